/*
 * Exercises the reward screen, the shop and the runner with saved numbers at or past the end of
 * the skin and trail lists. Each scene test writes its counters before the race loads, then opens
 * chests or changes clothes and compares the store with what is shown. BestR acts as a count of
 * prizes won, so it is normally seeded as the sum of the two unlock counters. The common rule is
 * that a bad index or an exhausted list leads to a fallback, such as coins or the first skin, and
 * the game plays on.
 */
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Tests.Progress;

/// <summary>Counters that outgrow the skins and trails the scene has, and saves from a later version.</summary>
public sealed class PastTheEndTests
{
    /// <summary>
    /// Derived from the content lists, so the limits move along when a skin or trail is added.
    /// </summary>
    private static readonly int LastSkin = Skins.All.Count - 1;
    private static readonly int LastTrail = Bracelets.All.Count - 1;

    /// <summary>
    /// With both kinds left, 0 gives a skin and 1 a trail. At 4 the skins are gone and a trail
    /// steps in, at 5 the reverse, and with neither left there is no prize.
    /// </summary>
    [Theory]
    [InlineData(0f, true, true, PrizeKind.Skin)]
    [InlineData(1f, true, true, PrizeKind.Trail)]
    [InlineData(4f, false, true, PrizeKind.Trail)]
    [InlineData(5f, true, false, PrizeKind.Skin)]
    [InlineData(6f, false, false, PrizeKind.None)]
    [InlineData(7f, false, false, PrizeKind.None)]
    public void PrizeKind_FallsBackToWhatIsLeftToWin(float bestR, bool skinLeft, bool trailLeft, PrizeKind expected) =>
        Assert.Equal(expected, LevelCompleteShopManager.PrizeOf(bestR, skinLeft, trailLeft));

    [Fact]
    public void EverySkinWon_TheVisitOffersTheNextTrail()
    {
        var f = RaceFixture.Launch(store: s =>
        {
            s.SetInt("UnlockedCH", LastSkin);
            s.SetInt("UnlockedTr", 2);
            s.SetFloat("BestR", LastSkin + 2);
        });
        var mgr = f.Reward;
        Assert.True(mgr.trail);
        Assert.False(mgr.skin);
        // Opens the reward screen; chests do not respond until it is shown.
        mgr.GetMyLoot();
        f.Frames(1);
        // Two trails are unlocked, so the next one on offer is number 3.
        Assert.Equal(Pictures.Trail(3), mgr.BestTrail!.GetComponent<Image>()!.Picture);
        Assert.True(mgr.BestTrail.ActiveSelf);

        // The trail chest gives the prize. The skin chest has nothing left to unlock and must pay
        // coins instead.
        RaceFixture.Press(mgr.Buttons[mgr.trailNum]);
        RaceFixture.Press(mgr.Buttons[mgr.characterNum]);
        f.Seconds(0.6f);

        Assert.Equal(3, f.Store.GetInt("UnlockedTr"));
        Assert.Equal(LastSkin, f.Store.GetInt("UnlockedCH"));
        // The count rises by one for the trail, from LastSkin + 2; the coin chest adds nothing.
        Assert.Equal(LastSkin + 3f, f.Store.GetFloat("BestR"));
        Assert.Equal(Pictures.Trail(3), mgr.Buttons[mgr.trailNum]!.Transform.GetChild(3).GameObject.GetComponent<Image>()!.Picture);
        Assert.True(f.Store.GetInt("Coins") > 0); // the skin chest paid coins
    }

    [Fact]
    public void EveryTrailWon_TheVisitOffersTheNextSkin()
    {
        var f = RaceFixture.Launch(store: s =>
        {
            s.SetInt("UnlockedCH", 3);
            s.SetInt("UnlockedTr", LastTrail);
            s.SetFloat("BestR", 3 + LastTrail);
        });

        Assert.True(f.Reward.skin);
        // Pressed while the screen is still closed, so this must have no effect.
        RaceFixture.Press(f.Reward.Buttons[f.Reward.characterNum]);
        Assert.False(f.Reward.subShopPanel!.ActiveSelf); // chests only open on the shown screen
        f.Reward.GetMyLoot();
        RaceFixture.Press(f.Reward.Buttons[f.Reward.characterNum]);

        // Unlocked skins go from 3 to 4: two presses on the same chest, one prize.
        Assert.Equal(4, f.Store.GetInt("UnlockedCH"));
    }

