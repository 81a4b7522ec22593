using RooftopRace.Engine.Storage;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Race;

/// <summary>Races lost in a row on a stage: counted in the save, cleared when the run of losses ends, and easing the rivals' form.</summary>
public sealed class LossStreakTests
{
    [Theory]
    [InlineData(7, 7, 3, 3)]
    [InlineData(8, 7, 3, 0)] // counted for another stage
    [InlineData(7, null, null, 0)] // a save from before the count
    [InlineData(7, 7, -2, 0)]
    public void Count_ReadsOnlyForTheStageItWasKeptFor(int stage, int? lostStage, int? lostInARow, int expected)
    {
        var store = new MemoryStore();
        store.SetInt(SavedProgress.LevelNo, stage);
        if (lostStage is { } s) store.SetInt(SavedProgress.LostStage, s);
        if (lostInARow is { } n) store.SetInt(SavedProgress.LostInARow, n);

        Assert.Equal(expected, SavedProgress.LossesInARow(store));
    }

    /// <summary>Each letter a race on from stage 7: L lost (second place), W won; the count and the form's centre after each.</summary>
    [Theory]
    [InlineData("LLL", new[] { 1, 2, 3 }, 7)]
    [InlineData("LLW", new[] { 1, 2, 0 }, 8)]
    [InlineData("LWL", new[] { 1, 0, 1 }, 8)]
    [InlineData("LLLLLLLLL", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 7)]
    public void EachLossInARow_EasesTheNextField_AndAWinEndsTheRun(string races, int[] counts, int stageAfter)
    {
        var race = RaceFixture.Launch(7);
        for (var i = 0; i < races.Length; i++)
        {
            StageEndTests.FinishInPlace(race, races[i] == 'L' ? 2 : 1);
            Assert.Equal(counts[i], SavedProgress.LossesInARow(race.Store));

            race.Manager.Restart();
            race.Frames(1);
            var form = race.Scene.FindComponent<RivalForm>()!;
            var eased = Math.Min(counts[i], RunnerTuning.FormMostEased);
            Assert.Equal(1f - RunnerTuning.FormEase * eased, form.Centre, 4);
            Assert.Equal(Math.Max(0f, RunnerTuning.FormSpread - RunnerTuning.FormNarrow * eased), form.Reach, 4);
            Assert.InRange(form.Form, form.Centre - form.Reach - 1e-4f, form.Centre + form.Reach + 1e-4f);
        }
        Assert.Equal(stageAfter, race.Store.GetInt(SavedProgress.LevelNo));
    }

    [Fact]
    public void AWin_EndsTheRun_EvenWhenTheStageComesBack()
    {
        var race = RaceFixture.Launch(7);
        StageEndTests.FinishInPlace(race, 2);
        race.Manager.Restart();
        race.Frames(1);
        StageEndTests.FinishInPlace(race, 1);

        race.Store.SetInt(SavedProgress.LevelNo, 7); // as a developer's stage switch puts it back

        Assert.Equal(0, SavedProgress.LossesInARow(race.Store));
    }

    [Fact]
    public void ARelaunch_KeepsTheCount_ButANewCourseIsDrawn()
    {
        var race = RaceFixture.Launch(9);
        StageEndTests.FinishInPlace(race, 3);
        race.Manager.Restart();
        race.Frames(1);
        StageEndTests.FinishInPlace(race, 2);

        // a new launch on the same save
        RaceSession.ResetProcessState();
        var again = RaceSession.LaunchRace(race.Services);

        Assert.False(GameManager.LostLevel);
        Assert.Equal(2, SavedProgress.LossesInARow(race.Store));
        Assert.Equal(1f - 2 * RunnerTuning.FormEase, again.Loop.ActiveScene!.FindComponent<RivalForm>()!.Centre, 4);
    }

    [Theory]
    [InlineData("skip watched")]
    [InlineData("progress reset")]
    [InlineData("new game")]
    public void ASkipANewGameOrAReset_EndsTheRunOfLosses(string how)
    {
        var race = RaceFixture.Launch(1);
        race.Store.SetInt(SavedProgress.LostStage, 1);
        race.Store.SetInt(SavedProgress.LostInARow, 4); // as a run of losses on stage 1 would leave it

        switch (how)
        {
            case "skip watched":
                race.Manager.SkipMethod(true, "Net");
                break;
            case "progress reset":
                GameSettings.ResetProgress(race.Store);
                break;
            default:
                race.Store.SetInt(SavedProgress.LevelNo, SavedProgress.GameComplete);
                race.Manager.NewGame();
                break;
        }

        // the raw count, not its reading: a new game or a reset goes back to the very stage it was kept for
        Assert.Equal(0, race.Store.GetInt(SavedProgress.LostInARow));
    }
}
