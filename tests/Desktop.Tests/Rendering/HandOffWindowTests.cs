using RooftopRace.Desktop.Rendering;
using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Desktop.Tests.Window;

namespace RooftopRace.Desktop.Tests.Rendering;

/// <summary>
/// A race frame goes to the rasterizer in a few pieces while the rest is still sent: at the frame's end alone, the
/// rasterizer's threads would sit idle through the whole send; at every draw, each piece's start-up would cost more
/// than the overlap gains.
/// </summary>
[Collection("Window")]
public sealed class HandOffWindowTests
{
    [WindowFact]
    public void ARaceFrame_IsHandedToTheRasterizerInAFewPieces()
    {
        var (window, session) = RaceWindow.OnStage(5, seed: 11);
        using var _ = window;
        for (var frame = 0; frame < 30; frame++) window.RunFrame(session.Loop, 1f / 60f);
        session.PressStart();
        for (var frame = 0; frame < 60; frame++)
        {
            window.RunFrame(session.Loop, 1f / 60f);
            var stats = window.Renderer.Stats;
            // the depth pre-pass, then every few thousand of the course's triangles
            Assert.InRange(stats.HandOffs, 2, 2 + stats.Triangles / 2000);
        }
    }
}
