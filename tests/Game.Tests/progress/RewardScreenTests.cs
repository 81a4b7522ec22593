/*
 * Checks the chest screen that follows a race: which chests pay coins, which one holds the skin or
 * trail prize, how keys are spent and refilled, and how visits alternate between prize kinds. Many
 * tests start from OpenScreen and then press chest buttons directly, reading the store, the
 * manager's fields and the log. Store values are checked right after a press, whereas chest
 * visuals are checked after stepping time, because the reveal is delayed. The manager is replaced
 * when the player goes back, so it has to be fetched again from the fixture for a second visit.
 */
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Host;
using RooftopRace.Game.Progress;

namespace RooftopRace.Game.Tests.Progress;

public sealed class RewardScreenTests
{
    /// <summary>
    /// Seeds the store at launch, before the manager is asked for anything, and opens the chests
    /// without running a race first. The extra frame lets work triggered by opening take place
    /// before a test looks at the screen.
    /// </summary>
    private static RaceFixture OpenScreen(Action<Engine.Storage.IKeyValueStore>? saved = null)
    {
        var f = RaceFixture.Launch(store: saved);
        f.Reward.GetMyLoot();
        f.Frames(1);
        return f;
    }

    /// <summary>Chests that hold coins in this visit, whatever the prize kind.</summary>
    private static int[] CoinChests(LevelCompleteShopManager mgr) =>
        [.. Enumerable.Range(0, LevelCompleteShopManager.ChestCount).Where(i => i != mgr.characterNum && i != mgr.trailNum)];

    /// <summary>
    /// Reads the payout from the chest's own label, so tests follow the random draw instead of
    /// fixing amounts. The path is child 1, then its first child; text that is not a plain integer
    /// makes the parse throw.
    /// </summary>
    private static int Amount(GameObject chest) => int.Parse(chest.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Label>()!.Text);

    /// <summary>
    /// The child order is a contract with the chest layout: 0 carries the opening animator, 1 the
    /// coin amount, 2 the skin marker and 3 the trail prize. Reordering children breaks these
    /// tests.
    /// </summary>
    private static GameObject Part(GameObject? chest, int index) => chest!.Transform.GetChild(index).GameObject;

