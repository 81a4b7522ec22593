using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Loop;

/// <summary>
/// Runs the game one frame at a time over the active scene, and switches scenes by list index or name.
/// </summary>
public sealed class GameLoop
{
    private readonly IReadOnlyList<SceneEntry> _entries;
    private int? _pendingIndex;
    private float _pendingLoadDelay;
    private bool _pendingIsBackground;

    public GameLoop(Services services, IReadOnlyList<SceneEntry> entries)
    {
        Services = services;
        _entries = entries;
    }

    public Services Services { get; }

    public Clock Clock => Services.Clock;

    public Scene? ActiveScene { get; private set; }

    public int ActiveIndex { get; private set; } = -1;

    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>Raised after a new scene has replaced the old one, before its objects wake.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Replaces the active scene at the start of the next frame.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No entry has this index.</exception>
    public void LoadScene(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _entries.Count);
        _pendingIndex = index;
        _pendingIsBackground = false;
    }

    /// <summary>Loads in the background: the switch happens once the load is ready, a frame or two later.</summary>
    public void LoadSceneInBackground(int index)
    {
        LoadScene(index);
        _pendingIsBackground = true;
        _pendingLoadDelay = 1;
    }

    /// <summary>True from any load request until the new scene has replaced the old one.</summary>
    public bool SceneLoadPending => _pendingIndex is not null;

    /// <summary>True from a background load request until the new scene has replaced the old one.</summary>
    public bool IsLoadingInBackground => _pendingIndex is not null && _pendingIsBackground;

    /// <summary>Reloads the scene whose name is given (the active one, for a restart).</summary>
    /// <exception cref="ArgumentException">No entry has this name.</exception>
    public void LoadScene(string name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Name == name)
            {
                LoadScene(i);
                return;
            }
        }
        throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
    }

    /// <summary>
    /// Ends the active scene for good, as a switch to another would (a headless race that is over): its objects
    /// are removed and its physics world goes back to be used by the next scene of any loop.
    /// </summary>
    public void EndActiveScene()
    {
        if (ActiveScene is not { } scene) return;
        ActiveScene = null;
        ActiveIndex = -1;
        scene.Unload();
        scene.Physics.Dispose();
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds, every phase in order.</summary>
    public void RunFrame(float unscaledDelta)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(unscaledDelta);
        SwitchSceneIfDue();
        var scene = ActiveScene;
        if (scene is null)
        {
            Services.Keyboard.EndFrame();
            return;
        }
        Clock.BeginFrame(unscaledDelta * Clock.Speed);

        // what was built or created since the last frame's late tick wakes and starts before the first step
        scene.RunWakePass();
        RunPhysicsSteps(scene);
        Tick(scene);
        scene.Scheduler.RunDue();
        // what the ticks and the delayed calls created wakes and starts before the late tick sees it
        scene.RunWakePass();
        LateTick(scene);
        EvaluateAnimationAndEffects(scene);
        scene.ApplyRemovals();
        Services.Keyboard.EndFrame();
    }

    private void SwitchSceneIfDue()
    {
        if (_pendingIndex is not { } index) return;
        if (_pendingIsBackground && _pendingLoadDelay > 0)
        {
            _pendingLoadDelay--;
            return;
        }
        _pendingIndex = null;
        var next = new Scene(_entries[index].Name, Services) { Loop = this };
        if (ActiveScene is { } old)
        {
            old.HandOverSurvivors(next);
            old.Unload();
            old.Physics.Dispose();
        }
        ActiveScene = next;
        ActiveIndex = index;
        Clock.Accumulator = 0;
        Clock.Speed = 1f;
        _entries[index].Build(next);
        SceneLoaded?.Invoke(next);
    }

    private void RunPhysicsSteps(Scene scene)
    {
        var clock = Clock;
        clock.Accumulator += clock.FrameDeltaTime * clock.TimeScale;
        var steps = 0;
        while (clock.Accumulator >= clock.FixedDeltaTime - 1e-7)
        {
            if (steps >= clock.MaxStepsPerFrame * clock.Speed)
            {
                clock.Accumulator = 0; // drop what a slow frame owes instead of spiralling
                break;
            }
            if (clock.TimeScale == 0f)
            {
                clock.Accumulator = 0; // a step froze the game (the stage end): nothing more moves this frame
                break;
            }
            clock.Accumulator -= clock.FixedDeltaTime;
            // what a step enabled starts before the next step, not at the next frame: the race is the same however the frames fall
            if (steps > 0) scene.RunWakePass();
            steps++;
            BeforeStep?.Invoke(scene, clock.StepCount);
            scene.Scheduler.RunDueSteps();
            if (clock.TimeScale == 0f)
            {
                clock.Accumulator = 0; // a delayed call froze the game
                break;
            }
            clock.InPhysicsStep = true;
            try
            {
                var steppers = scene.PhysicsSteppers;
                var count = steppers.Count;
                for (var i = 0; i < count; i++)
                {
                    if (steppers.IsDue(i, out var stepper)) stepper.OnPhysicsStep();
                }
                scene.Physics.Step(clock.FixedDeltaTime);
                scene.Physics.DispatchNotifications();
            }
            finally
            {
                clock.InPhysicsStep = false;
                clock.StepCount++;
            }
        }
        PhysicsStepsLastFrame = steps;
    }

    /// <summary>Called before each physics step with the step's number (a replay presses its start control here).</summary>
    public Action<Scene, long>? BeforeStep { get; set; }

    /// <summary>Set when the game asked to close; the desktop ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the program to close after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>How many physics steps the last frame ran.</summary>
    public int PhysicsStepsLastFrame { get; private set; }

    private static void Tick(Scene scene)
    {
        var tickers = scene.Tickers;
        var count = tickers.Count;
        for (var i = 0; i < count; i++)
        {
            if (tickers.IsDue(i, out var ticker)) ticker.OnTick();
        }
    }

    private static void LateTick(Scene scene)
    {
        var tickers = scene.LateTickers;
        var count = tickers.Count;
        for (var i = 0; i < count; i++)
        {
            if (tickers.IsDue(i, out var ticker)) ticker.OnLateTick();
        }
    }

    private void EvaluateAnimationAndEffects(Scene scene)
    {
        var evaluated = scene.Evaluated;
        var count = evaluated.Count;
        for (var i = 0; i < count; i++)
        {
            if (evaluated.IsDue(i, out var e)) e.Evaluate(Clock);
        }
    }
}

/// <summary>Animation controllers and particle effects: evaluated once per frame after the late tick.</summary>
public interface IEvaluated
{
    void Evaluate(Clock clock);
}
