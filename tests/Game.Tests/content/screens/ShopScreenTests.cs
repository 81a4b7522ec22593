/*
 * Opens the shop in a launched race and checks the "Worn" marks on its tiles, the coin label and
 * the framing of the preview camera. OpenShop seeds the store, launches and presses the shop
 * button; the tests then press tiles and tabs and run frames before they look. Framing is measured
 * by asking Bounds where a model lands in the rectangle of the camera's target panel.
 */
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.UI;
using static RooftopRace.Game.Tests.Content.Screens.PanelView;

namespace RooftopRace.Game.Tests.Content.Screens;

/// <summary>The shop shows what is worn and what the player has, and its preview shows what the open tab is about.</summary>
public sealed class ShopScreenTests
{
    /// <summary>
    /// The saved values are handed to the launch, so the shop already finds them when it opens;
    /// null leaves the store as it is.
    /// </summary>
    private static RaceFixture OpenShop(Action<Engine.Storage.IKeyValueStore>? saved = null)
    {
        var f = RaceFixture.Launch(store: saved);
        Assert.True(f.Session.Press("Shop"));
        f.Frames(1);
        return f;
    }

    /// <summary>
    /// Returns the indexes of the tiles whose "Worn" child is switched on, so comparing with [3]
    /// proves both that tile 3 is marked and that no other is.
    /// </summary>
    private static int[] Marked(Engine.Scenes.GameObject?[] tiles) =>
        [.. tiles.Select((t, i) => (Worn: t!.Transform.Find("Worn")!.GameObject.ActiveSelf, i)).Where(x => x.Worn).Select(x => x.i)];

    [Fact]
    public void Marks_FollowWhatIsWorn_AndTheBalanceFollowsTheSave()
    {
        var f = OpenShop(s =>
        {
            s.SetInt("UnlockedCH", 4);
            s.SetInt("UnlockedTr", 4);
            s.SetInt("Selected", 1);
            s.SetInt("Selectedbrec", 2);
            s.SetInt("Coins", 1250);
            s.SetString("lang", "en");
        });
        var shop = f.Shop;
        var coins = f.Scene.Find("ShopPanel")!.Transform.Find("Coins/Coin Count")!.GameObject.GetComponent<Label>()!;
        Assert.Equal([1], Marked(shop.Buttons));
        Assert.Equal([2], Marked(shop.TrailsButtons));
        Assert.Equal("1250", coins.Text);

        Assert.True(RaceFixture.Press(shop.Buttons[3]));
        Assert.True(f.Session.Press("Trails Tab"));
        Assert.True(RaceFixture.Press(shop.TrailsButtons[0]));
        // Written straight to the store without a purchase; the label has to pick it up within the
        // next frame.
        f.Store.SetInt("Coins", 40);
        f.Frames(1);

        Assert.Equal([3], Marked(shop.Buttons));
        Assert.Equal([0], Marked(shop.TrailsButtons));
        Assert.Equal("40", coins.Text);
        // The caption is localized, which is why the language was set to English above.
        Assert.Equal("Selected", shop.TrailsButtons[0]!.Transform.Find("Worn/Badge/Caption")!.GameObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TrailsTab_FramesTheBraceletsLargeEnoughToSee_OutfitsTabTheWholeModel()
    {
        var f = OpenShop(s => s.SetInt("UnlockedCH", 2));
        var shop = f.Shop;
        var camera = shop.ShopCurrentCamera!.GetComponent<Camera>()!;
        var view = RectOf(camera.TargetPanel!);

        Assert.True(f.Session.Press("Trails Tab"));
        // through the whole pose the trail tab plays, and after it
        for (var frame = 0; frame < 300; frame++)
        {
            f.Frames(1);
            foreach (var hand in new[] { shop.lefthand!, shop.righthand! })
            {
                var bracelet = Bounds(hand.Transform.GetChild(0).GameObject, camera, view);
                Assert.True(Inside(bracelet, view), $"frame {frame}: a bracelet shows at {bracelet}, the view is {view}");
                // Being inside the view isn't enough, since a distant camera would pass too; the
                // height must also exceed 12 pixels in each frame.
                Assert.True(bracelet.Max.Y - bracelet.Min.Y > 12f, $"frame {frame}: a bracelet is {bracelet.Max.Y - bracelet.Min.Y:0} pixels high");
            }
        }

        // The tab is pressed first and && stops if that fails. Tile 2 can be chosen because
        // UnlockedCH was seeded with 2, and its model is players[2].
        Assert.True(f.Session.Press("Outfits Tab") && RaceFixture.Press(shop.Buttons[2]));
        for (var frame = 0; frame < 200; frame++)
        {
            f.Frames(1);
            var model = Bounds(shop.players[2]!, camera, view);
            Assert.True(Inside(model, view), $"frame {frame}: the model shows at {model}, the view is {view}");
        }
    }
}