    /// <summary>
    /// The rows lie on either side of the 300-coin price: from 290 three chests need to add only 10
    /// for the coin offer to appear, while from 0 the test counts on three amounts falling short.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(290, true)]
    public void ThreeCoinChests_PayTheirAmounts_HideKeysFromTheLast_AndOfferMoreKeys(int coins, bool coinOffer)
    {
        var f = OpenScreen(s => s.SetInt("Coins", coins));
        var mgr = f.Reward;
        var chosen = CoinChests(mgr).Take(3).ToArray();
        var expected = coins + chosen.Sum(i => Amount(mgr.Buttons[i]!));
        var shownAfter = new List<bool[]>();

        foreach (var i in chosen)
        {
            Assert.True(RaceFixture.Press(mgr.Buttons[i]));
            // A fresh array is stored after each press, because the key objects themselves change
            // and would only show the final state at the end.
            shownAfter.Add([.. mgr.keys.Select(k => k!.ActiveSelf)]);
        }

        Assert.Equal(expected, f.Store.GetInt("Coins"));
        Assert.Equal([true, true, false], shownAfter[0]);
        Assert.Equal([true, false, false], shownAfter[1]);
        Assert.Equal([false, false, false], shownAfter[2]);
        Assert.True(mgr.Get3xButton!.ActiveSelf);
        Assert.Equal(coinOffer, mgr.Get3xButton_2!.ActiveSelf);
        Assert.False(mgr.chooseText!.ActiveSelf);
        // BestR becomes 1 after a skin win and 2 after a trail win, so zero shows that plain coin
        // chests leave the prize alternation untouched.
        Assert.Equal(0f, f.Store.GetFloat("BestR"));

        // The store already holds the total; the label and the chest buttons catch up later, so
        // time has to pass before they are compared.
        f.Seconds(0.6f);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), mgr.Coinstext!.Text);
        Assert.All(chosen, i => Assert.False(mgr.Buttons[i]!.GetComponent<Button>()!.Interactable));
        Assert.All(chosen, i => Assert.True(Part(mgr.Buttons[i], 0).GetComponent<Animator>()!.GetBool("unlock")));
    }

    [Fact]
    public void SkinPrizeChest_PaysNoCoins_UnlocksAtOnce_AndShowsItsMarkerHalfASecondLater()
    {
        var f = OpenScreen(s => s.SetInt("Coins", 40));
        var mgr = f.Reward;
        Assert.True(mgr.skin);
        Assert.False(mgr.trail);
        var chest = mgr.Buttons[mgr.characterNum]!;
        var camera = mgr.Camera!.Transform;
        Assert.Equal(mgr.players[0]!.Transform.Position.X, camera.Position.X);
        var previews = 0;
        // Counting begins after the screen has opened, and on model 1, the skin about to be won,
        // so a preview fired by the opening announcement cannot be mistaken for one caused by the
        // win.
        mgr.players[1]!.GetComponent<Animator>()!.ParameterWritten += (_, name, _) => previews += name == "PreviewTrail" ? 1 : 0;

        RaceFixture.Press(chest);

        Assert.Equal(40, f.Store.GetInt("Coins"));
        Assert.Equal(1, f.Store.GetInt("UnlockedCH"));
        Assert.Equal(1f, f.Store.GetFloat("BestR"));
        Assert.True(Part(chest, 0).GetComponent<Animator>()!.GetBool("unlock"));
        // The two waits bracket the half-second reveal: at 0.4 s the marker is still hidden and
        // the button still pressable, and at 0.55 s both have flipped.
        f.Seconds(0.4f);
        Assert.False(Part(chest, 2).ActiveSelf);
        Assert.True(chest.GetComponent<Button>()!.Interactable);
        f.Seconds(0.15f);
        Assert.True(Part(chest, 2).ActiveSelf);
        Assert.False(chest.GetComponent<Button>()!.Interactable);
        Assert.False(Part(chest, 1).ActiveSelf);
        // the view beside the chests shows the skin just won, not the one worn before
        Assert.Equal(mgr.players[1]!.Transform.Position.X, camera.Position.X);
        Assert.Equal(1, previews);
    }

    /// <summary>
    /// With no saved prizes the visit is a skin visit, so the chest at trailNum acts as an ordinary
    /// coin chest. The store starts without coins, which makes the final balance equal to the
    /// label's amount.
    /// </summary>
    [Fact]
    public void SkinVisit_TrailChestPaysCoins()
    {
        var f = OpenScreen();
        var mgr = f.Reward;
        var amount = Amount(mgr.Buttons[mgr.trailNum]!);

        RaceFixture.Press(mgr.Buttons[mgr.trailNum]);

        Assert.Equal(amount, f.Store.GetInt("Coins"));
        Assert.Equal(0, f.Store.GetInt("UnlockedTr"));
    }

    [Fact]
    public void TwoVisits_AlternateSkinThenTrail_AnnouncingAndShowingTheWonTrail()
    {
        var f = OpenScreen();
        Assert.True(f.Reward.BestSkin!.ActiveSelf);
        Assert.False(f.Reward.BestTrail!.ActiveSelf);
        // Winning the skin is what turns the next visit into a trail visit; the test needs this
        // win before it goes back.
        RaceFixture.Press(f.Reward.Buttons[f.Reward.characterNum]);
        f.Seconds(0.6f);

        f.Reward.Back();
        f.Frames(1);
        // Taken only after Back and a frame, since the earlier manager belongs to the visit that
        // has ended.
        var mgr = f.Reward;
        Assert.True(mgr.trail);
        Assert.False(mgr.skin);
        mgr.GetMyLoot();
        f.Frames(1);
        Assert.True(mgr.BestTrail!.ActiveSelf);
        Assert.False(mgr.BestSkin!.ActiveSelf);
        // No trail has been unlocked yet, so index 1 is the next one to win; the chest's prize
        // picture further down must match this announcement.
        Assert.Equal(Pictures.Trail(1), mgr.BestTrail.GetComponent<Image>()!.Picture);

        var chest = mgr.Buttons[mgr.trailNum]!;
        RaceFixture.Press(chest);
        Assert.Equal(1, f.Store.GetInt("UnlockedTr"));
        Assert.Equal(2f, f.Store.GetFloat("BestR"));
        f.Seconds(0.55f);
        var prize = Part(chest, 3);
        Assert.True(prize.ActiveSelf);
        Assert.Equal(Pictures.Trail(1), prize.GetComponent<Image>()!.Picture);
        Assert.True(prize.GetComponent<Animator>()!.GetBool("unlock"));
        Assert.False(chest.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void AnnouncementFiresTheTrailPreviewOnTheNewestSkinOnce()
    {
        // With skins up to 2 unlocked, the newest is model 2, and the camera already faces it
        // before the loot is opened.
        var f = RaceFixture.Launch(store: s => s.SetInt("UnlockedCH", 2));
        var model = f.Reward.players[2]!;
        var fired = 0;
        model.GetComponent<Animator>()!.ParameterWritten += (_, name, _) => fired += name == "PreviewTrail" ? 1 : 0;
        Assert.Equal(model.Transform.Position.X, f.Reward.Camera!.Transform.Position.X);

        f.Reward.GetMyLoot();
        // Five frames are run rather than one so that a trigger repeated on each frame would push
        // the count above 1; the cleared flag confirms that the announcement is over.
        f.Frames(5);

        Assert.Equal(1, fired);
        Assert.False(f.Reward.on);
    }

    /// <summary>
    /// When both draws land on the same chest the trail moves to the next index, so 3 and 3 give 4.
    /// The last chest has no next one, so 8 and 8 give 7. Different draws such as 2 and 5 leave the
    /// trail at 5.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 7)]
    [InlineData(3, 3, 4)]
    [InlineData(0, 0, 1)]
    [InlineData(2, 5, 5)]
    public void PrizeChests_NeverShareAChest(int characterNum, int trailNum, int expected) =>
        Assert.Equal(expected, LevelCompleteShopManager.SeparatePrizeChests(characterNum, trailNum));

    /// <summary>
    /// Several seeds are tried because the chests are drawn at random. The prize chests carry a
    /// listed coin amount too, since in a visit of the other kind they pay coins.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(123)]
    public void PrizeDraw_KeepsBothPrizeChestsApartOnTheScreen(int seed)
    {
        var f = RaceFixture.Launch(seed: seed);
        Assert.InRange(f.Reward.characterNum, 0, 8);
        Assert.InRange(f.Reward.trailNum, 0, 8);
        Assert.NotEqual(f.Reward.characterNum, f.Reward.trailNum);
        Assert.All(f.Reward.Buttons, b => Assert.Contains(Amount(b!), f.Reward.coinsNumbers));
    }

    [Fact]
    public void AfterTwoGrants_SpendingTheLastKeyOffersNothing()
    {
        var f = OpenScreen(s => s.SetInt("Coins", 5000));
        var mgr = f.Reward;
        // Pressing 0 to 8 in order uses up all nine chests in three rounds of three keys, so the
        // skin chest is certain to be opened without knowing where it lies.
        var order = new Queue<int>(Enumerable.Range(0, 9));
        void SpendThree()
        {
            for (var k = 0; k < 3; k++) RaceFixture.Press(mgr.Buttons[order.Dequeue()]);
        }

        SpendThree();
        // The first refill goes through the video reward and the second is bought with coins; both
        // count towards the same get3xCount.
        Assert.True(RaceFixture.Press(mgr.Get3xButton));
        Assert.Equal(3, mgr.KeysLeft);
        Assert.All(mgr.keys, k => Assert.True(k!.ActiveSelf));
        Assert.True(mgr.chooseText!.ActiveSelf);
        Assert.False(mgr.Get3xButton_2!.ActiveSelf);
        Assert.Contains("激励 领取三个钥匙", f.Log.Lines);
        Assert.Contains("openVideo1", f.Log.Lines);
        SpendThree();
        Assert.True(RaceFixture.Press(mgr.Get3xButton_2));
        SpendThree();

        Assert.Equal(2, mgr.get3xCount);
        Assert.Equal(0, mgr.KeysLeft);
        // The balance still covers another purchase (5000 less 300, plus winnings), so it is the
        // two grants already used, not a lack of coins, that hide both offers.
        Assert.False(mgr.Get3xButton!.ActiveSelf);
        Assert.False(mgr.Get3xButton_2.ActiveSelf);
        Assert.Equal(1, f.Store.GetInt("UnlockedCH"));
    }

    [Fact]
    public void NoKeysLeft_AChestStaysShut()
    {
        var f = OpenScreen();
        var mgr = f.Reward;
        var coinChests = CoinChests(mgr);
        foreach (var i in coinChests.Take(3)) RaceFixture.Press(mgr.Buttons[i]);
        // Recorded after the third key is gone, so any payout from the fourth chest would show as
        // a difference.
        var coins = f.Store.GetInt("Coins");

        RaceFixture.Press(mgr.Buttons[coinChests[3]]);

        Assert.Equal(coins, f.Store.GetInt("Coins"));
        Assert.Equal(0, mgr.KeysLeft);
    }

    [Fact]
    public void PressingAChestAgainBeforeItsReveal_SpendsNoSecondKey()
    {
        // No time is stepped between these presses, so the buttons are still interactable and the
        // manager itself has to ignore the repeat. Four presses on two chests take two of the
        // three keys, leaving one, and each chest pays once.
        var f = OpenScreen();
        var mgr = f.Reward;
        var coin = CoinChests(mgr)[0];

        RaceFixture.Press(mgr.Buttons[coin]);
        RaceFixture.Press(mgr.Buttons[coin]);
        RaceFixture.Press(mgr.Buttons[mgr.characterNum]);
        RaceFixture.Press(mgr.Buttons[mgr.characterNum]);

        Assert.Equal(1, mgr.KeysLeft);
        Assert.Equal(Amount(mgr.Buttons[coin]!), f.Store.GetInt("Coins"));
        Assert.Equal(1, f.Store.GetInt("UnlockedCH"));
        Assert.Equal(1f, f.Store.GetFloat("BestR"));
    }

    /// <summary>
    /// The price is 300: a balance of exactly 300 is enough and leaves 0, 450 leaves 150, and 299
    /// is refused without taking anything.
    /// </summary>
    [Theory]
    [InlineData(300, 0, true)]
    [InlineData(450, 150, true)]
    [InlineData(299, 299, false)]
    public void PayingForKeys_TakesThreeHundred_AndNeverGoesBelowZero(int coins, int left, bool granted)
    {
        var f = OpenScreen(s => s.SetInt("Coins", coins));
        var mgr = f.Reward;
        foreach (var i in CoinChests(mgr).Take(3)) RaceFixture.Press(mgr.Buttons[i]);
        // The three chests have just paid coins, so the balance is put back to the row's value;
        // otherwise the 299 case would hold enough to buy.
        f.Store.SetInt("Coins", coins);

        // Called directly rather than through the button, so the refusal is tested in the method
        // even when the coin offer is not on show.
        mgr.clickGetThree2();

        Assert.Equal(left, f.Store.GetInt("Coins"));
        Assert.Equal(granted ? 3 : 0, mgr.KeysLeft);
        // The store was rewritten without telling the label, so the two are expected to agree only
        // once a purchase has refreshed the text.
        if (granted) Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), mgr.Coinstext!.Text);
    }

    /// <summary>
    /// The key counts include 0 and 7 as well as the usual few, since opening has to leave zero
    /// keys whatever had been collected.
    /// </summary>
    public static TheoryData<string, int> Entries => new()
    {
        { "loot", 2 },
        { "loot", 7 },
        { "instant", 1 },
        { "instant", 0 },
        { "advert", 2 },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void OpeningTheScreen_ThrowsAwayCollectedKeys_AndRunsTime(string entry, int keys)
    {
        var f = RaceFixture.Launch(store: s => s.SetInt("Keys", keys));
        // Time is stopped first; otherwise the final check of a scale of 1 would pass even if
        // opening the screen did nothing to the clock.
        f.Services.Clock.TimeScale = 0f;
        var mgr = f.Reward;

        switch (entry)
        {
            case "loot": mgr.GetMyLoot(); break;
            case "instant": mgr.GetInstanLoot(); break;
            default: mgr.CompleteMethod(true, "test"); break;
        }

        Assert.Equal(0, f.Store.GetInt("Keys"));
        Assert.True(mgr.subShopPanel!.ActiveSelf);
        Assert.Equal(1f, f.Services.Clock.TimeScale);
    }

    [Theory]
    [InlineData(true, "激励 领取战利品")]
    [InlineData(false, "直接领取战利品")]
    public void InstantLoot_LogsWhetherTheHostOffersVideoRewards(bool offered, string line)
    {
        var f = RaceFixture.Launch();
        // The flag is read when the loot is requested, so setting it after launch is early enough
        // to choose the log line.
        Constant.GetInstance().bReward = offered;

        f.Reward.GetInstanLoot();

        Assert.Contains(line, f.Log.Lines);
    }

    [Fact]
    public void AdvertHandlers_LogTheEnd_AndFallBackWhenNotWatched()
    {
        var f = RaceFixture.Launch(store: s => s.SetInt("Keys", 2));
        var mgr = f.Reward;
        // Hidden beforehand so that the later check proves the unwatched loot advert brought the
        // end panel back.
        f.Session.Manager!.EndPanel!.SetActive(false);

        mgr.CompleteMethod(false, "net");
        mgr.threeMethod(false, "net");
        mgr.threeMethod(true, "net");

        Assert.Contains("Closed rewarded from: net -> Completed False", f.Log.Lines);
        Assert.Contains("Closed rewarded from: net -> Completed True", f.Log.Lines);
        Assert.True(mgr.EndPanel!.ActiveSelf);
        Assert.True(mgr.subShopPanel!.ActiveSelf);
        // Two three-keys adverts were reported but the count is 1, because the one that was not
        // watched grants nothing.
        Assert.Equal(1, mgr.get3xCount);
        // neither a skipped loot advert nor a three-keys advert throws away the collected keys
        Assert.Equal(2, f.Store.GetInt("Keys"));
    }

    [Fact]
    public void CoinLabelLeftTransparent_IsRevealedAgainSevenTenthsLater()
    {
        var f = OpenScreen();
        var mgr = f.Reward;
        var coin = CoinChests(mgr)[0];
        var label = Part(mgr.Buttons[coin], 1);

        RaceFixture.Press(mgr.Buttons[coin]);
        Assert.Contains($"0 {coin} {mgr.characterNum}", f.Log.Lines);
        f.Seconds(0.5f);
        Assert.True(label.ActiveSelf);
        var pop = label.GetComponent<Animator>()!;
        var group = label.GetComponent<CanvasGroup>()!;
        // With the animator off and alpha at 0, the animation cannot make the label visible, which
        // leaves the delayed fallback as the thing under test.
        pop.Enabled = false;
        group.Alpha = 0f;
        // The fallback is due 0.7 s after the reveal at 0.5 s, thus at 1.2 s. This wait ends at
        // 1.0 s, still transparent, and the next one at 1.3 s, just past it.
        f.Seconds(0.5f);
        Assert.Equal(0f, group.Alpha);

        f.Seconds(0.3f);

        Assert.True(pop.Enabled);
        Assert.True(group.Alpha > 0f);
    }
}
