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

    private Vector3 _homePosition;
    private Quaternion _homeRotation;
    private bool _handedBack;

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
        var (position, rotation) = Pose(View, Follow.offset, _homePosition, _homeRotation);
        var t = Math.Clamp(Glide, 0f, 1f);
        Camera.LocalPosition = Vector3.Lerp(Camera.LocalPosition, position, t);
        Camera.LocalRotation = Quaternion.Slerp(Camera.LocalRotation, rotation, t);
    }

    /// <summary>Where the camera hangs from the rig in <paramref name="view"/>; the rig sits at the runner plus <paramref name="offset"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(CameraView view, Vector3 offset, Vector3 home, Quaternion homeRotation)
    {
        var runner = -offset; // the runner, seen from the rig
        return view switch
        {
            // beside the roof and above it, high enough to look over the side barriers and the water tanks onto the runner
            CameraView.Side => Looking(runner + new Vector3(8f, 6.5f, 0f), runner + new Vector3(0, 0.8f, 3f)),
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
