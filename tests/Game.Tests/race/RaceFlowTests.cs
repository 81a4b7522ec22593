/*
 * Presses the race screen's buttons in the order a player might and compares panels, clock and
 * host reports after each step. Click returns the name of the object the hit test struck, or null
 * for none, so a covered button shows up as a different name. RecordingHost keeps the calls made
 * to the host, and Codes turns them into the list of state codes, whose order is checked at the
 * end of a test. A launch reports 1, a running race 2, and a shop or pause on top of either
 * reports 0.
 */
using RooftopRace.Engine.Platform;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Tests.Host;

namespace RooftopRace.Game.Tests.Race;

/// <summary>
/// The race screen's panels clicked through as a new player would: what shows, whether the race runs under it,
/// and what the host is told. Every press goes through the hit test.
/// </summary>
public sealed class RaceFlowTests
{
    /// <summary>
    /// The expected codes follow the presses: 1 at launch, 0 with the shop open, 1 when it closes,
    /// 2 at the start. The blocked press on Start and the refused opening during the race must add
    /// none.
    /// </summary>
    [Fact]
    public void Shop_OpensBeforeTheStartOnly_AndTheHostFollowsTheScreen()
    {
        var host = new RecordingHost();
        var race = RaceFixture.Launch(3, host: host);
        var shop = race.Object("ShopPanel");

        Assert.Equal("Shop", race.Click("Shop"));
        Assert.True(shop.ActiveSelf);
        Assert.Equal("Blocker", race.Click("Start")); // the race screen under the shop takes no clicks
        Assert.Equal("Shop Close", race.Click("Shop Close"));
        Assert.False(shop.ActiveSelf);
        Assert.Equal("Start", race.Click("Start"));
        race.Session.RunFrames(30);

        Assert.Null(race.Click("Shop")); // nothing to press where it stood
        // Calling the method directly goes round the missing button, so the shop itself has to
        // refuse once the race is on.
        race.Scene.FindComponent<ShopManager>()!.ShopPanelOn(); // nor any other way in
        Assert.False(shop.ActiveSelf);
        Assert.Equal(1f, race.Services.Clock.TimeScale);
        Assert.Equal([1, 0, 1, 2], RaceFixture.Codes(host));
    }

    [Fact]
    public void PauseSettingsClose_ResumesWithNothingLeftSayingPaused_AndPauseThenPausesAgain()
    {
        var host = new RecordingHost();
        var race = RaceFixture.Launch(3, host: host);
        var overlay = race.Object("Paused Overlay");
        var dialog = race.Object("Pause Dialog");
        var clock = race.Services.Clock;
        // The rule for the whole test: time stands still exactly when the overlay or the dialog
        // shows. Checking both directions catches a frozen race with no sign of it as well as a
        // running one under a panel.
        void Agree() => Assert.Equal(overlay.ActiveSelf || dialog.ActiveSelf, clock.TimeScale == 0f);

        Assert.Equal("Start", race.Click("Start"));
        race.Session.RunFrames(10);
        Assert.Equal("Pause", race.Click("Pause"));
        Assert.True(overlay.ActiveSelf);
        Agree();
        Assert.Equal("Settings", race.Click("Settings"));
        Assert.True(dialog.ActiveSelf);
        Agree();
        Assert.NotEqual("Pause", race.Click("Pause")); // the race screen under the dialog takes no clicks
        Assert.True(dialog.ActiveSelf);
        Agree();

        Assert.Equal("Close", race.Click("Close"));
        Assert.False(dialog.ActiveSelf);
        // The pause came first and the dialog was opened on top of it, so one press on Close has
        // to clear both.
        Assert.False(overlay.ActiveSelf);
        Agree();
        var z = race.Player.Transform.Position.Z;
        race.Session.RunFrames(30);
        // A clock set back to 1 is not enough; the player must really have moved on.
        Assert.True(race.Player.Transform.Position.Z > z + 1f);

        Assert.Equal("Pause", race.Click("Pause"));
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(0f, clock.TimeScale);
        Assert.Equal("Pause", race.Click("Pause"));
        Agree();
        // The list begins with the launch and the start, 1 and 2, and ends with the second pause
        // and its resume, 0 and 2.
        Assert.Equal([1, 2, 0, 0, 4, 2, 0, 2], RaceFixture.Codes(host));
    }

