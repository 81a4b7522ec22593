using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Lineup;

/// <summary>
/// Course content on a chased rival: it waits at its block marker until the player's runner comes within
/// <see cref="Distance"/> behind it, then runs. The chase is a catch-up, not a head start from the menu. Each race
/// draws up to <see cref="Spread"/> more distance when the rival takes its place, so a retried course is chased anew.
/// A rival waiting near the finish is let go later: its head start is at most <see cref="ShareOfRun"/> of its run
/// to the line, so the player can still catch it.
/// </summary>
public sealed class ChaseRelease : Component, IPhysicsStep
{
    public float Distance = RunnerTuning.ChaseReleaseDistance;
    public int Spread = RunnerTuning.ReleaseSpread;
    public float ShareOfRun = RunnerTuning.ReleaseShareOfRun;

    private Player? _player;
    private Enemy? _rival;

    protected override void OnStart()
    {
        _player = Scene.FindComponent<Player>(includeInactive: true);
        _rival = GameObject.GetComponent<Enemy>();
        Distance += Services.Random.Range(0, Spread + 1);
        if (Scene.FindComponent<GameManager>()?.FinishLine is { } finish)
        {
            var run = MathF.Max(0f, finish.Transform.Position.Z - Transform.Position.Z);
            Distance = MathF.Min(Distance, ShareOfRun * run);
        }
    }

    public void OnPhysicsStep()
    {
        if (_rival is null || _rival.IsRemoved || _player is null)
        {
            Enabled = false;
            return;
        }
        if (!_player.Enabled) return; // the race has not started
        var gap = Transform.Position.Z - _player.Transform.Position.Z;
        if (gap < Distance)
        {
            _rival.Enabled = true;
            Enabled = false;
        }
    }
}
