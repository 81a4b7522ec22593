using System.Numerics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Race;

/// <summary>One runner's line of the results: its place, and its time when it crossed the line.</summary>
public sealed record RunnerResult(string Name, bool IsPlayer, int Place, double? Seconds)
{
    /// <summary>The time as the end panel shows it ("--" without one), written with the results, not in the panel's frames.</summary>
    public string Time { get; } = Seconds is { } s ? Content.Screens.ResultsTable.Clock(s) : "--";
}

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

    private int? _raceSeed;
    private bool _retry;
    private int _losses;
    private int[] _chunks = [];

    /// <summary>Races lost in a row on this stage before this race (read as it began).</summary>
    public int LossesBefore => _losses;

    /// <summary>What decides this race and how it ended, once the stage has ended; null where the draws are not a race's own.</summary>
    public Simulation.RaceReplay? Replay { get; private set; }

    /// <summary>A race's draws start from its own seed before the course is drawn.</summary>
    private void BeginRecord(int stage)
    {
        _raceSeed = Services.Random is Engine.Platform.RaceRandom race ? race.BeginRace() : null;
        _retry = stage > 2 && LostLevel;
        _losses = Progress.SavedProgress.LossesInARow(Services.Store);
    }

    private void EndRecordOfCourse(int stage) => _chunks = stage > 2 ? [.. patternNum] : [];

    private void MakeReplay()
    {
        if (_raceSeed is not { } seed || StartStep < 0) return;
        var store = Services.Store;
        Replay = new Simulation.RaceReplay
        {
            Stage = Progress.SavedProgress.Stage(store),
            Seed = seed,
            Retry = _retry,
            Chunks = _chunks,
            Losses = _losses,
            StartStep = StartStep,
            Place = Playerindex,
            Seconds = PlayerSeconds ?? 0,
            Outfit = Math.Clamp(store.GetInt(Progress.SavedProgress.Selected), 0, 64),
            Trail = Math.Clamp(store.GetInt(Progress.SavedProgress.Selectedbrec), 0, 64),
        };
    }

    private readonly List<Enemy> _placeScratch = [];
    private readonly List<(Transform Runner, float Distance)> _rankScratch = [];

    /// <summary>
    /// The runner in <paramref name="place"/> now (1 leads): those over the line in the order they crossed it, then the
    /// others nearest the line first, as the standings rank them. Null when there are not that many runners.
    /// </summary>
    public Transform? RunnerInPlace(int place)
    {
        if (place < 1) return null;
        if (place <= _finishes.Count) return _finishes[place - 1].Runner.Transform;
        _rankScratch.Clear();
        var finish = FinishLine?.Transform.Position ?? Vector3.Zero;
        Scene.FindComponents(_placeScratch);
        foreach (var e in _placeScratch)
        {
            if (!_finishes.Exists(f => f.Runner == e.GameObject)) _rankScratch.Add((e.Transform, Vector3.Distance(e.Transform.Position, finish)));
        }
        if (player is not null && !_finishes.Exists(f => f.Runner == player.GameObject)) _rankScratch.Add((player.Transform, Vector3.Distance(player.Transform.Position, finish)));
        var k = place - _finishes.Count - 1;
        if (k >= _rankScratch.Count) return null;
        _rankScratch.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return _rankScratch[k].Runner;
    }

    /// <summary>The name a runner races under; empty for the player's runner.</summary>
    public string RunnerName(Transform runner) => player is not null && runner == player.Transform ? "" : NameOf(runner.GameObject);

    private static string NameOf(GameObject runner) => NameLabelOf(runner.Transform)?.Text ?? runner.Name;
}
