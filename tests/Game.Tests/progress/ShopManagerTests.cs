/*
 * Checks the shop: which skins and trails are unlocked, how choosing one saves it and dresses both
 * the preview model and the runner, how the tabs highlight, and how the rating link is handled.
 * Tests either launch with saved values and inspect the freshly started shop, or open it and press
 * its buttons. Appearance is read through the helpers of RunnerAppearanceTests, so preview and
 * runner are judged in the same way. A frame is run after a choice, before the models are
 * inspected, so that replaced parts can disappear.
 */
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Tests.Progress;

public sealed class ShopManagerTests
{
    /// <summary>
    /// Written out here instead of taken from ShopManager.UnlockColor, so that changing the shop's
    /// colour fails the test.
    /// </summary>
    private static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>
    /// Launches with the given saved values and opens the panel by its button. A list passed as
    /// opened collects the links the game asks to open, so a test can inspect them.
    /// </summary>
    private static RaceFixture OpenShop(Action<Engine.Storage.IKeyValueStore>? saved = null, List<string>? opened = null)
    {
        var f = RaceFixture.Launch(store: saved, opened: opened);
        Assert.True(f.Session.Press("Shop"));
        f.Frames(1);
        return f;
    }

    /// <summary>
    /// The saved index is inclusive: upTo 2 expects buttons 0, 1 and 2 to be open and the rest
    /// locked. An index beyond the last button simply expects all of them open. Button state, lock
    /// child and tint are checked together because they have to agree.
    /// </summary>
    private static void AssertUnlocked(GameObject?[] buttons, int upTo)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var unlocked = i <= upTo;
            var button = buttons[i]!;
            Assert.Equal(unlocked, button.GetComponent<Button>()!.Interactable);
            Assert.Equal(!unlocked, button.Transform.Find(ShopManager.LockChild)!.GameObject.ActiveSelf);
            Assert.Equal(unlocked ? Green : ShopScreen.LockedTint, button.GetComponent<Image>()!.Tint);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    [InlineData(7, 7)]
    [InlineData(40, 25)]
    public void Start_UnlocksButtonsUpToTheSavedIndex_TintedPureGreen(int skins, int trails)
    {
        var f = RaceFixture.Launch(store: s =>
        {
            s.SetInt("UnlockedCH", skins);
            s.SetInt("UnlockedTr", trails);
        });

        AssertUnlocked(f.Shop.Buttons, skins);
        AssertUnlocked(f.Shop.TrailsButtons, trails);
        Assert.Equal(Green, ShopManager.UnlockColor);
    }

    [Fact]
    public void Start_FacesAndDressesTheSelectedPreviewModel()
    {
        var f = RaceFixture.Launch(store: s =>
        {
            s.SetInt("Selected", 2);
            s.SetInt("Selectedbrec", 3);
        });
        var model = f.Shop.players[2]!;

        // Facing a model is judged by X alone, as the camera keeps its own distance on the other
        // axes.
        Assert.Equal(model.Transform.Position.X, f.Shop.ShopCurrentCamera!.Transform.Position.X);
        Assert.Equal(["Bracelet Topaz"], RunnerAppearanceTests.Hand(model, Player.LeftHandPath));
        Assert.Equal(["Bracelet Topaz"], RunnerAppearanceTests.Hand(model, Player.RightHandPath));
        Assert.True(model.GetComponent<Animator>()!.IsTriggerSet("PreviewSkin"));
        // A model that is not selected stays bare, which shows that only the chosen preview was
        // dressed.
        Assert.Empty(RunnerAppearanceTests.Hand(f.Shop.players[0], Player.LeftHandPath));
    }

    [Fact]
    public void ShopButton_OpensThePanelAndTellsTheHost()
    {
        var f = OpenShop();

        Assert.True(f.Shop.ShopPanel!.ActiveSelf);
        // The panel and the stage are separate objects that have to open and close together. The
        // lookup includes inactive ones because the stage is inactive again once the shop is
        // closed.
        Assert.True(f.Scene.FindIncludingInactive("Shop Stage")!.ActiveSelf);
        Assert.Contains("changeState0", f.Log.Lines);
        Assert.True(f.Session.Press(Panels.ShopClose));
        f.Frames(1);
        Assert.False(f.Shop.ShopPanel.ActiveSelf);
        Assert.False(f.Scene.FindIncludingInactive("Shop Stage")!.ActiveSelf);
    }

