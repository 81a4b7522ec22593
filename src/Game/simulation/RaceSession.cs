using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Host;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;

namespace RooftopRace.Game.Simulation;

/// <summary>
/// One launch of the game without a window: the scene list over given services, driven frame by frame.
/// The simulator, the screenshot command and tests use it.
/// </summary>
public sealed class RaceSession
{
    public const float FrameDelta = 1f / 60f;

    private RaceSession(GameLoop loop) => Loop = loop;

    public GameLoop Loop { get; }

    public GameManager? Manager => Loop.ActiveScene?.FindComponent<GameManager>();

    /// <summary>Forgets everything a previous launch in this process left behind: class-wide race state and the singletons.</summary>
    public static void ResetProcessState()
    {
        GameManager.ResetClassState();
        Constant.ResetForTests();
        LocalizationManager.ResetForTests();
    }

    /// <summary>A fresh launch (its services made current) straight into the race scene, on <paramref name="stage"/> when given (written to the store first).</summary>
    public static RaceSession LaunchRace(Services services, int? stage = null)
    {
        ResetProcessState();
        if (stage is { } s) services.Store.SetInt("LevelNo", s);
        var loop = new GameLoop(services.MakeCurrent(), GameScenes.Create());
        loop.LoadScene(GameScenes.RaceIndex);
        var session = new RaceSession(loop);
        session.RunFrames(1);
        return session;
    }

    /// <summary>
    /// A fresh launch into the race <paramref name="replay"/> recorded: its stage, seed and course, the start control
    /// pressed before the very physics step it was pressed at. <paramref name="services"/> should hold a store of
    /// its own (a replay must not touch the player's progress) and a <see cref="RaceRandom"/>.
    /// </summary>
    public static RaceSession LaunchReplay(Services services, RaceReplay replay)
    {
        ResetProcessState();
        var store = services.Store;
        store.SetInt(SavedProgress.LevelNo, replay.Stage);
        store.SetInt(SavedProgress.Selected, replay.Outfit);
        store.SetInt(SavedProgress.Selectedbrec, replay.Trail);
        store.SetInt(SavedProgress.LostStage, replay.Stage);
        store.SetInt(SavedProgress.LostInARow, replay.Losses);
        if (services.Random is RaceRandom random) random.Next = replay.Seed;
        GameManager.LostLevel = replay.Retry;
        GameManager.patternNum = [.. replay.Chunks];
        var loop = new GameLoop(services.MakeCurrent(), GameScenes.Create());
        loop.BeforeStep = (scene, _) =>
        {
            if (scene.FindComponent<GameManager>() is not { isGaming: false, StageEnded: false } manager) return;
            // the watcher cannot start a replay early: only the recorded step does
            if (manager.playeButton?.GetComponent<Button>() is not { } start) return;
            start.Interactable = false;
            if (manager.RaceStep != replay.StartStep) return;
            start.Interactable = true;
            start.Press();
        };
        loop.LoadScene(GameScenes.RaceIndex);
        var session = new RaceSession(loop) { Replay = replay };
        session.RunFrames(1);
        return session;
    }

    /// <summary>
    /// Runs a replay's steps before its recorded start at once, as many to a frame as a frame may run, so a watcher
    /// does not wait on the start screen as long as the player did: the start is still pressed at its recorded step.
    /// </summary>
    public void CatchUpToStart()
    {
        if (Replay is not { } replay) return;
        var delta = Loop.Clock.FixedDeltaTime * Loop.Clock.MaxStepsPerFrame;
        while (Manager is { isGaming: false, StageEnded: false } manager && manager.RaceStep < replay.StartStep && !Loop.SceneLoadPending)
        {
            Loop.RunFrame(delta);
            if (Loop.PhysicsStepsLastFrame == 0) return; // frozen: nothing more to catch up with
        }
    }

    /// <summary>The replay this session plays; null for a race of its own.</summary>
    public RaceReplay? Replay { get; private init; }

    /// <summary>
    /// Whether the replayed race ended as recorded, and one line saying so; false before its end.
    /// </summary>
    public bool ReplayMatched(out string line)
    {
        var manager = Manager;
        if (Replay is not { } replay)
        {
            line = "not a replay";
            return false;
        }
        if (manager is not { StageEnded: true })
        {
            line = "replay did not reach the finish (recorded " + replay.ResultText + ")";
            return false;
        }
        var got = new RaceReplay { Place = manager.PlayerPlace, Seconds = manager.PlayerSeconds ?? -1 };
        var matched = got.Place == replay.Place && Math.Abs(got.Seconds - replay.Seconds) < 0.005;
        line = matched ? "replay matched: " + replay.ResultText : "replay did not match: recorded " + replay.ResultText + ", played " + got.ResultText;
        return matched;
    }

    /// <summary>A fresh launch (its services made current) on the advisory screen, as the program starts.</summary>
    public static RaceSession LaunchGame(Services services)
    {
        ResetProcessState();
        var loop = new GameLoop(services.MakeCurrent(), GameScenes.Create());
        loop.LoadScene(GameScenes.AdvisoryIndex);
        var session = new RaceSession(loop);
        session.RunFrames(1);
        return session;
    }

    /// <summary>
    /// Tells the active scene's main cameras the shape of the picture they will be drawn into, as a window does on
    /// every frame; for pictures rendered after a headless run.
    /// </summary>
    public RaceSession WithViewAspect(float aspect)
    {
        var cameras = new List<Engine.Rendering.Camera>();
        Loop.ActiveScene?.FindComponents(cameras);
        foreach (var camera in cameras)
        {
            if (camera.IsMain) camera.Aspect = aspect;
        }
        return this;
    }

    public void RunFrames(int count, float delta = FrameDelta)
    {
        for (var i = 0; i < count; i++) Loop.RunFrame(delta);
    }

    /// <summary>Presses the race screen's start control; false when there is none to press.</summary>
    public bool PressStart() => Manager?.playeButton?.GetComponent<Button>()?.Press() ?? false;

    /// <summary>Presses the first active button named <paramref name="name"/>; false when there is none or it ignores the press.</summary>
    public bool Press(string name) => Loop.ActiveScene?.Find(name)?.GetComponent<Button>()?.Press() ?? false;
}

/// <summary>
/// What a launch leaves in the process (the race's class-wide state and the singletons): taken before a second launch
/// runs beside the first (a replay over the player's game) and given back after it.
/// </summary>
public sealed class ProcessState
{
    private bool _lostLevel;
    private List<int> _chunks = [];
    private Engine.Scenes.GameObject? _lastPattern;
    private int _positionsLost;
    private Services? _current;

    public static ProcessState Take() => new()
    {
        _lostLevel = GameManager.LostLevel,
        _chunks = [.. GameManager.patternNum],
        _lastPattern = GameManager.LastPattern,
        _positionsLost = GameManager.PositionsLost,
        _current = Services.Current,
    };

    /// <summary>Puts it all back; the singletons are made again from <paramref name="services"/> when next asked for.</summary>
    public void Restore(Services services)
    {
        GameManager.LostLevel = _lostLevel;
        GameManager.patternNum = _chunks;
        GameManager.LastPattern = _lastPattern;
        GameManager.PositionsLost = _positionsLost;
        Constant.ResetForTests();
        LocalizationManager.ResetForTests();
        Services.Current = _current ?? services;
    }
}
