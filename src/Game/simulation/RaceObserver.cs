using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Runner;
using static RooftopRace.Game.Runner.CourseVocabulary;

namespace RooftopRace.Game.Simulation;

/// <summary>
/// Watches a race from outside the runners: the player's animation parameter writes, respawns (a runner
/// jumping further in one frame than it can move), runners standing still, and how high a runner rises above
/// the roof (or the top of the wall) it took off from.
/// </summary>
internal sealed class RaceObserver
{
    private const float TeleportDistance = 3f;
    private const float StillRadius = 0.5f;
    private const float FeetBelowCentre = 1f; // half the runner's capsule
    private const float GroundedWithin = 1.5f; // as the runners' own ground test

    private static readonly string[] Surfaces = NewClimbObjects();

    private readonly Player? _player;
    private readonly List<Enemy> _rivals = [];
    private readonly Dictionary<GameObject, (Vector3 Last, Vector3 Anchor, double Since)> _tracks = [];
    private readonly Dictionary<GameObject, float> _takeOff = [];
    private readonly Scene _scene;
    private readonly GrillingProbe? _probe;
    private Animator? _watched;
    private int _jumpTriggers, _jumpFloats, _climbs, _wallRuns, _slides, _vaults, _moves;

    public RaceObserver(Scene scene)
    {
        _scene = scene;
        _player = scene.FindComponent<Player>(includeInactive: true);
        scene.FindComponents(_rivals, includeInactive: true);
        if (_player is not null) _probe = _player.GameObject.AddComponent<GrillingProbe>();
    }

    public int PlayerFogFalls { get; private set; }

    public int RivalFogFalls { get; private set; }

    public double LongestStall { get; private set; }

    /// <summary>The most any runner's feet rose above the surface it last stood on (units).</summary>
    public double HighestLeap { get; private set; }

    public string? LeapAt { get; private set; }

    public string? StallAt { get; private set; }

    public string? PlayerAt => _player is null ? null : $"x {_player.Transform.Position.X:0.0}, y {_player.Transform.Position.Y:0.0}, z {_player.Transform.Position.Z:0.0}";

    public void AfterFrame(double now)
    {
        if (_player is not null)
        {
            var holder = _player.ModelHolder;
            var anim = holder is { ChildCount: > 1 } ? holder.GetChild(1).GameObject.GetComponent<Animator>() : null;
            if (anim != _watched)
            {
                if (_watched is not null) _watched.ParameterWritten -= OnWrite;
                _watched = anim;
                if (anim is not null) anim.ParameterWritten += OnWrite;
            }
            if (Track(_player.GameObject, now, moving: _player.Enabled, climbing: _player.ClimbCheck)) PlayerFogFalls++;
        }
        foreach (var rival in _rivals)
        {
            if (!rival.GameObject.ActiveInHierarchy) continue;
            // a finished rival has lost its component and simply slides on
            if (Track(rival.GameObject, now, moving: !rival.IsRemoved && rival.Enabled, climbing: rival.ClimbCheck)) RivalFogFalls++;
        }
    }

    public Reactions Reactions() =>
        new(
            Jump: _jumpTriggers - _jumpFloats,
            Climb: _climbs,
            WallRun: _wallRuns,
            Slide: _slides,
            Vault: _vaults,
            Boost: _jumpFloats,
            Billboard: Math.Max(0, _moves - _slides - _vaults - _jumpFloats),
            Grilling: _probe?.Count ?? 0);

    /// <summary>Follows one runner; true when it was put somewhere else since the last frame.</summary>
    private bool Track(GameObject runner, double now, bool moving, bool climbing)
    {
        var p = runner.Transform.Position;
        if (!_tracks.TryGetValue(runner, out var t))
        {
            _tracks[runner] = (p, p, now);
            return false;
        }
        var teleported = Vector3.Distance(p, t.Last) > TeleportDistance;
        if (moving) Leap(runner, p, teleported, climbing);
        if (!moving || Vector3.Distance(p, t.Anchor) > StillRadius)
        {
            t.Anchor = p;
            t.Since = now;
        }
        else if (now - t.Since > LongestStall)
        {
            LongestStall = now - t.Since;
            StallAt = $"{runner.Name} at z {p.Z:0.0}, y {p.Y:0.0}";
        }
        t.Last = p;
        _tracks[runner] = t;
        return teleported;
    }

    /// <summary>
    /// Keeps the height of the surface each runner stands on; in the air, how far its feet are above it. A climbing
    /// runner stands on the wall it climbs: its surface rises with its feet, so what it jumps from at the top is the
    /// wall's top, not the roof below.
    /// </summary>
    private void Leap(GameObject runner, Vector3 p, bool teleported, bool climbing)
    {
        // a respawn lands the runner on another roof: its surface is unknown until it stands again
        if (teleported) _takeOff.Remove(runner);
        if (climbing && !teleported)
        {
            var feet = p.Y - FeetBelowCentre;
            if (!_takeOff.TryGetValue(runner, out var below) || feet > below) _takeOff[runner] = feet;
            return;
        }
        var body = runner.GetComponent<Rigidbody>();
        if (_scene.Physics.Raycast(p, -Vector3.UnitY, 200f, out var ground, body) && NameContains(Surfaces, ground.GameObject)
            && p.Y - ground.Point.Y < GroundedWithin)
        {
            _takeOff[runner] = ground.Point.Y;
            return;
        }
        if (_takeOff.TryGetValue(runner, out var surface) && p.Y - FeetBelowCentre - surface > HighestLeap)
        {
            HighestLeap = p.Y - FeetBelowCentre - surface;
            LeapAt = $"{runner.Name} at z {p.Z:0.0}, y {p.Y:0.0}";
        }
    }

    private void OnWrite(Animator animator, string name, float value)
    {
        switch (name)
        {
            case Jump: if (value != 0) _jumpTriggers++; break;
            case JumpFloat: _jumpFloats++; break;
            case Climb: if (value != 0 && !_climbing) _climbs++; _climbing = value != 0; break;
            case WallRunL or WallRunR: if (value != 0) _wallRuns++; break;
            case JumpOverFloat: if (value == 0) _slides++; else _vaults++; break;
            case Move: if (value != 2f) _moves++; break;
            default: break;
        }
    }

    private bool _climbing;
}

/// <summary>Counts the player's runner leaving a grilling element (the contact end that throws it into a jump).</summary>
internal sealed class GrillingProbe : Component, IContactEnded
{
    public int Count { get; private set; }

    public void OnContactEnded(Collider other)
    {
        if (NameContain(Grilling, other.GameObject) && GameObject.GetComponent<Player>() is { Enabled: true }) Count++;
    }
}
