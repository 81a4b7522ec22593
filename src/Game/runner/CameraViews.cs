using System.Numerics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;

namespace RooftopRace.Game.Runner;

/// <summary>How the watcher sees the race; the chosen one is kept in the save.</summary>
public enum CameraView
{
    Follow,
    Side,
    High,
    Leader,
}

/// <summary>
/// The camera views of the race, on the camera rig: which runner the rig follows and where the camera hangs from it.
/// At the stage end it hands the camera back as the follow view left it, so the stage-end turn runs as always.
/// </summary>
public sealed class CameraViews : Component, ILateTick
{
    public const int ViewCount = 4;

    public CameraFollow? Follow;
    public Transform? Camera;
    public GameManager? Manager;
    public Transform? Player;

    /// <summary>How far toward its goal the camera moves each frame, so a new view glides in.</summary>
    public float Glide = 0.12f;

    /// <summary>Frames the side view's line must stay blocked before it moves to the other side, and the least between two moves.</summary>
    public const int BlockedFramesBeforeSwitch = 6;
    public const int FramesBetweenSwitches = 90;

    private Vector3 _homePosition;
    private Quaternion _homeRotation;
    private bool _handedBack;
    private DrawnBoxes? _drawn;
    private float _side = 1f;
    private int _blockedFrames;
    private int _sinceSwitch = FramesBetweenSwitches;
    private bool _above;
    private int _sideClearFrames;

    /// <summary>Which side of the course the side view hangs on: 1 to the right of the runner, -1 to the left.</summary>
    public float Side => _side;

    /// <summary>Whether the side view looks down from over the runner, walled in on both sides.</summary>
    public bool SideFromAbove => _above;

    public CameraView View { get; private set; }

    /// <summary>The place of the runner followed: 0 is the player's runner, 1 the leader and so on.</summary>
    public int Place { get; private set; }

    protected override void OnStart()
    {
        if (Camera is not null)
        {
            _homePosition = Camera.LocalPosition;
            _homeRotation = Camera.LocalRotation;
        }
        var saved = Services.Store.GetInt(SavedProgress.CameraView, 0);
        View = saved is >= 0 and < ViewCount ? (CameraView)saved : CameraView.Follow;
    }

    /// <summary>On to the next view, kept in the save.</summary>
    public CameraView NextView()
    {
        View = (CameraView)(((int)View + 1) % ViewCount);
        // the side view looks at what is drawn as it is when it comes on
        if (View == CameraView.Side) _drawn = null;
        Services.Store.SetInt(SavedProgress.CameraView, (int)View);
        return View;
    }

    /// <summary>Follows the runner in <paramref name="place"/> (0: the player's); false when no runner holds it.</summary>
    public bool FollowPlace(int place)
    {
        if (place != 0 && Manager?.RunnerInPlace(place) is null) return false;
        Place = place;
        return true;
    }

    /// <summary>The runner the camera looks at now.</summary>
    public Transform? Target => View == CameraView.Leader ? Manager?.RunnerInPlace(1) ?? Player
        : Place == 0 ? Player : Manager?.RunnerInPlace(Place) ?? Player;

    public void OnLateTick()
    {
        if (Follow is null || Camera is null) return;
        if (!Follow.Enabled || Manager is { StageEnded: true })
        {
            if (_handedBack) return;
            _handedBack = true;
            Camera.LocalPosition = _homePosition;
            Camera.LocalRotation = _homeRotation;
            Follow.target = Player;
            return;
        }
        var target = Target;
        if (target is not null) Follow.target = target;
        var (position, rotation) = View == CameraView.Side && target is not null
            ? SideInSight(target)
            : Pose(View, Follow.offset, _homePosition, _homeRotation);
        var t = Math.Clamp(Glide, 0f, 1f);
        Camera.LocalPosition = Vector3.Lerp(Camera.LocalPosition, position, t);
        Camera.LocalRotation = Quaternion.Slerp(Camera.LocalRotation, rotation, t);
    }

