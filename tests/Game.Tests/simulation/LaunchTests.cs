/*
 * Checks what replaces the shared Services.Current: RaceSession's two launches do, a GameLoop
 * built by hand does not.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Simulation;

public sealed class LaunchTests
{
    [Fact]
    public void ALaunch_MakesItsServicesCurrent_ALoopAloneLeavesThemAlone()
    {
        var launched = Services.Headless(2);
        RaceSession.LaunchGame(launched);
        Assert.Same(launched, Services.Current);

        // a second loop, a scene built for a look: the running game's services stay
        var other = new GameLoop(Services.Headless(3), GameScenes.Create());
        // Loading and one frame let the second loop's scene really run before Current is checked.
        other.LoadScene(GameScenes.AdvisoryIndex);
        other.RunFrame(RaceSession.FrameDelta);
        Assert.Same(launched, Services.Current);

        // A later launch takes over from an earlier one.
        var race = Services.Headless(4);
        RaceSession.LaunchRace(race, 1);
        Assert.Same(race, Services.Current);
    }
}
