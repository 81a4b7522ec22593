/*
 * Checks that a chased rival stays disabled at its marker until the player comes nearer than its
 * ChaseRelease distance, and that this distance is a share of the run when the finish is close.
 * The test launches a race, places the finish line, lets the rivals take their places, then sets
 * the player at three gaps in turn and reads the rival's Enabled flag. The finish has to move
 * before the first frames run, because the expected distance follows from it.
 */
using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Content.Lineup;

public sealed class ChaseReleaseTests
{
    /// <summary>The first chased rival's run from its marker to the line, the finish moved to make it so before the rival takes its place.</summary>
    [Theory]
    [InlineData(400f, RunnerTuning.ChaseReleaseDistance, RunnerTuning.ChaseReleaseDistance + RunnerTuning.ReleaseSpread)]
    [InlineData(52f, 52f * RunnerTuning.ReleaseShareOfRun, 52f * RunnerTuning.ReleaseShareOfRun)]
    [InlineData(4f, 4f * RunnerTuning.ReleaseShareOfRun, 4f * RunnerTuning.ReleaseShareOfRun)]
    public void ChasedRival_WaitsAtItsMarker_UntilThePlayerComesClose_LessSoNearTheFinish(float run, float least, float most)
    {
        var services = Services.Headless(4, text: LocalizationManager.ShippedResources());
        var session = RaceSession.LaunchRace(services, 5);
        var scene = session.Loop.ActiveScene!;
        var marker = scene.Find("Blocks")!.Transform.GetChild(0).GetChild(0).Position;
        var finish = session.Manager!.FinishLine!.Transform;
        // Only Z changes, so the run along the course is the theory's value: 52 must give 52 *
        // ReleaseShareOfRun, while 400 may give anything from ChaseReleaseDistance to
        // ReleaseSpread more.
        finish.Position = finish.Position with { Z = marker.Z + run };
        session.RunFrames(60); // the chased rivals take their places 0.1 s in
        var chased = scene.Find("ChasedEnemies")!.Transform.GetChild(0).GameObject;
        var rival = chased.GetComponent<Enemy>()!;
        Assert.True(chased.ActiveSelf);
        Assert.False(rival.Enabled);

        session.PressStart();
        var player = scene.FindComponent<Player>()!;
        var release = chased.GetComponent<ChaseRelease>()!;
        Assert.InRange(release.Distance, least - 1e-3f, most + 1e-3f);
        player.Transform.Position = chased.Transform.Position - new Vector3(0, 0, release.Distance + 20f);
        session.RunFrames(2);
        Assert.False(rival.Enabled); // the player is still far behind
        player.Transform.Position = chased.Transform.Position - new Vector3(0, 0, release.Distance + 0.5f);
        session.RunFrames(2);
        Assert.False(rival.Enabled);

        // The gaps are built on the distance the component reports, so half a unit outside, then
        // half a unit inside, brackets the threshold whatever value was chosen.
        player.Transform.Position = chased.Transform.Position - new Vector3(0, 0, release.Distance - 0.5f);
        session.RunFrames(2);
        Assert.True(rival.Enabled);
    }
}
