using System.Numerics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Race;

/// <summary>One runner's line of the results: its place, and its time when it crossed the line.</summary>
public sealed record RunnerResult(string Name, bool IsPlayer, int Place, double? Seconds);

public sealed partial class GameManager
{
    private long _firstStep;
    private readonly List<(GameObject Runner, long Step)> _finishes = [];
    private readonly List<RunnerResult> _results = [];

    /// <summary>Physics steps of this race scene so far; the race's own clock, the same at every frame rate.</summary>
    public long RaceStep => Services.Clock.StepCount - _firstStep;

    /// <summary>The race step at which the start control was pressed; -1 before.</summary>
    public long StartStep { get; private set; } = -1;

    /// <summary>Every runner's place and time at the stage end, first place first; empty before.</summary>
    public IReadOnlyList<RunnerResult> Results => _results;

    /// <summary>The player's time from the start to the line, in physics-step seconds; null before the stage end.</summary>
    public double? PlayerSeconds => _results.Find(r => r.IsPlayer)?.Seconds;

    /// <summary>Raised when the race runs (the start control); the replay recorder listens.</summary>
    public event Action? RaceStarted;

    private void StartRaceClock() => _firstStep = Services.Clock.StepCount;

    private void MarkStart()
    {
        StartStep = RaceStep;
        RaceStarted?.Invoke();
    }

    /// <summary>A runner crossed the line in the step running now.</summary>
    internal void RunnerFinished(GameObject runner)
    {
        foreach (var f in _finishes)
        {
            if (f.Runner == runner) return;
        }
        _finishes.Add((runner, RaceStep + 1));
    }

    private double? SecondsOf(GameObject runner)
    {
        foreach (var f in _finishes)
        {
            if (f.Runner == runner && StartStep >= 0) return Math.Round((f.Step - StartStep) * (double)Services.Clock.FixedDeltaTime, 2);
        }
        return null;
    }

    /// <summary>
    /// The results at the stage end: those who crossed the line in the order they did, then the others in the order
    /// of the standings (nearest the line first), so the player's line agrees with its place.
    /// </summary>
    private void MakeResults()
    {
        _results.Clear();
        var place = 0;
        foreach (var (runner, _) in _finishes)
        {
            if (player is not null && runner == player.GameObject) continue;
            _results.Add(new RunnerResult(NameOf(runner), false, ++place, SecondsOf(runner)));
        }
        var rest = new List<(GameObject Runner, float Distance, int Order)>();
        var finish = FinishLine?.Transform.Position ?? Vector3.Zero;
        // the same runners the standings rank (the chased rivals join the race after the start screen)
        Scene.FindComponents(_enemyScratch);
        foreach (var e in _enemyScratch)
        {
            if (_finishes.Exists(f => f.Runner == e.GameObject)) continue;
            rest.Add((e.GameObject, Vector3.Distance(e.Transform.Position, finish), rest.Count));
        }
        if (player is not null) rest.Add((player.GameObject, Vector3.Distance(player.Transform.Position, finish), rest.Count));
        rest.Sort((a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order));
        foreach (var (runner, _, _) in rest)
        {
            var isPlayer = player is not null && runner == player.GameObject;
            _results.Add(new RunnerResult(isPlayer ? "" : NameOf(runner), isPlayer, ++place, SecondsOf(runner)));
        }
    }

    private static string NameOf(GameObject runner) => NameLabelOf(runner.Transform)?.Text ?? runner.Name;
}
