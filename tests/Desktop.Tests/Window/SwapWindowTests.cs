using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.Tests.Window;

/// <summary>A theory that needs a display, as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualScreen.WhyNoDisplay is { } reason) Skip = reason;
    }
}

[Collection("Window")]
public sealed class SwapWindowTests
{
    /// <summary>
    /// Each frame swaps once, whether the drawn frame goes on screen at once or after the next game frame: raylib
    /// reads the input events as it swaps and forgets the keys pressed since the last swap, so a second swap in a
    /// frame would lose them, and a frame without one shows nothing new. A window change or a photo in between
    /// changes nothing of that, and the last frame drawn is on screen when the run ends.
    /// </summary>
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryFrameSwapsOnce_AndTheLastIsShownBeforeTheRunEnds(bool swapBehind)
    {
        var log = new CapturedLog();
        RaceSession.ResetProcessState();
        var services = Desktop.CommandLine.Commands.DesktopServices(new MemoryStore(), log, new SeededRandom(7));
        var folder = Path.Combine(Path.GetTempPath(), "rooftop-swap-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var window = GameWindow.Open(new WindowOptions { Width = 320, Height = 180, Unpaced = true }, log)
                ?? throw new InvalidOperationException("the window did not open: " + string.Join(" | ", log.Lines));
            window.DataFolder = folder;
            window.SwapBehind = swapBehind;
            var session = RaceSession.LaunchRace(services, 5);
            for (var frame = 0; frame < 12; frame++)
            {
                if (frame == 4) session.Loop.Services.Window.Request(false, 400, 225);
                if (frame == 7) window.TakePhoto();
                var shown = window.FrameCounts.Shown;
                window.RunWatchedFrame(session.Loop, 1f / 60f);
                var (drawn, nowShown) = window.FrameCounts;
                Assert.Equal(frame + 1, drawn);
                Assert.Equal(swapBehind ? drawn - 1 : drawn, nowShown);
                Assert.InRange(nowShown - shown, 0, 1);
            }
            Assert.NotNull(window.LastPhoto);

            window.Run(session.Loop, new WindowOptions { Frames = 3, Unpaced = true });
            Assert.Equal(window.FrameCounts.Drawn, window.FrameCounts.Shown);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
