/*
 * Plays one long session against a launched fixture: win a race, open chests, buy keys with coins,
 * win the skin, leave, select it and race again. Every stage relies on the store and screen the
 * previous one left behind, so the presses cannot be reordered. Going back replaces the reward
 * manager, so the reference taken before it describes the finished visit only.
 */
using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Content.Screens;

namespace RooftopRace.Game.Tests.Progress;

/// <summary>A player's way through the screens, by button presses only.</summary>
public sealed class RewardJourneyTests
{
    [Fact]
    public void WinOpenTheLootBuyMoreKeys_GoBack_AndTheNextRaceWearsTheWonSkin()
    {
        var f = RaceFixture.Launch(store: s =>
        {
            s.SetInt("LevelNo", 1);
            s.SetInt("Keys", 2);
            s.SetInt("Coins", 1000);
        });
        f.Frames(30);
        Assert.True(f.Session.PressStart());
        var gm = f.Session.Manager!;
        // The cap of 60 * 120 = 7200 frames turns a race that does not finish into a failed
        // assertion below instead of an endless loop.
        for (var i = 0; i < 60 * 120 && !gm.EndPanel!.ActiveSelf; i++) f.Frames(1);
        Assert.Equal(1, gm.PlayerPlace);
        Assert.Equal(2, f.Store.GetInt("LevelNo"));

        Assert.True(f.Session.Press("Loot"));
        f.Frames(1);
        var mgr = f.Reward;
        Assert.True(mgr.subShopPanel!.ActiveSelf);
        Assert.Equal(0, f.Store.GetInt("Keys"));
        Assert.True(mgr.BestSkin!.ActiveSelf);
        // The skin chest goes first so that the opening three presses include it wherever it was
        // drawn: with characterNum 4 the order is 4, 0, 1, then 2, 3, 5.
        var chests = new[] { mgr.characterNum }.Concat(Enumerable.Range(0, 9).Where(i => i != mgr.characterNum)).ToArray();
        foreach (var i in chests.Take(3)) Assert.True(f.Session.Press("Chest " + i));
        f.Seconds(1.5f);
        var coins = f.Store.GetInt("Coins");
        Assert.True(coins > 1000);
        Assert.True(f.Session.Press("Three Keys Coins"));
        Assert.Equal(coins - 300, f.Store.GetInt("Coins"));
        foreach (var i in chests.Skip(3).Take(3)) Assert.True(f.Session.Press("Chest " + i));
        f.Seconds(1.5f);
        Assert.Equal(1, f.Store.GetInt("UnlockedCH"));
        Assert.True(mgr.Get3xButton!.ActiveSelf);
        Assert.True(f.Session.Press("Back"));
        f.Frames(1);

        Assert.NotSame(mgr, f.Reward);
        Assert.False(f.Reward.subShopPanel!.ActiveSelf);
        Assert.True(f.Session.Press("Shop"));
        Assert.True(f.Session.Press("Skin 1"));
        Assert.False(f.Session.Press("Skin 2"));
        Assert.True(f.Session.Press(Panels.ShopClose));
        f.Frames(30);
        Assert.True(f.Session.PressStart());
        f.Frames(120);

        var worn = f.PlayerRunner.ModelHolder!.GetChild(1).GameObject;
        Assert.Equal(Skins.Looks[1].Name, worn.Name);
        Assert.Same(worn, f.PlayerRunner.player);
        // Child 0 is not a model, so a count of two means that no earlier model was left behind.
        Assert.Equal(2, f.PlayerRunner.ModelHolder.ChildCount);
        Assert.Equal(1, f.Store.GetInt("Selected"));
        Assert.Equal(2, f.Store.GetInt("LevelNo"));
    }
}
