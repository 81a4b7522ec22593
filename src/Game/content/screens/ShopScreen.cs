using System.Numerics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Progress;
using static RooftopRace.Game.Content.Screens.UiBuilder;

namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// The outfit and trail shop of the race scene: two tabs, a skin button and a trail button per item, a row of
/// preview models far from the course filmed into a panel, and the rate-us button.
/// </summary>
internal static class ShopScreen
{
    /// <summary>Where the rate-us button leads; only web links are ever opened.</summary>
    public const string RateLink = "https://example.com/rooftop-race/rate";

    /// <summary>Where the preview models stand: skin i at x = X + <see cref="RewardScreen.Spacing"/> × i.</summary>
    public static readonly Vector3 PreviewStage = new(2000f, 0f, 0f);

    /// <summary>What a button looks like before it is unlocked (over the grey tile picture: a quiet slate).</summary>
    public static readonly Color LockedTint = new(0.6f, 0.66f, 0.84f, 0.95f);

    // the preview camera: the whole model for outfits; for trails the raised arms, near enough that the bracelets show
    private static readonly (float Height, float Distance, float Pitch) OutfitFraming = (1.25f, 4.6f, 6f);
    private static readonly (float Height, float Distance, float Pitch) TrailFraming = (1.45f, 4.1f, 0f);

    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopCenter = new(0.5f, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 BottomRight = new(1, 1);
    private static readonly Vector2 BottomCenter = new(0.5f, 1);
    private static readonly Vector2 MidLeft = new(0, 0.5f);

    private static readonly Color TabIconOff = new(0.75f, 0.78f, 0.86f, 1f);

    public static void Build(Scene scene, RaceScene.Parts parts)
    {
        var manager = scene.CreateObject("ShopManager");
        var shop = manager.AddComponent<ShopManager>();
        shop.player = parts.Player;
        shop.Breclets = [.. Bracelets.All];
        shop.selectcolor = Accent;
        shop.unselectcolor = PanelDark;
        shop.selecticoncolor = Color.White;
        shop.unselecticoncolor = TabIconOff;

        var panel = Fill(parts.Canvas, Panels.Shop);
        Panel(panel, new Color(0.05f, 0.07f, 0.15f, 1f), Pictures.Plain, 0);
        // presses on the backdrop stop here, not on the race screen underneath
        Fill(panel, "Blocker").AddComponent<Button>();
        shop.ShopPanel = panel;
        Localized(Rect(panel, "Title", TopCenter, new Vector2(0, 16), new Vector2(600, 60)), "shop", 46, Gold);
        Button(panel, Panels.ShopClose, TopRight, new Vector2(-24, 20), new Vector2(64, 64), PanelDark, null, Pictures.IconClose)
            .OnClick(shop.ShopPanelOff);

        var view = Rect(panel, "Preview View", MidLeft, new Vector2(36, 30), new Vector2(380, 520), MidLeft);
        Panel(view, new Color(0.12f, 0.15f, 0.26f, 1f), "", 0.08f);
        var stage = RewardScreen.ModelStage(scene, "Shop Stage", PreviewStage, Skins.All, out var models);
        shop.players = models;
        var camera = RewardScreen.StageCamera(scene, stage, "Shop Camera", PreviewStage, view, OutfitFraming.Height, OutfitFraming.Distance, OutfitFraming.Pitch);
        shop.ShopCurrentCamera = camera;
        var shown = manager.AddComponent<PanelStage>();
        shown.Panel = panel;
        shown.Stage = stage;

        var skins = Rect(panel, "Skin Buttons", Center, new Vector2(200, 50), new Vector2(600, 300));
        var trails = Rect(panel, "Trail Buttons", Center, new Vector2(200, 50), new Vector2(600, 300));
        var coinPill = Rect(panel, "Coins", TopLeft, new Vector2(24, 20), new Vector2(210, 56));
        Panel(coinPill, PanelDark, "", 0.5f);
        Panel(Rect(coinPill, "Coin Icon", MidLeft, new Vector2(8, 0), new Vector2(44, 44), MidLeft), Color.White, Pictures.Coin, 0);
        var coinCount = Text(Rect(coinPill, "Coin Count", MidLeft, new Vector2(62, 0), new Vector2(140, 48), MidLeft), "0", 32, Gold, TextAlign.Left);

        shop.Buttons = ItemButtons(skins, "Skin", Skins.Looks.Count, i => (Pictures.GlyphOutfit, Skins.Looks[i].Shirt), shop.SelectCh, out var skinMarks);
        shop.TrailsButtons = ItemButtons(trails, "Trail", Bracelets.All.Count, i => (Bracelets.TrailPictures[i], Color.White), shop.SelectTrail, out var trailMarks);
        trails.SetActive(false);
        var marks = manager.AddComponent<ShopMarks>();
        marks.Panel = panel;
        marks.SkinMarks = skinMarks;
        marks.TrailMarks = trailMarks;
        marks.Coins = coinCount;

        var outfits = Button(panel, "Outfits Tab", TopCenter, new Vector2(70, 110), new Vector2(250, 70), Accent, "outfits", Pictures.IconOutfit, 30);
        var trailTab = Button(panel, "Trails Tab", TopCenter, new Vector2(340, 110), new Vector2(250, 70), PanelDark, "trails", Pictures.IconTrail, 30);
        outfits.GameObject.Transform.LocalScale = new Vector3(1.1f);
        trailTab.GameObject.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Tint = TabIconOff;
        outfits.OnClick(shop.SelectOutfits).OnClick(() => { skins.SetActive(true); trails.SetActive(false); Frame(camera, OutfitFraming); });
        trailTab.OnClick(shop.Selecttrails).OnClick(() => { skins.SetActive(false); trails.SetActive(true); Frame(camera, TrailFraming); });
        shop.outfitbutton = outfits.GameObject;
        shop.trailbutton = trailTab.GameObject;

        shop.RateButton = Button(panel, "Rate Us", BottomRight, new Vector2(-36, -30), new Vector2(260, 64), AccentBlue, "rate_us", Pictures.Star, 26)
            .OnClick(() => shop.RateUs(RateLink)).GameObject;

        panel.SetActive(false);
        parts.ShopButton.OnClick(shop.ShopPanelOn);
    }

    /// <summary>Moves the preview camera to a framing, keeping the x it slid to for the chosen model.</summary>
    private static void Frame(GameObject camera, (float Height, float Distance, float Pitch) framing)
    {
        var t = camera.Transform;
        t.Position = new Vector3(t.Position.X, PreviewStage.Y + framing.Height, PreviewStage.Z + framing.Distance);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, framing.Pitch * MathF.PI / 180f);
    }

