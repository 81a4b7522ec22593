using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Content.Lineup;

public sealed class ChaseReleaseTests
{
    [Fact]
    public void ChasedRival_WaitsAtItsMarker_UntilThePlayerComesClose()
    {
        var services = Services.Headless(4, text: LocalizationManager.ShippedResources());
        var session = RaceSession.LaunchRace(services, 5);
        session.RunFrames(60); // the chased rivals take their places 0.1 s in
        var chased = session.Loop.ActiveScene!.Find("ChasedEnemies")!.Transform.GetChild(0).GameObject;
        var rival = chased.GetComponent<Enemy>()!;
        Assert.True(chased.ActiveSelf);
        Assert.False(rival.Enabled);

        session.PressStart();
        var player = session.Loop.ActiveScene.FindComponent<Player>()!;
        var release = chased.GetComponent<ChaseRelease>()!;
        Assert.InRange(release.Distance, RunnerTuning.ChaseReleaseDistance, RunnerTuning.ChaseReleaseDistance + RunnerTuning.ReleaseSpread);
        player.Transform.Position = chased.Transform.Position - new Vector3(0, 0, release.Distance + 20f);
        session.RunFrames(2);
        Assert.False(rival.Enabled); // the player is still far behind

        player.Transform.Position = chased.Transform.Position - new Vector3(0, 0, release.Distance - 2f);
        session.RunFrames(2);
        Assert.True(rival.Enabled);
    }
}
