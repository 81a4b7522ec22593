using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Models;

/// <summary>
/// The camera rig's turn at the stage end: from the moment its controller is switched on, the rig's camera child
/// swings round <see cref="Target"/> until it looks at it from the front, where the runner stands at
/// the middle of <see cref="FreeArea"/>, filling <see cref="EndScreenHeight"/> of the view or less where the area is lower. The turn is worked out from where the
/// runner really is (the rig lags behind a fast runner) and for the shape of the view the camera is drawn into, so the
/// runner stays in the picture at every step of the turn and at every window shape. Meant for an unscaled
/// controller, since the game is frozen while it plays.
/// </summary>
public sealed class CameraRigTurnGraph(Transform camera) : IAnimationGraph
{
    private bool _captured;
    private Vector3 _startPosition;
    private Quaternion _startRotation;
    // the start, as yaw and pitch of the view and where the focus sat in it (tangent units, depth)
    private float _yaw0, _pitch0, _u0, _v0, _depth0, _yaw1;
    private float _elapsed;

    /// <summary>Seconds the turn takes.</summary>
    public float Duration { get; init; } = 2f;

    /// <summary>The runner the turn ends on; without one the camera orbits <see cref="Pivot"/>.</summary>
    public Transform? Target { get; set; }

    /// <summary>Other runners, who must not stand between the camera and the target at the end.</summary>
    public IReadOnlyList<Transform> Others { get; set; } = [];

    /// <summary>The lens the camera is seen through: its field of view and the aspect of its view.</summary>
    public Camera? Lens { get; set; }

    /// <summary>The point looked at without a target, in the rig's space.</summary>
    public Vector3 Pivot { get; init; } = new(-1.7f, 4f, 0f);

    /// <summary>The focus above the target's origin (a runner's origin is its body centre).</summary>
    public float FocusHeight { get; init; } = 0.25f;

    /// <summary>The height framed around the focus: feet to the crown over the head.</summary>
    public float FramedHeight { get; init; } = 2.7f;

    /// <summary>The part of the view's height <see cref="FramedHeight"/> fills at the end.</summary>
    public float EndScreenHeight { get; init; } = 0.42f;

    /// <summary>World yaw of the view at the end, degrees; 180 looks back down the course at the runner's front.</summary>
    public float EndYawDegrees { get; init; } = 200f;

    /// <summary>How far the view looks down at the end, degrees.</summary>
    public float EndPitchDegrees { get; init; } = 8f;

    /// <summary>
    /// Where the focus ends on screen for a view of the given aspect, in normalised device units (x right, y up,
    /// -1 to 1): the part of the screen the end panel leaves free.
    /// </summary>
    public Func<float, ScreenArea> FreeArea { get; set; } = static _ => new ScreenArea(new Vector2(0f, -0.05f), 2f);

    /// <summary>0 at the start of the turn, 1 when done.</summary>
    public float Progress => Duration <= 0f ? 1f : Ease.Clamp01(_elapsed / Duration);

    public void Evaluate(Animator animator, float deltaTime)
    {
        if (!_captured) Capture();
        if (deltaTime > 0f && Progress < 1f) _elapsed += deltaTime;
        // posed every tick, also when done: a window resized under the end panel is framed again
        Pose(Ease.Smooth(Progress));
    }

    public void Reset(Animator animator)
    {
        if (_captured)
        {
            camera.LocalPosition = _startPosition;
            camera.LocalRotation = _startRotation;
        }
        _captured = false;
        _elapsed = 0f;
    }

    private Vector3 Focus() => Target is { } t
        ? t.Position + new Vector3(0f, FocusHeight, 0f)
        : camera.Parent is { } rig ? rig.TransformPoint(Pivot) : Pivot;

    private void Capture()
    {
        _startPosition = camera.LocalPosition;
        _startRotation = camera.LocalRotation;
        _captured = true;
        var forward = camera.Forward;
        _yaw0 = MathF.Atan2(forward.X, forward.Z);
        _pitch0 = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        var basis = Quaternion.CreateFromYawPitchRoll(_yaw0, _pitch0, 0f);
        var toFocus = Focus() - camera.Position;
        var depth = Vector3.Dot(toFocus, Vector3.Transform(Vector3.UnitZ, basis));
        // a focus behind or at the camera (never on a course) is taken as dead ahead
        _depth0 = MathF.Max(depth, 0.5f);
        _u0 = depth > 0.5f ? Vector3.Dot(toFocus, Vector3.Transform(Vector3.UnitX, basis)) / depth : 0f;
        _v0 = depth > 0.5f ? Vector3.Dot(toFocus, Vector3.Transform(Vector3.UnitY, basis)) / depth : 0f;
        _yaw1 = ClearYaw();
    }

