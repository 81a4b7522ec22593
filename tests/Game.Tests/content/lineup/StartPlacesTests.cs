/*
 * Checks that the player and the starting rivals still stand within 0.2 units of StartHeight after
 * a launched race has waited two seconds. Launches supplies the stage and seed pairs, with eight
 * seeds for stage 3.
 */
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Content.Scenes;

namespace RooftopRace.Game.Tests.Content.Lineup;

public class StartPlacesTests
{
    public static TheoryData<int, int> Launches()
    {
        var data = new TheoryData<int, int> { { 1, 1 }, { 2, 1 } };
        // the pool's first chunk differs with the seed
        foreach (var seed in new[] { 1, 2, 3, 4, 5, 6, 7, 8 }) data.Add(3, seed);
        data.Add(60, 9);
        return data;
    }

    [Theory]
    [MemberData(nameof(Launches))]
    public void EveryRunner_StillStandsOnTheStartRoof_AfterWaitingOnTheStartScreen(int stage, int seed)
    {
        var race = RaceFixture.Launch(stage, seed: seed);
        race.Seconds(2f);

        var field = race.Object("Enemies").Transform;
        // The count is checked before the loop, since a short or empty field would otherwise pass
        // with fewer runners looked at.
        Assert.Equal(RaceScene.RivalCount, field.ChildCount);
        foreach (var runner in Enumerable.Range(0, field.ChildCount).Select(i => field.GetChild(i).GameObject).Append(race.Player))
        {
            var y = runner.Transform.Position.Y;
            Assert.True(MathF.Abs(y - RunnerTuning.StartHeight) < 0.2f, $"{runner.Name} at y {y:0.00} after 2 s on the start screen");
        }
    }
}
