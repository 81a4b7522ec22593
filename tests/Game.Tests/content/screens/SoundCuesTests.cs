/*
 * Plays a headless race and watches the queue of sound names that the game fills. One test drains
 * the queue after each frame and checks which cues were heard, and the other mutes the sound and
 * expects the queue to stay empty.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Content.Screens;

public sealed class SoundCuesTests
{
    [Fact]
    public void ARace_SoundsTheClick_TheJumps_AndTheWin()
    {
        var services = Services.Headless(2, text: LocalizationManager.ShippedResources());
        var session = RaceSession.LaunchRace(services, 1);
        session.RunFrames(5);
        // Drops whatever the launch queued, so the first sound heard can only come from pressing
        // start.
        services.Sound.Clear();
        session.PressStart();
        var heard = new List<string>();
        // Gives the race at most 60 * 40 = 2,400 frames; the pattern also ends the loop if there
        // is no end panel.
        for (var i = 0; i < 60 * 40 && session.Manager!.EndPanel is { ActiveSelf: false }; i++)
        {
            session.RunFrames(1);
            while (services.Sound.TryTake(out var s)) heard.Add(s);
        }
        // The end panel stops the loop, so two more frames gather cues that follow it.
        session.RunFrames(2);
        while (services.Sound.TryTake(out var s)) heard.Add(s);
        Assert.Equal("click", heard[0]);
        Assert.Contains("jump", heard);
        Assert.Contains("win", heard);
        Assert.Contains(Sounds.Key, heard);
    }

    [Fact]
    public void Muted_NothingIsQueued()
    {
        var services = Services.Headless(2, text: LocalizationManager.ShippedResources());
        var session = RaceSession.LaunchRace(services, 1);
        services.Sound.Muted = true;
        session.PressStart();
        session.RunFrames(120);
        Assert.False(services.Sound.HasPending);
    }
}
