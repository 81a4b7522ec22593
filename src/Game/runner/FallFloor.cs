using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Runner;

/// <summary>
/// The level under which a runner has plainly left the course: well below the lowest fog volume and the lowest solid
/// top the course has. A runner that falls where no fog lies below (off the back of a roof, past the fog's edge, or
/// through it too fast for the ground ray) would otherwise fall for ever; below this it counts as a fall into the fog.
/// </summary>
internal static class FallFloor
{
    /// <summary>How far under the course's lowest surface: more than the fog's own depth and a few steps of a fast fall.</summary>
    public const float Margin = 10f;

    [ThreadStatic]
    private static List<BoxCollider>? _scratch;

    /// <summary>The floor of <paramref name="scene"/>'s course as it stands; minus infinity (no floor) when it has no boxes.</summary>
    public static float Of(Scene scene)
    {
        var boxes = _scratch ??= new List<BoxCollider>(256);
        scene.FindComponents(boxes);
        var lowest = float.PositiveInfinity;
        foreach (var box in boxes)
        {
            // the runners' own bodies and the other triggers (finish, billboards) are no surface
            if (box.AttachedBody is not null || (box.IsTrigger && box.GameObject.Name != CourseVocabulary.Fog)) continue;
            lowest = MathF.Min(lowest, Top(box));
        }
        boxes.Clear();
        return float.IsPositiveInfinity(lowest) ? float.NegativeInfinity : lowest - Margin;
    }

    private static float Top(BoxCollider box)
    {
        var t = box.Transform;
        var top = float.NegativeInfinity;
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + box.Size * new System.Numerics.Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            top = MathF.Max(top, t.TransformPoint(corner).Y);
        }
        return top;
    }
}