    /// <summary>
    /// The side view kept in sight of the runner past what is drawn around it, which no ray sees (the city has no
    /// colliders). When its line stays blocked it moves to the other side, or, walled in on both (a wall-run lane),
    /// over the runner to look down on it; it comes back to its side once that is clear again. Never twice within a
    /// second and a half, so it does not swing to and fro; while it waits it comes in along the line to just short of
    /// what is in the way.
    /// </summary>
    private (Vector3 Position, Quaternion Rotation) SideInSight(Transform target)
    {
        var rig = Follow!.Transform;
        _drawn ??= DrawnBoxes.Of(Scene);
        var chest = target.Position + new Vector3(0, 0.3f, 0);
        float Blocked((Vector3 Position, Quaternion) pose) => _drawn.FirstHit(chest, rig.TransformPoint(pose.Position));

        var side = Pose(CameraView.Side, Follow.offset, _homePosition, _homeRotation, _side);
        var now = _above ? Above(Follow.offset) : side;
        var hit = Blocked(now);
        _sinceSwitch++;
        _blockedFrames = hit < 1f ? _blockedFrames + 1 : 0;
        // back to the side as soon as it is clear for a moment
        _sideClearFrames = _above && Blocked(side) >= 1f ? _sideClearFrames + 1 : 0;
        if (_sinceSwitch >= FramesBetweenSwitches && (_blockedFrames >= BlockedFramesBeforeSwitch || _sideClearFrames >= BlockedFramesBeforeSwitch))
        {
            var other = Pose(CameraView.Side, Follow.offset, _homePosition, _homeRotation, -_side);
            if (_above && Blocked(side) >= 1f) return Switch(above: false, _side, side);
            if (Blocked(other) >= 1f) return Switch(above: false, -_side, other);
            if (!_above && Blocked(Above(Follow.offset)) >= 1f) return Switch(above: true, _side, Above(Follow.offset));
        }
        if (hit >= 1f) return now;
        // short of the first thing in the way, never right on the runner
        var runner = -Follow.offset + new Vector3(0, 0.3f, 0); // the chest as the pose sees it, the rig caught up
        var from = runner + (now.Position - runner) * MathF.Max(hit - 0.05f, 0.15f);
        return Looking(from, -Follow.offset + new Vector3(0, 0.8f, 3f));
    }

    private (Vector3, Quaternion) Switch(bool above, float side, (Vector3, Quaternion) pose)
    {
        _above = above;
        _side = side;
        _sinceSwitch = 0;
        _blockedFrames = 0;
        _sideClearFrames = 0;
        return pose;
    }

    /// <summary>Over the runner and a little behind, looking down along its way: into a lane walled on both sides.</summary>
    private static (Vector3 Position, Quaternion Rotation) Above(Vector3 offset) =>
        Looking(-offset + new Vector3(0, 10f, -4f), -offset + new Vector3(0, 0.8f, 3f));

    /// <summary>
    /// Where the camera hangs from the rig in <paramref name="view"/>; the rig sits at the runner plus <paramref name="offset"/>.
    /// <paramref name="side"/> puts the side view to the runner's right (1) or left (-1).
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(CameraView view, Vector3 offset, Vector3 home, Quaternion homeRotation, float side = 1f)
    {
        var runner = -offset; // the runner, seen from the rig
        return view switch
        {
            // beside the roof and above it, high enough to look over the side barriers and the water tanks onto the runner
            CameraView.Side => Looking(runner + new Vector3(8f * side, 6.5f, 0f), runner + new Vector3(0, 0.8f, 3f)),
            // high above and behind, the course ahead laid out below
            CameraView.High => Looking(runner + new Vector3(0, 15f, -12f), runner + new Vector3(0, 0, 7f)),
            _ => (home, homeRotation),
        };
    }

    private static (Vector3, Quaternion) Looking(Vector3 from, Vector3 at)
    {
        var d = Vector3.Normalize(at - from);
        // the camera looks along +Z; a turn about X by a positive angle tips that look down
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = MathF.Asin(Math.Clamp(-d.Y, -1f, 1f));
        return (from, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
    }
}
