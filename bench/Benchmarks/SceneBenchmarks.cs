using System.Numerics;
using BenchmarkDotNet.Attributes;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Benchmarks;

/// <summary>Building a stage (a fresh race scene: course chunks, runners, screens, first frame) and a frame of 50 localised labels (no physics).</summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    private static readonly string[] Keys = ["title", "start", "coins", "stage", "place", "progress", "pause", "resume", "restart", "menu"];

    private GameLoop _labels = null!;

    [GlobalSetup]
    public void Setup()
    {
        RaceSession.ResetProcessState();
        var services = Services.Headless(1, log: new NullLog(), text: LocalizationManager.ShippedResources());
        _labels = new GameLoop(services.MakeCurrent(), [new SceneEntry("Labels", BuildLabels)]);
        _labels.LoadScene(0);
        for (var i = 0; i < 3; i++) _labels.RunFrame(RaceSession.FrameDelta);
        // an empty physics world still costs Jitter2 about 20 µs a step; frozen, the frame is the labels' ticking alone
        services.Clock.TimeScale = 0f;
    }

    [Benchmark]
    public GameLoop LevelAssembly()
    {
        return RaceSession.LaunchRace(BenchRace.SimulatorServices(), BenchRace.Stage).Loop;
    }

    [Benchmark]
    public void LocalizedLabelsFrame()
    {
        // the table may have been dropped by a race launch above; the labels find it again
        _labels.RunFrame(RaceSession.FrameDelta);
    }

    private static void BuildLabels(Scene scene)
    {
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        for (var i = 0; i < 50; i++)
        {
            var rect = UiBuilder.Rect(canvas, "Label " + i, new Vector2(0.5f, 0.5f), new Vector2(0, i * 10), new Vector2(200, 20));
            UiBuilder.Localized(rect, Keys[i % Keys.Length], 20);
        }
    }
}