    /// <summary>
    /// Closing the shop normally sets the screen back to ready, but here the earlier pause still
    /// holds, so the clock must stay at 0 and the host must not hear 1 until Pause is pressed
    /// again.
    /// </summary>
    [Fact]
    public void PauseBeforeTheStart_ThenShop_ClosingLeavesTheGamePausedAndSaysSo()
    {
        var host = new RecordingHost();
        var race = RaceFixture.Launch(3, host: host);
        var overlay = race.Object("Paused Overlay");

        Assert.Equal("Pause", race.Click("Pause"));
        Assert.Equal("Shop", race.Click("Shop"));
        Assert.Equal("Shop Close", race.Click("Shop Close"));

        Assert.True(overlay.ActiveSelf);
        Assert.Equal(0f, race.Services.Clock.TimeScale);
        Assert.Equal([1, 0, 0, 0], RaceFixture.Codes(host));
        Assert.Equal("Pause", race.Click("Pause"));
        Assert.Equal(1f, race.Services.Clock.TimeScale);
        // Resuming gives 1 and not 2, because the race has not been started yet.
        Assert.Equal(1, RaceFixture.Codes(host)[^1]);
    }

    [Fact]
    public void PausedBeforeTheStart_NeitherAClickNorTheConfirmKeyStartsTheRace_UntilResumed()
    {
        var race = RaceFixture.Launch(3);
        Assert.Equal("Pause", race.Click("Pause"));

        Assert.NotEqual("Start", race.Click("Start"));
        // The key does not pass through the hit test, so the overlay cannot block it as it blocks
        // a click; the start itself has to heed the pause.
        race.Services.Keyboard.Press(Key.Space);
        race.Frames(1);
        Assert.False(race.Manager.isGaming);

        Assert.Equal("Pause", race.Click("Pause"));
        Assert.Equal("Start", race.Click("Start"));
        Assert.True(race.Manager.isGaming);
    }

    /// <summary>
    /// 100 stored coins and a gift of 500 make 600, and the counter must show that sum on opening,
    /// not the balance the race was launched with.
    /// </summary>
    [Fact]
    public void RewardScreen_CoinCounterShowsTheBalanceItOpensOn()
    {
        var race = RaceFixture.Launch(3, store: s => s.SetInt("Coins", 100));
        Assert.Equal("Coin Gift", race.Click("Coin Gift"));
        Assert.Equal("Start", race.Click("Start"));
        StageEndTests.FinishInPlace(race, 1);

        Assert.Equal("Instant Loot", race.Click("Instant Loot"));
        race.Session.RunFrames(1);

        Assert.Equal(600, race.Store.GetInt("Coins"));
        Assert.Equal("600", race.Scene.FindComponent<LevelCompleteShopManager>()!.Coinstext!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardScreen_KeysForAVideo_OfferedOnlyWhereTheHostHasVideoRewards(bool rewards)
    {
        var host = new RecordingHost { Reward = rewards };
        var race = RaceFixture.Launch(3, host: host, store: s => s.SetInt("Coins", 1000));
        Assert.Equal(rewards, race.Object("Coin Gift").ActiveSelf);
        Assert.Equal("Start", race.Click("Start"));
        StageEndTests.FinishInPlace(race, 1);
        Assert.Equal("Instant Loot", race.Click("Instant Loot"));
        race.Session.RunFrames(1);
        var mgr = race.Scene.FindComponent<LevelCompleteShopManager>()!;

        // Skips the two chests at characterNum and trailNum and opens the first three others: with
        // those at 0 and 2, chests 1, 3 and 4.
        foreach (var chest in Enumerable.Range(0, LevelCompleteShopManager.ChestCount).Where(i => i != mgr.characterNum && i != mgr.trailNum).Take(3))
        {
            Assert.Equal("Chest " + chest, race.Click("Chest " + chest));
        }
        // Leaves time for the key buttons to come up after the third chest before they are looked
        // at.
        race.Session.RunFrames(90);

        Assert.Equal(rewards, mgr.Get3xButton!.ActiveSelf);
        Assert.True(mgr.Get3xButton_2!.ActiveSelf);
        race.Click("Three Keys Video"); // where it stands, or would
        // The argument tells the videos apart: 0 is the coin gift, 1 the keys. With no rewards on
        // the host the press must not send this call.
        Assert.Equal(rewards, host.Calls.Contains(("openVideo", 1)));
    }
}