    [Fact]
    public void SelectingSkinThreeAfterOne_ResetsOne_FacesThree_AndDressesRunnerAndPreview()
    {
        var f = RaceFixture.Launch(store: s =>
        {
            s.SetInt("UnlockedCH", 5);
            s.SetInt("Selectedbrec", 1);
        });
        var shop = f.Shop;
        Assert.True(f.Session.Press("Shop"));
        Assert.True(RaceFixture.Press(shop.Buttons[1]));
        f.Frames(1);
        var one = shop.players[1]!.GetComponent<Animator>()!;
        // Set by hand to leave a pending trigger on skin 1; choosing skin 3 must clear it, or the
        // old model could still play that preview later.
        one.SetTrigger("PreviewTrail");

        Assert.True(RaceFixture.Press(shop.Buttons[3]));
        f.Frames(1);

        Assert.False(one.IsTriggerSet("PreviewTrail"));
        Assert.Equal(3, f.Store.GetInt("Selected"));
        var three = shop.players[3]!;
        Assert.Equal(three.Transform.Position.X, shop.ShopCurrentCamera!.Transform.Position.X);
        // Later bracelet changes go through this reference, so it has to move to the newly chosen
        // model.
        Assert.Same(shop.lefthand, three.Transform.Find(Player.LeftHandPath)!.GameObject);
        Assert.Equal(["Bracelet Sapphire"], RunnerAppearanceTests.Hand(three, Player.LeftHandPath));
        Assert.Equal(["Bracelet Sapphire"], RunnerAppearanceTests.Hand(three, Player.RightHandPath));
        // the model chosen before keeps what it wore
        Assert.Equal(["Bracelet Sapphire"], RunnerAppearanceTests.Hand(shop.players[1], Player.LeftHandPath));
        var (models, left, right) = RunnerAppearanceTests.Dress(f.PlayerRunner);
        Assert.Equal([Skins.Looks[3].Name], models);
        Assert.Equal(["Bracelet Sapphire"], left);
        Assert.Equal(["Bracelet Sapphire"], right);
    }

    /// <summary>
    /// In the second row trail 4 is chosen and replaced by 2 before a frame passes, so the bracelet
    /// of 4 must not survive beside the new one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SelectingTrailTwo_ReplacesTheBraceletsOfRunnerAndPreview(bool twiceInOneFrame)
    {
        var f = OpenShop(s =>
        {
            s.SetInt("UnlockedTr", 4);
            s.SetInt("Selected", 0);
        });
        var shop = f.Shop;
        Assert.True(f.Session.Press("Trails Tab"));

        if (twiceInOneFrame) Assert.True(RaceFixture.Press(shop.TrailsButtons[4]));
        Assert.True(RaceFixture.Press(shop.TrailsButtons[2]));
        f.Frames(1);

        Assert.Equal(2, f.Store.GetInt("Selectedbrec"));
        Assert.Equal(["Bracelet Emerald"], RunnerAppearanceTests.Hand(shop.players[0], Player.LeftHandPath));
        Assert.Equal(["Bracelet Emerald"], RunnerAppearanceTests.Hand(shop.players[0], Player.RightHandPath));
        var (models, left, right) = RunnerAppearanceTests.Dress(f.PlayerRunner);
        Assert.Single(models);
        Assert.Equal(["Bracelet Emerald"], left);
        Assert.Equal(["Bracelet Emerald"], right);
    }

    [Fact]
    public void Tabs_MoveTheHighlight_AndPressingTheActiveTabReplaysItsPreview()
    {
        var f = OpenShop();
        var shop = f.Shop;
        var previews = new List<string>();
        // Records each parameter name written to model 0, the selected one, so that pressing the
        // active tab again shows up as a second entry.
        shop.players[0]!.GetComponent<Animator>()!.ParameterWritten += (_, name, _) => previews.Add(name);

        shop.Selecttrails();
        shop.Selecttrails();

        Assert.Equal(["PreviewTrail", "PreviewTrail"], previews);
        AssertTab(shop.trailbutton!, 1.1f, shop.selectcolor, shop.selecticoncolor);
        AssertTab(shop.outfitbutton!, 1f, shop.unselectcolor, shop.unselecticoncolor);

        shop.SelectOutfits();

        // Only the last entry is compared, so other parameter writes during the switch would not
        // fail the test.
        Assert.Equal("PreviewSkin", previews[^1]);
        AssertTab(shop.outfitbutton!, 1.1f, shop.selectcolor, shop.selecticoncolor);
        AssertTab(shop.trailbutton!, 1f, shop.unselectcolor, shop.unselecticoncolor);
    }

    /// <summary>
    /// A tab's state is spread over three places: the uniform scale, 1.1 when active and 1
    /// otherwise, the tint of its own image, and the tint of the icon, which must be child 0.
    /// </summary>
    private static void AssertTab(GameObject tab, float scale, Color tint, Color icon)
    {
        Assert.Equal(new System.Numerics.Vector3(scale), tab.Transform.LocalScale);
        Assert.Equal(tint, tab.GetComponent<Image>()!.Tint);
        Assert.Equal(icon, tab.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void RateUsButton_OpensOurLink_AndRemembersIt()
    {
        // Links land in this list, which lets the test see exactly one request and compare its
        // address.
        var opened = new List<string>();
        var f = OpenShop(opened: opened);

        Assert.True(f.Session.Press("Rate Us"));

        Assert.Equal([ShopScreen.RateLink], opened);
        Assert.StartsWith("https://", ShopScreen.RateLink);
        Assert.Equal(1, f.Store.GetInt("rate"));
    }

    /// <summary>
    /// Covers a local file, a script scheme and an empty string. None may reach the opener, yet the
    /// rate flag is still saved as 1, so refusal and bookkeeping are independent.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void RateUs_RefusesWhatIsNotAWebLink_ButStillRecordsTheVisit(string link)
    {
        var opened = new List<string>();
        var f = RaceFixture.Launch(opened: opened);

        f.Shop.RateUs(link);

        Assert.Empty(opened);
        Assert.Equal(1, f.Store.GetInt("rate"));
        Assert.Contains(f.Log.Lines, l => l.StartsWith("Refused to open a link", StringComparison.Ordinal));
    }
}
