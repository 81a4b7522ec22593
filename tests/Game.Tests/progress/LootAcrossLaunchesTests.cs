/*
 * Plays a stage to its end, abandons the game at some point of the reward visit, and launches
 * again on the same save file to see what carried over. Launch opens a new store and a new race
 * each time, so the two runs share nothing but save.json. The helpers CoinChest and KeysShown read
 * the reward screen, while coins, keys, stage and unlocks are checked in the store.
 */
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Race;
using RooftopRace.Game.Tests.Race;

namespace RooftopRace.Game.Tests.Progress;

/// <summary>
/// A reward visit the game was closed in (on the win panel with the chest won, or among the chests) goes on at the
/// next launch with the keys it had left: nothing won is lost, nothing is paid twice. Each launch reads the real save file.
/// </summary>
public sealed class LootAcrossLaunchesTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each gets a folder, and with it a
    /// save, of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rooftop-race-loot-" + Guid.NewGuid().ToString("N"));

    public LootAcrossLaunchesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A launch on the save file, as the program makes one; the last launch is simply dropped, as a kill leaves it.</summary>
    private RaceFixture Launch(Action<IKeyValueStore>? first = null)
    {
        var store = JsonFileStore.Open(Path.Combine(_folder, "save.json"), new CapturedLog());
        // Runs before the race is launched, so the scene finds these values when it loads.
        first?.Invoke(store);
        var f = RaceFixture.Launch(lang: "en", saved: store);
        f.Frames(2);
        return f;
    }

    /// <summary>
    /// Gives the lowest of the nine chests above "after" that holds neither the skin nor the trail.
    /// Passing the last chest opened avoids pressing it twice: with prizes in 0 and 2, successive
    /// calls give 1, then 3.
    /// </summary>
    private static int CoinChest(RaceFixture f, int after = -1) =>
        Enumerable.Range(0, 9).First(i => i > after && i != f.Reward.characterNum && i != f.Reward.trailNum);

    private static int KeysShown(RaceFixture f) => f.Reward.keys.Count(k => k!.ActiveSelf);

    /// <summary>
    /// A visit has three keys and each chest takes one, so one chest leaves 2. In the last case
    /// three chests use them up and the purchase brings 3 again.
    /// </summary>
    [Theory]
    [InlineData("win panel", 3, 0)]
    [InlineData("instant loot", 3, 0)]
    [InlineData("one coin chest", 2, 1)]
    [InlineData("the prize chest", 2, 0)]
    [InlineData("keys bought", 3, 3)]
    public void ClosedDuringAVisit_TheNextLaunchOpensTheRewardScreen_WithTheKeysLeft(string closedAt, int keysLeft, int coinChestsOpened)
    {
        var f = Launch(s =>
        {
            s.SetInt("LevelNo", 5);
            // Winning the stage adds a key: 2 becomes 3, enough for the chest, while 1 becomes 2,
            // and the win panel then has to offer the instant loot.
            s.SetInt("Keys", closedAt == "instant loot" ? 1 : 2);
            s.SetInt("Coins", 1000);
        });
        StageEndTests.FinishInPlace(f, 1);
        if (closedAt == "instant loot") Assert.True(f.Session.Press("Instant Loot"), "no instant loot on the win panel");
        else if (closedAt != "win panel") Assert.True(f.Session.Press("Loot"));
        var coins = f.Store.GetInt("Coins");
        var chest = -1;
        for (var i = 0; i < coinChestsOpened; i++)
        {
            chest = CoinChest(f, chest);
            Assert.True(f.Session.Press("Chest " + chest));
        }
        if (closedAt == "the prize chest") Assert.True(f.Session.Press("Chest " + f.Reward.characterNum));
        if (closedAt == "keys bought") Assert.True(f.Session.Press("Three Keys Coins"));
        // Taken at the last moment before the game is dropped, so any coins paid again at the next
        // launch would show as a difference.
        var expectedCoins = f.Store.GetInt("Coins");
        // The coin chests opened before may have paid something, so the price must outweigh those
        // gains too.
        Assert.True(closedAt != "keys bought" || expectedCoins < coins, "the extra keys cost nothing");

        var next = Launch();

        Assert.True(next.Reward.subShopPanel!.ActiveSelf, $"closed at {closedAt}, the visit did not go on");
        Assert.Equal("The chest you won last time is still yours: open it now.", next.Services.Notices.Current);
        Assert.Equal(keysLeft, next.Reward.KeysLeft);
        Assert.Equal(keysLeft, KeysShown(next));
        Assert.Equal(expectedCoins, next.Store.GetInt("Coins")); // paid once
        Assert.Equal(closedAt == "the prize chest" ? 1 : 0, next.Store.GetInt("UnlockedCH"));
        Assert.Equal(0, next.Store.GetInt("Keys"));
        // The stage went from 5 to 6 when it was won, and resuming the visit must not advance it
        // again.
        Assert.Equal(6, next.Store.GetInt("LevelNo"));
        // the keys left open chests as any visit's do, and go with the save too
        Assert.True(next.Session.Press("Chest " + CoinChest(next)));
        // Every case has at least 2 keys here, so one remains after this chest and a third launch
        // still resumes the visit.
        Assert.Equal(keysLeft - 1, Launch().Reward.KeysLeft);
    }

    [Theory]
    [InlineData("back")]
    [InlineData("every key spent")]
    [InlineData("no chest won")]
    public void AVisitThatIsOver_OrNeverBegan_OpensNothingAtTheNextLaunch(string how)
    {
        var f = Launch(s => s.SetInt("Keys", how == "no chest won" ? 0 : 2));
        StageEndTests.FinishInPlace(f, 1);
        if (how != "no chest won") Assert.True(f.Session.Press("Loot"));
        if (how == "back") Assert.True(f.Session.Press("Back"));
        if (how == "every key spent")
        {
            var chest = -1;
            // The index is kept while pressing, so the next search starts behind the chest just
            // opened.
            for (var i = 0; i < 3; i++) Assert.True(f.Session.Press("Chest " + (chest = CoinChest(f, chest))));
        }

        var next = Launch();

        Assert.False(next.Reward.subShopPanel!.ActiveSelf);
        Assert.Null(next.Services.Notices.Current);
        // With no visit to resume, the screen stands at a new visit's three keys.
        Assert.Equal(3, next.Reward.KeysLeft);
        // Without a chest the key earned by the win stays saved; a finished visit has used up its
        // keys.
        Assert.Equal(how == "no chest won" ? 1 : 0, next.Store.GetInt("Keys"));
    }

    [Fact]
    public void AResumedVisit_GoesBackToTheRaceOfTheStageWon()
    {
        var f = Launch(s => s.SetInt("Keys", 2));
        StageEndTests.FinishInPlace(f, 1);

        var next = Launch();
        Assert.True(next.Reward.subShopPanel!.ActiveSelf);
        Assert.True(next.Session.Press("Back"));
        next.Frames(2);

        Assert.False(next.Reward.subShopPanel!.ActiveSelf);
        Assert.False(next.Manager.StageEnded);
        Assert.Equal(2, next.Store.GetInt("LevelNo"));
        // Leaving by Back must also clear the visit from the save, or this further launch would
        // open it again.
        Assert.False(Launch().Reward.subShopPanel!.ActiveSelf);
    }
}
