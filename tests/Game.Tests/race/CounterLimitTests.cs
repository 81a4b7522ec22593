/*
 * Each test launches a game with a saved counter at or near an end of its range, performs one
 * action that changes or shows it, and reads the result. Where the value appears on screen the
 * label is compared too, so a capped store with a wrapped text would still fail.
 */
using RooftopRace.Game.Progress;

namespace RooftopRace.Game.Tests.Race;

/// <summary>Saved counters at the ends of their range: they stop there instead of wrapping, and a stage below 1 is stage 1.</summary>
public sealed class CounterLimitTests
{
    /// <summary>
    /// The gift is 500, as 1000 becoming 1500 shows. With only 100 left below the maximum, a plain
    /// addition would wrap to a negative balance; the result must be the maximum.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(1000, 1500)]
    public void CoinGift_StopsAtTheLimit(int before, int after)
    {
        var race = RaceFixture.Launch(3, store: s => s.SetInt("Coins", before));

        Assert.Equal("Coin Gift", race.Click("Coin Gift"));

        Assert.Equal(after, race.Store.GetInt("Coins"));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), race.Manager.coinstext!.Text);
    }

    [Fact]
    public void CoinChest_StopsAtTheLimit()
    {
        // Only 3 coins of room remain, so a chest paying more than that reaches the limit.
        var race = RaceFixture.Launch(3, store: s => s.SetInt("Coins", int.MaxValue - 3));
        StageEndTests.FinishInPlace(race, 1);
        Assert.Equal("Instant Loot", race.Click("Instant Loot"));
        race.Session.RunFrames(1);
        var mgr = race.Scene.FindComponent<LevelCompleteShopManager>()!;
        // Both prize chests are skipped so that the chosen one is sure to pay coins.
        var chest = Enumerable.Range(0, LevelCompleteShopManager.ChestCount).First(i => i != mgr.characterNum && i != mgr.trailNum);

        Assert.Equal("Chest " + chest, race.Click("Chest " + chest));
        race.Session.RunFrames(40);

        Assert.Equal(int.MaxValue, race.Store.GetInt("Coins"));
        Assert.Equal("2147483647", mgr.Coinstext!.Text);
    }

    /// <summary>
    /// A stored -5 is played as stage 1, so winning saves 2 and not -4; at the maximum the stage
    /// stays where it is.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, "STAGE 2147483647/100", int.MaxValue)]
    [InlineData(-5, "STAGE 1/100", 2)]
    [InlineData(0, "STAGE 1/100", 2)]
    public void Win_StageStopsAtTheLimit_AndAStageBelowOneIsStageOne(int stored, string stageLine, int after)
    {
        var race = RaceFixture.Launch(stored, "en");

        StageEndTests.FinishInPlace(race, 1);

        Assert.Equal(stageLine, race.Manager.CompletepanelStageText!.Text);
        Assert.Equal(after, race.Store.GetInt("LevelNo"));
    }

    [Theory]
    [InlineData(-5, "01")]
    [InlineData(int.MinValue, "01")]
    [InlineData(7, "07")]
    [InlineData(600_000_000, "600000000")] // four times it is past the int range
    [InlineData(int.MaxValue, "2147483647")]
    public void StageLabel_ReadsAStageBelowOneAsOne(int stored, string label)
    {
        var race = RaceFixture.Launch(stored);

        Assert.Equal(label, race.Manager.StageText!.Text);
        var rivals = new List<Game.Runner.Enemy>();
        race.Scene.FindComponents(rivals);
        // Rival speed must stay positive even for huge stages, where a wrapped product could turn
        // it negative.
        Assert.All(rivals, e => Assert.True(e.Speed > 0f));
    }

    [Fact]
    public void Skip_StageStopsAtTheLimit()
    {
        var race = RaceFixture.Launch(int.MaxValue);

        race.Manager.SkipMethod(true, "Net");

        Assert.Equal(int.MaxValue, race.Store.GetInt("LevelNo"));
    }
}
