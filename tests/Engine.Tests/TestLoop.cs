using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests;

/// <summary>Builders for loops over scenes that a test fills in.</summary>
internal static class TestLoop
{
    /// <summary>A frame of exactly one physics step.</summary>
    public const float StepFrame = 0.02f;

    /// <summary>A loop with one scene built by <paramref name="build"/>, loaded at the first frame.</summary>
    public static GameLoop OneScene(Action<Scene> build, int seed = 1) => Scenes(seed, ("Test", build));

    /// <summary>A loop over named scenes; the first is loaded at the first frame.</summary>
    public static GameLoop Scenes(int seed, params (string Name, Action<Scene> Build)[] scenes)
    {
        var entries = scenes.Select(s => new SceneEntry(s.Name, s.Build)).ToArray();
        var loop = new GameLoop(Services.Headless(seed), entries);
        loop.LoadScene(0);
        return loop;
    }

    public static void RunFrames(this GameLoop loop, int count, float delta = StepFrame)
    {
        for (var i = 0; i < count; i++) loop.RunFrame(delta);
    }

    /// <summary>The active scene; fails the test when there is none.</summary>
    public static Scene Scene(this GameLoop loop) => loop.ActiveScene ?? throw new InvalidOperationException("No scene is active.");
}

/// <summary>Writes every callback it gets, with its label, into a list the test owns.</summary>
internal sealed class Recorder : Component, IPhysicsStep, ITick, ILateTick
{
    public List<string> Calls { get; set; } = [];

    public string Label { get; set; } = "";

    /// <summary>Runs at the end of <see cref="OnTick"/>.</summary>
    public Action<Recorder>? OnTickDo { get; set; }

    protected internal override void OnWake() => Calls.Add(Label + "wake");

    protected internal override void OnEnabled() => Calls.Add(Label + "enable");

    protected internal override void OnStart() => Calls.Add(Label + "start");

    /// <summary>Runs at the end of <see cref="OnPhysicsStep"/>.</summary>
    public Action<Recorder>? OnPhysicsStepDo { get; set; }

    public void OnPhysicsStep()
    {
        Calls.Add(Label + "physics");
        OnPhysicsStepDo?.Invoke(this);
    }

    public void OnTick()
    {
        Calls.Add(Label + "tick");
        OnTickDo?.Invoke(this);
    }

    /// <summary>Runs at the end of <see cref="OnLateTick"/>.</summary>
    public Action<Recorder>? OnLateTickDo { get; set; }

    public void OnLateTick()
    {
        Calls.Add(Label + "late");
        OnLateTickDo?.Invoke(this);
    }

    protected internal override void OnDisabled() => Calls.Add(Label + "disable");

    protected internal override void OnRemoved() => Calls.Add(Label + "removed");
}

/// <summary>Runs what the test gives it when it starts; the place to schedule delayed calls and routines.</summary>
internal sealed class Hook : Component
{
    public Action<Hook>? WhenStarted { get; set; }

    protected internal override void OnStart() => WhenStarted?.Invoke(this);
}
