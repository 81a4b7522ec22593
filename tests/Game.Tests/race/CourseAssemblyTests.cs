/*
 * Checks the course that each load puts together and what the next load remembers of it.
 * GameManager keeps patternNum, LostLevel and PositionsLost as static state, which survives a
 * Restart within one process: a lost race makes the next load rebuild the recorded chunks, and a
 * won one draws again. The tests launch at a chosen stage, finish in a chosen place, restart, run
 * one frame for the load to happen and compare template indices. RaceSession.ResetProcessState
 * clears the static state, standing for a new start of the application.
 */
using System.Numerics;
using RooftopRace.Game.Content.Course;
using RooftopRace.Game.Race;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Race;

/// <summary>Which chunks a stage is built from, how they chain, where the finish goes, and the retry after a loss.</summary>
public sealed class CourseAssemblyTests
{
    /// <summary>
    /// Exclusive upper end of the template indices. Templates 0 and 1 are used by the fixed stages,
    /// so drawn courses are expected between 2 and PoolEnd - 1.
    /// </summary>
    private static readonly int PoolEnd = CourseChunks.All().Length;

    /// <summary>
    /// A missing save counts as stage 1. Stages 1 and 2 use one fixed template each and hide the
    /// rivals; -1 marks stages whose chunks are drawn. Stage 10 has three chunks, while its
    /// neighbours 9 and 11 have two.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0, true)]
    [InlineData(1, 1, 0, true)]
    [InlineData(2, 1, 1, true)]
    [InlineData(3, 2, -1, false)]
    [InlineData(9, 2, -1, false)]
    [InlineData(10, 3, -1, false)]
    [InlineData(11, 2, -1, false)]
    [InlineData(101, 2, -1, false)]
    public void Stage_BuildsItsChunkChain(int? stage, int chunks, int fixedTemplate, bool rivalsHidden)
    {
        var race = RaceFixture.Launch(stage);
        var gm = race.Manager;

        var course = race.Course();
        Assert.Equal(chunks, course.Count);
        if (fixedTemplate >= 0)
        {
            Assert.Equal([fixedTemplate], course);
            Assert.Empty(GameManager.patternNum); // the fixed stages leave the record alone
        }
        else
        {
            Assert.Equal(GameManager.patternNum, course);
            Assert.All(course, i => Assert.InRange(i, 2, PoolEnd - 1));
        }
        Assert.Equal(rivalsHidden, !gm.Enemies!.ActiveSelf);
        Assert.Equal(rivalsHidden, !gm.ChasedEnemy!.ActiveSelf);
        Assert.Equal(stage ?? 1, race.Store.GetInt("LevelNo"));

        // The finish line belongs at the END marker of the last chunk, so its place depends on the
        // whole chain before it.
        var end = race.Chunks()[^1].Transform.Find("END")!.Position;
        AssertNear(end, gm.FinishLine!.Transform.Position);
        Assert.Equal(gm.FinishLine.Transform.Position, gm.FinishLineBuildings!.Transform.Position);
    }

    [Theory]
    [InlineData(100, true, false)]
    [InlineData(101, false, true)]
    public void LastStage_AndBeyond_StartControlAndGameCompletePanel(int stage, bool startShown, bool completeShown)
    {
        var gm = RaceFixture.Launch(stage).Manager;

        Assert.Equal(startShown, gm.playeButton!.ActiveSelf);
        Assert.Equal(completeShown, gm.CompleteGame!.ActiveSelf);
    }

    [Fact]
    public void LostRace_NextLoadRebuildsTheSameChunksInOrder()
    {
        var race = RaceFixture.Launch(10);
        var lost = race.Course();
        // Copied into a new list because patternNum is static and the next load may change it,
        // which would leave the comparison checking the list against itself.
        var recorded = GameManager.patternNum.ToList();
        StageEndTests.FinishInPlace(race, 10);
        Assert.True(GameManager.LostLevel);
        Assert.Equal(4, GameManager.PositionsLost);

        race.Manager.Restart();
        race.Session.RunFrames(1);

        Assert.Equal(lost, race.Course());
        Assert.Equal(recorded, GameManager.patternNum);
        Assert.Equal(3, race.Course().Count);
        Assert.Equal(0, GameManager.PositionsLost);
    }

    [Fact]
    public void WinOnTheLastStage_NextLoadShowsTheGameCompletePanel()
    {
        var race = RaceFixture.Launch(100);
        StageEndTests.FinishInPlace(race, 1);
        Assert.Equal(101, race.Store.GetInt("LevelNo"));

        race.Manager.Restart();
        race.Session.RunFrames(1);

        Assert.False(race.Manager.playeButton!.ActiveSelf);
        Assert.True(race.Manager.CompleteGame!.ActiveSelf);
        Assert.Equal(2, race.Course().Count);
    }

    [Fact]
    public void LostRace_RebuildKeepsTheRecordedLengthWhateverTheStage()
    {
        // Stage 5 draws two chunks and stage 10 would draw three, so an equal course also proves
        // that the length came from the record.
        var race = RaceFixture.Launch(5);
        var lost = race.Course();
        StageEndTests.FinishInPlace(race, 2);
        race.Store.SetInt("LevelNo", 10); // a rebuild follows the record, not the stage rule

        race.Manager.Restart();
        race.Session.RunFrames(1);

        Assert.Equal(lost, race.Course());
    }

    [Fact]
    public void WonRace_NextLoadDrawsAfresh()
    {
        var race = RaceFixture.Launch(4);
        StageEndTests.FinishInPlace(race, 1);
        Assert.False(GameManager.LostLevel);

        race.Manager.Restart();
        race.Session.RunFrames(1);

        // The new course is not compared with the old one, since a fresh draw may happen to repeat
        // it; the length and the record are what can be relied on.
        Assert.Equal(2, race.Course().Count);
        Assert.Equal(GameManager.patternNum, race.Course());
    }

    [Fact]
    public void Relaunch_AfterALoss_DrawsAFreshCourse()
    {
        var first = RaceFixture.Launch(5, seed: 1);
        var lost = first.Course();
        StageEndTests.FinishInPlace(first, 3);
        Assert.True(GameManager.LostLevel);

        // a new launch of the application: class-wide state forgotten, another seed draws other chunks
        RaceSession.ResetProcessState();
        Assert.False(GameManager.LostLevel);
        Assert.Empty(GameManager.patternNum);
        var second = RaceFixture.Launch(5, seed: 7);

        // This holds only while seeds 1 and 7 draw different chains, so a change to the order or
        // number of random draws may call for another seed.
        Assert.NotEqual(lost, second.Course());
        Assert.Equal(GameManager.patternNum, second.Course());
    }

    /// <summary>
    /// Chunk positions come from chained float transforms, so a gap under 0.001 units counts as
    /// equal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