    /// <summary>
    /// A grid of item buttons, four to a row: each a tile with its picture, a lock shown while it is locked, and a
    /// mark (a gold frame and "selected") shown while it is worn.
    /// </summary>
    private static GameObject?[] ItemButtons(GameObject grid, string kind, int count, Func<int, (string Picture, Color Tint)> look, Action<int> select, out GameObject?[] marks)
    {
        var buttons = new GameObject?[count];
        marks = new GameObject?[count];
        for (var i = 0; i < count; i++)
        {
            var offset = new Vector2((i % 4 - 1.5f) * 140, (i / 4 - 0.5f) * 140);
            var go = Rect(grid, kind + " " + i, Center, offset, new Vector2(120, 120));
            Panel(go, LockedTint, Pictures.Tile, 0.2f);
            var index = i;
            go.AddComponent<Button>().OnClick(() => select(index));
            var (picture, tint) = look(i);
            Panel(Fill(go, "Picture", 18), tint, picture, 0);
            var lockIcon = Rect(go, ShopManager.LockChild, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(44, 44), new Vector2(1, 1));
            Panel(lockIcon, Color.White, Pictures.Lock, 0);

            var worn = Fill(go, "Worn", -5);
            Panel(worn, Color.White, Pictures.TileFrame, 0);
            var badge = Rect(worn, "Badge", BottomCenter, new Vector2(0, 10), new Vector2(116, 30));
            Panel(badge, Accent, "", 0.5f);
            Localized(Fill(badge, "Caption"), "selected", 19, Color.White);
            worn.SetActive(false);
            marks[i] = worn;
            buttons[i] = go;
        }
        return buttons;
    }
}
