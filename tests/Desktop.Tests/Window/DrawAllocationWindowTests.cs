using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Engine.Platform;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.Tests.Window;

[Collection("Window")]
public sealed class DrawAllocationWindowTests
{
    /// <summary>
    /// Drawing a race frame, world and interface, allocates nothing once the course is baked and the pictures are
    /// in: a frame that allocated would feed the collector sixty times a second.
    /// </summary>
    [WindowFact]
    public void DrawingARaceFrame_AllocatesNothing()
    {
        var (window, session) = RaceWindow.OnStage(5);
        using var _ = window;
        for (var frame = 0; frame < 60; frame++) window.RunFrame(session.Loop, 1f / 60f);
        session.PressStart();
        for (var frame = 0; frame < 5000 && (frame < 120 || !window.PicturesReady); frame++) window.RunFrame(session.Loop, 1f / 60f);
        Assert.True(window.PicturesReady);
        window.DrawFrame(session.Loop);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 30; frame++) window.DrawFrame(session.Loop);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The whole frame the window runs (the watcher of replays and photos, input, the game's frame, audio, drawing)
    /// allocates nothing on the start screen, where the game's own frame allocates nothing either.
    /// </summary>
    [WindowFact]
    public void AWatchedFrameOnTheStartScreen_AllocatesNothing()
    {
        var (window, session) = RaceWindow.OnStage(5);
        using var _ = window;
        for (var frame = 0; frame < 5000 && (frame < 120 || !window.PicturesReady); frame++) window.RunWatchedFrame(session.Loop, 1f / 60f);
        Assert.True(window.PicturesReady);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 30; frame++) window.RunWatchedFrame(session.Loop, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The whole frame from the start of a race on (the start, the first seconds, runners coming nearer and their
    /// plates growing, effects, the HUD's changing numbers) allocates nothing once the scene is in: the window's new
    /// interface makes its text blocks and letter sizes with the scene, not in the frame that first shows them.
    /// </summary>
    [WindowFact]
    public void TheFramesOfARaceFromItsStart_AllocateNothing()
    {
        // what the process and this thread set up once on their first race is done by a headless race first
        Assert.Single(Simulator.Run(new SimulationOptions { Stage = 5, RaceSeed = 3 }));
        var (window, session) = RaceWindow.OnStage(5, gameLog: new NullLog());
        using var _ = window;
        for (var frame = 0; frame < 5000 && (frame < 120 || !window.PicturesReady); frame++) window.RunWatchedFrame(session.Loop, 1f / 60f);
        Assert.True(window.PicturesReady);
        session.PressStart();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 600; frame++) window.RunWatchedFrame(session.Loop, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(session.Manager!.StageEnded);
    }
}