    [Theory]
    [InlineData(7, 7, 14f)]
    [InlineData(50, 90, 3f)]
    [InlineData(-4, -9, -3f)]
    public void EverythingWon_PrizeChestsPayCoins_AndNothingIsAnnounced(int skins, int trails, float bestR)
    {
        var f = RaceFixture.Launch(store: s =>
        {
            // Low and negative rows are raised to the last index, so everything counts as won in
            // each case, while larger numbers pass through as they are.
            s.SetInt("UnlockedCH", Math.Max(skins, LastSkin));
            s.SetInt("UnlockedTr", Math.Max(trails, LastTrail));
            s.SetFloat("BestR", bestR);
        });
        var mgr = f.Reward;
        Assert.False(mgr.skin);
        Assert.False(mgr.trail);
        mgr.GetMyLoot();
        f.Frames(2);
        Assert.False(mgr.BestSkin!.ActiveSelf);
        Assert.False(mgr.BestTrail!.ActiveSelf);
        // With no prize to present, the camera lines up with the last model in the row.
        Assert.Equal(mgr.players[^1]!.Transform.Position.X, mgr.Camera!.Transform.Position.X);
        // The sum shown inside the chest is read before opening, to compare it with what is paid.
        var amount = int.Parse(mgr.Buttons[mgr.characterNum]!.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Label>()!.Text);

        RaceFixture.Press(mgr.Buttons[mgr.characterNum]);
        RaceFixture.Press(mgr.Buttons[mgr.trailNum]);
        f.Seconds(1.5f);

        // The store began without coins, so the total must cover the amount shown plus at least 5
        // from the trail chest.
        Assert.True(f.Store.GetInt("Coins") >= amount + 5);
        // Coins are not a prize, so the count stays even where it was negative.
        Assert.Equal(bestR, f.Store.GetFloat("BestR"));
        // Child 1 is the coin display read above; it must be the one revealed, and child 2 must
        // stay hidden.
        Assert.True(mgr.Buttons[mgr.characterNum]!.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(mgr.Buttons[mgr.characterNum]!.Transform.GetChild(2).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(20, 20)]
    [InlineData(-1, -1)]
    [InlineData(0, 99)]
    [InlineData(99, 0)]
    public void SavedSelectionsBeyondTheScene_RaceShopAndRewardScreenCarryOn(int selected, int bracelet)
    {
        var f = RaceFixture.Launch(store: s =>
        {
            s.SetInt("Selected", selected);
            s.SetInt("Selectedbrec", bracelet);
            s.SetInt("UnlockedCH", 30);
            s.SetInt("UnlockedTr", 30);
            s.SetFloat("BestR", 60f);
        });
        f.Frames(1);
        // Out-of-range choices are judged separately: a bad skin falls back to the first one.
        var validSkin = selected >= 0 && selected <= LastSkin;
        var validBracelet = bracelet >= 0 && bracelet <= LastTrail;

        var (models, left, _) = RunnerAppearanceTests.Dress(f.PlayerRunner);
        Assert.Equal([Skins.Looks[validSkin ? selected : 0].Name], models);
        // A bracelet is worn only if both indexes are valid. With 99 and 0 the first skin appears
        // bare, although bracelet 0 exists.
        Assert.Equal(validSkin && validBracelet ? 1 : 0, left.Length);

        Assert.True(f.Session.Press("Shop"));
        f.Frames(2);
        Assert.True(RaceFixture.Press(f.Shop.Buttons[LastSkin]));
        Assert.True(f.Session.Press("Trails Tab"));
        Assert.True(RaceFixture.Press(f.Shop.TrailsButtons[LastTrail]));
        f.Frames(2);
        Assert.Equal([Skins.Looks[LastSkin].Name], RunnerAppearanceTests.Dress(f.PlayerRunner).Models);
        Assert.True(f.Session.Press(Panels.ShopClose));

        f.Reward.GetMyLoot();
        // Three chests use the three keys, whichever prizes they hold.
        for (var i = 0; i < 3; i++) RaceFixture.Press(f.Reward.Buttons[i]);
        f.Seconds(1.5f);
        Assert.Equal(0, f.Reward.KeysLeft);

        // There is no assertion after this: an exception during these frames is what would fail
        // the test.
        f.Session.PressStart();
        f.Frames(60);
    }

    [Fact]
    public void ChangeCH_WithABadBraceletIndex_SwapsTheSkinWithoutBracelets()
    {
        var f = RaceFixture.Launch(store: s => s.SetInt("Selected", 2));
        f.Frames(1);
        // Changed after the scene has dressed the runner, so only the ChangeCH call below can
        // bring it in.
        f.Store.SetInt("Selected", 5);
        // The count is one past the last valid index, the nearest bad value.
        f.Store.SetInt("Selectedbrec", Bracelets.All.Count);

        f.PlayerRunner.ChangeCH();
        f.Frames(1);

        var (models, left, right) = RunnerAppearanceTests.Dress(f.PlayerRunner);
        Assert.Equal([Skins.Looks[5].Name], models);
        Assert.Empty(left);
        Assert.Empty(right);
        // The hand is still looked up on the new model, even with nothing to put on it.
        Assert.NotNull(f.PlayerRunner.lefthand);
    }

    [Fact]
    public void ChangeCH_WithABadSkinIndex_ChangesNothing()
    {
        var f = RaceFixture.Launch(store: s => s.SetInt("Selected", 2));
        f.Frames(1);
        // The worn model is child 1 of the holder; keeping the object lets the test tell
        // "unchanged" from "replaced by an equal one".
        var worn = f.PlayerRunner.ModelHolder!.GetChild(1).GameObject;
        f.Store.SetInt("Selected", Skins.All.Count);

        f.PlayerRunner.ChangeCH();
        f.Frames(1);

        Assert.Same(worn, f.PlayerRunner.ModelHolder.GetChild(1).GameObject);
        // A new model added beside the old one would raise this count.
        Assert.Equal(2, f.PlayerRunner.ModelHolder.ChildCount);
        Assert.Equal(["Bracelet Ruby"], RunnerAppearanceTests.Hand(worn, Player.LeftHandPath));
    }
}