    // the end view's yaw, swung aside from the chosen one when another runner would block the view
    private float ClearYaw()
    {
        var focus = Focus();
        foreach (var swing in (ReadOnlySpan<float>)[0f, -30f, 30f, -60f, 60f])
        {
            var yaw = (EndYawDegrees + swing) * MathF.PI / 180f;
            var (eye, _) = EndPose(yaw, focus);
            var clear = true;
            foreach (var other in Others)
            {
                if (!other.GameObject.ActiveInHierarchy || ReferenceEquals(other, Target)) continue;
                if (Blocks(other.Position, eye, focus)) clear = false;
            }
            if (clear) return yaw;
        }
        return EndYawDegrees * MathF.PI / 180f;
    }

    // a runner's body (feet to head) close to the line of sight, short of the last step to the target, where a
    // runner right beside it shows whatever the view
    private static bool Blocks(Vector3 body, Vector3 eye, Vector3 focus)
    {
        const float reach = 0.9f;
        var line = focus - eye;
        var stop = 1f - 1f / MathF.Max(line.Length(), 1f);
        for (var h = -0.9f; h <= 0.91f; h += 0.45f)
        {
            var p = body + new Vector3(0, h, 0);
            var along = Math.Clamp(Vector3.Dot(p - eye, line) / line.LengthSquared(), 0f, stop);
            if (Vector3.Distance(p, eye + line * along) < reach) return true;
        }
        return false;
    }

    private (Vector3 Eye, Quaternion Rotation) EndPose(float yaw, Vector3 focus)
    {
        var (tanHalf, aspect) = LensShape();
        var (end, depth) = EndFraming(tanHalf, aspect);
        return PoseAround(focus, yaw, EndPitchDegrees * MathF.PI / 180f, end.X * tanHalf * aspect, end.Y * tanHalf, depth);
    }

    // where the focus ends on screen, and how far from it the camera stands so the runner fits the free area
    private (Vector2 Point, float Depth) EndFraming(float tanHalf, float aspect)
    {
        var area = FreeArea(aspect);
        var share = Math.Clamp(MathF.Min(EndScreenHeight, area.Height / 2f * 0.85f), 0.2f, 1f);
        return (area.Centre, FramedHeight / (share * 2f * tanHalf));
    }

    private (float TanHalf, float Aspect) LensShape()
    {
        var fov = Math.Clamp(Lens?.FieldOfView ?? 60f, 1f, 179f);
        var aspect = Lens?.Aspect is > 0f and var a ? a : 16f / 9f;
        return (MathF.Tan(fov * MathF.PI / 360f), aspect);
    }

    // the camera stands where the focus shows at (u, v) tangent units at that depth
    private static (Vector3 Eye, Quaternion Rotation) PoseAround(Vector3 focus, float yaw, float pitch, float u, float v, float depth)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        return (focus - Vector3.Transform(new Vector3(u * depth, v * depth, depth), rotation), rotation);
    }

    private void Pose(float t)
    {
        var (tanHalf, aspect) = LensShape();
        var (end, depth1) = EndFraming(tanHalf, aspect);
        // always turn the same way round, never less than a quarter turn
        var turn = _yaw1 - _yaw0;
        while (turn < MathF.PI / 2f) turn += MathF.Tau;
        while (turn > MathF.PI / 2f + MathF.Tau) turn -= MathF.Tau;
        var (eye, rotation) = PoseAround(
            Focus(),
            _yaw0 + turn * t,
            Lerp(_pitch0, EndPitchDegrees * MathF.PI / 180f, t),
            Lerp(_u0, end.X * tanHalf * aspect, t),
            Lerp(_v0, end.Y * tanHalf, t),
            Lerp(_depth0, depth1, t));
        camera.Position = eye;
        camera.Rotation = rotation;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>A part of the screen in normalised device units (x right, y up, -1 to 1): its middle and its height.</summary>
public readonly record struct ScreenArea(Vector2 Centre, float Height);
