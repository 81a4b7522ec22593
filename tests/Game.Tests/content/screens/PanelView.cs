using System.Numerics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;

namespace RooftopRace.Game.Tests.Content.Screens;

/// <summary>Where the 3D models a panel camera films show inside the UI rect it is drawn into, in reference pixels.</summary>
internal static class PanelView
{
    /// <summary>The reference-pixel rect of a UI object on a 1280×720 screen.</summary>
    public static RectF RectOf(GameObject go)
    {
        var canvas = go.Transform;
        while (canvas.GameObject.GetComponent<Canvas>() is null) canvas = canvas.Parent!;
        var (_, root) = UiLayout.Fit(canvas.GameObject.GetComponent<Canvas>()!, 1280, 720);
        return UiLayout.RectOf(go, root)!.Value;
    }

    /// <summary>Where a world point shows inside <paramref name="view"/>, the rect the camera is drawn into.</summary>
    public static Vector2 Project(Camera camera, RectF view, Vector3 world)
    {
        var t = camera.Transform;
        var d = world - t.Position;
        var z = Vector3.Dot(d, t.Forward);
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var x = Vector3.Dot(d, t.Right) / (z * tanHalf * view.Width / view.Height);
        var y = Vector3.Dot(d, t.Up) / (z * tanHalf);
        return new Vector2(view.X + (x * 0.5f + 0.5f) * view.Width, view.Y + (0.5f - y * 0.5f) * view.Height);
    }

    /// <summary>The screen bounds of every shape under <paramref name="root"/>.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(GameObject root, Camera camera, RectF view)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in Subtree(root.Transform))
        {
            if (!t.GameObject.ActiveInHierarchy || t.GameObject.GetComponent<MeshRenderer>() is not { } mesh) continue;
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
                var p = Project(camera, view, t.TransformPoint(mesh.Offset + corner * mesh.Size));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min, max);
    }

    public static IEnumerable<Transform> Subtree(Transform t)
    {
        yield return t;
        for (var i = 0; i < t.ChildCount; i++)
        {
            foreach (var c in Subtree(t.GetChild(i))) yield return c;
        }
    }

    public static bool Inside((Vector2 Min, Vector2 Max) b, RectF r) =>
        b.Min.X >= r.X && b.Min.Y >= r.Y && b.Max.X <= r.X + r.Width && b.Max.Y <= r.Y + r.Height;

    public static bool Overlaps((Vector2 Min, Vector2 Max) b, RectF r) =>
        b.Min.X < r.X + r.Width && b.Max.X > r.X && b.Min.Y < r.Y + r.Height && b.Max.Y > r.Y;
}
