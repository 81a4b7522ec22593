/*
 * Assembles a complete Scene for one named screen, with fixed sample values in Chinese or English.
 * Build adds the world and the canvas, then the HUD, and after that at most one overlay on the
 * same canvas. Every UI element goes through Node for its placement and then Img or Lbl for its
 * look, with Button added where it should react to the pointer. No click handlers are attached, so
 * the screens only show states and never change them.
 */
using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;

namespace RooftopRace.Tools.UiPreview;

/// <summary>Screens built the way the game builds its own, to look at the UI pass without the game.</summary>
public static class DemoScreens
{
    /// <summary>
    /// Build understands these names, and the preview program loops over them and uses them in its
    /// file names. A new screen needs an entry here as well as a case in Build, or it is never
    /// rendered.
    /// </summary>
    public static readonly string[] Names = ["hud", "win", "shop", "dialog"];

    private static readonly Color Ink = Color.Hex("23213A");

    public static Scene Build(string screen, bool english)
    {
        // Headless services are enough because the scene is only drawn; the preview never runs a
        // game loop on it.
        var scene = new Scene("ui-preview", Services.Headless());
        AddWorld(scene, english);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Hud(scene, canvas.Transform, english);
        // The HUD is already in place, so "hud" needs no case of its own. Any unknown name also
        // ends up as the plain HUD instead of failing.
        switch (screen)
        {
            case "win": Win(scene, canvas.Transform, english); break;
            case "shop": Shop(scene, canvas.Transform, english); break;
            case "dialog": Dialog(scene, canvas.Transform, english); break;
        }
        return scene;
    }

    /// <summary>A camera and runners with name plates, so the plates show over the fake sky.</summary>
    private static void AddWorld(Scene scene, bool english)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(0, 4, -8);
        // A positive angle about X turns +Z towards -Y, so the camera looks 12 degrees down on the
        // runners from its height of 4.
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathF.PI / 180f);
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60;
        // Both language lists must keep the same length and may not outgrow spots, which is
        // indexed by the same counter. The accented and Chinese names also exercise glyphs beyond
        // plain ASCII.
        string[] names = english ? ["DANIEL", "EMILY", "OISÍN", "SAOIRSE", "MAX"] : ["丹尼尔", "艾米莉", "奥辛", "萨奥尔斯", "马克斯"];
        // Depths run from 4 to 40, which is 12 to 48 units in front of the camera, so plates
        // appear at near and far range. The second and third runners stand only 0.6 apart on X and
        // Z, which brings their plates close together.
        Vector3[] spots = [new(-2.5f, 2.3f, 4), new(1.5f, 2.3f, 9), new(2.1f, 2.3f, 9.6f), new(-4, 2.3f, 22), new(3, 2.3f, 40)];
        for (var i = 0; i < names.Length; i++)
        {
            var runner = scene.CreateObject("Enemy" + i);
            runner.Transform.LocalPosition = spots[i];
            var plate = scene.CreateObject("NamePlate", runner.Transform);
            var place = scene.CreateObject("Place", plate.Transform);
            // Lifts the rank 0.45 above the plate's origin, where the name stays, so the two
            // labels don't share a spot.
            place.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
            var pl = place.AddComponent<Label>();
            // Ranks start at 2, so the first runner shows 2 and the fifth shows 6. The invariant
            // culture keeps the digits the same on every machine.
            pl.Text = (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + (english ? "ND" : "");
            pl.FontSize = 22;
            pl.Color = Color.Hex("FFD84A");
            var name = scene.CreateObject("Name", plate.Transform);
            var nl = name.AddComponent<Label>();
            nl.Text = names[i];
            nl.FontSize = 20;
            nl.Outline = false;
        }
    }

    private static void Hud(Scene scene, Transform canvas, bool english)
    {
        // coins, top left
        var coins = Node(scene, "Coins", canvas, new(0, 0), new(0, 0), new(0, 0), new(24, 20), new(210, 56));
        Img(coins, "", new Color(0.08f, 0.08f, 0.18f, 0.55f), 0.5f);
        var coinIcon = Node(scene, "CoinIcon", coins.Transform, new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(28, 0), new(64, 64));
        Img(coinIcon, "coin", Color.White);
        // With anchors stretched over the parent, the size is added to the parent's size: 210 - 76
        // leaves 134 units. Shifted 30 right of centre, the text runs from 68 to 202, clear of the
        // coin, which ends at 60.
        var coinText = Node(scene, "CoinText", coins.Transform, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(30, 0), new(-76, 0));
        Lbl(coinText, "12,580", 30, Color.White, TextAlign.Left);

        // stage and progress, top centre
        var stage = Node(scene, "Stage", canvas, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 14), new(260, 40));
        Lbl(stage, english ? "STAGE 07" : "关卡 07", 30, Color.White, TextAlign.Center);
        var bar = Node(scene, "Progress", canvas, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 60), new(420, 30));
        Img(bar, "progress_back", Color.White);
        // Stretched and shrunk by 8 on both axes, the fill leaves a 4 unit rim of the 420 by 30
        // back visible, making it 412 by 22.
        var fill = Node(scene, "Fill", bar.Transform, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-8, -8));
        var fi = Img(fill, "progress_fill", Color.Hex("FFC928"));
        // The horizontal fill shows part of the picture while the rect keeps its full size, so
        // progress is changed through FillAmount and not through the node's width.
        fi.Fill = FillMethod.Horizontal;
        fi.FillAmount = 0.62f;
        // The pivot is the crown's centre, so it sits 14 units beyond the right end of the bar and
        // slightly above its middle, marking the finish.
        var crown = Node(scene, "Crown", bar.Transform, new(1, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(14, -4), new(54, 54));
        Img(crown, "crown", Color.White);
        var place = Node(scene, "Place", canvas, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 96), new(300, 48));
        Lbl(place, english ? "2ND" : "2", 40, Color.Hex("FFD84A"), TextAlign.Center);

        // controls, top right
        string[] icons = ["icon_pause", "icon_sound_on", "icon_lang"];
        for (var i = 0; i < icons.Length; i++)
        {
            // Icons are laid out from the right edge inwards: their right sides lie 24, 106 and
            // 188 units from it. A step of 82 for a width of 72 leaves gaps of 10, and the pause
            // icon comes outermost.
            var b = Node(scene, icons[i], canvas, new(1, 0), new(1, 0), new(1, 0), new(-24 - i * 82, 18), new(72, 72));
            Img(b, icons[i], Color.White);
            b.AddComponent<Button>();
        }
        // The coin box ends at 20 + 56 = 76, so starting at 92 leaves a gap of 16 below it.
        var gift = Node(scene, "CoinGift", canvas, new(0, 0), new(0, 0), new(0, 0), new(24, 92), new(150, 64));
        Img(gift, "", Color.Hex("FF5C8A"), 0.3f);
        gift.AddComponent<Button>();
        var giftIcon = Node(scene, "Icon", gift.Transform, new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(30, -2), new(46, 46));
        Img(giftIcon, "glyph_gift", Color.White);
        var giftText = Node(scene, "Text", gift.Transform, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(24, -3), new(-56, 0));
        Lbl(giftText, english ? "FREE" : "免费金币", 24, Color.White, TextAlign.Center);

        // start, bottom centre
        var start = Node(scene, "Start", canvas, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -40), new(300, 96));
        Img(start, "", Color.Hex("3DD35F"), 0.35f);
        start.AddComponent<Button>();
        var startText = Node(scene, "Text", start.Transform, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, -4), new(0, 0));
        // The English caption is much longer than the Chinese one, so it gets a smaller font to
        // fit the same 300 unit button.
        Lbl(startText, english ? "TAP TO START" : "开始", english ? 38 : 46, Color.White, TextAlign.Center);
        var shop = Node(scene, "Shop", canvas, new(0, 1), new(0, 1), new(0, 1), new(28, -40), new(84, 84));
        Img(shop, "icon_shop", Color.White);
        shop.AddComponent<Button>();
        // The shop button covers 28 to 112, so 124 leaves a gap of 12. Both share the start
        // button's 40 unit distance from the bottom.
        var outfit = Node(scene, "Outfit", canvas, new(0, 1), new(0, 1), new(0, 1), new(124, -40), new(84, 84));
        Img(outfit, "icon_outfit", Color.White);
        outfit.AddComponent<Button>();
    }

    private static void Win(Scene scene, Transform canvas, bool english)
    {
        // Full stretch with zero extra size covers the whole canvas at any resolution. Rounding is
        // set to 0 below because the default would cut the corners and let the HUD show undimmed
        // there.
        var dim = Node(scene, "Dim", canvas, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0));
        Img(dim, "plain", new Color(0.03f, 0.03f, 0.1f, 0.55f), 0f);
        var panel = Node(scene, "WinPanel", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 30), new(560, 440));
        Img(panel, "panel", Color.Hex("D9F0FF"));
        // Centred 10 above the panel's top edge and 150 high, the banner reaches 85 above it and
        // 65 into the panel, and sticks out 20 on either side. The title starts at 76 to stay
        // below it.
        var banner = Node(scene, "Banner", panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0.5f), new(0, -10), new(600, 150));
        Img(banner, english ? "banner_en" : "banner_zh", Color.White);
        var title = Node(scene, "Title", panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 76), new(480, 64));
        Lbl(title, english ? "YOU WIN!" : "你赢了！", 52, Color.Hex("FFD84A"), TextAlign.Center);
        var stage = Node(scene, "StageLine", panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 140), new(480, 36));
        Lbl(stage, english ? "STAGE 7/100" : "进程 7/100", 26, Ink, TextAlign.Center, outline: false);
        for (var i = 0; i < 3; i++)
        {
            // Key centres fall at -150, -72 and 6 from the panel's middle, so the last key ends at
            // 42. The chest begins at 130 - 55 = 75; a fourth key at this step would run into it.
            var key = Node(scene, "Key" + i, panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(-150 + i * 78, 190), new(72, 72));
            // Two earned keys and one missing key put both pictures on the same screen.
            Img(key, i < 2 ? "key" : "key_off", Color.White);
        }
        var chest = Node(scene, "Chest", panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(130, 176), new(110, 110));
        Img(chest, "chest_open", Color.White);
        // The two buttons mirror each other at -128 and 128. With a width of 230 each, that leaves
        // 26 units between them.
        var next = Node(scene, "Next", panel.Transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(-128, -34), new(230, 80));
        Img(next, "", Color.Hex("3DD35F"), 0.35f);
        next.AddComponent<Button>();
        Lbl(Node(scene, "Text", next.Transform, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, -3), new(0, 0)), english ? "NEXT" : "下一关", 34, Color.White, TextAlign.Center);
        var loot = Node(scene, "Loot", panel.Transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(128, -34), new(230, 80));
        Img(loot, "", Color.Hex("FF9A2E"), 0.35f);
        loot.AddComponent<Button>();
        Lbl(Node(scene, "Text", loot.Transform, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, -3), new(0, 0)), english ? "GET LOOT" : "领取奖励", 30, Color.White, TextAlign.Center);
    }

    private static void Shop(Scene scene, Transform canvas, bool english)
    {
        var dim = Node(scene, "Dim", canvas, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0));
        Img(dim, "plain", new Color(0.03f, 0.03f, 0.1f, 0.55f), 0f);
        var panel = Node(scene, "Shop", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 20), new(760, 520));
        Img(panel, "panel", Color.Hex("FFE9C7"));
        var title = Node(scene, "Title", panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 20), new(400, 60));
        Lbl(title, english ? "SHOP" : "商店", 46, Color.White, TextAlign.Center);
        string[] tabs = english ? ["OUTFITS", "TRAILS"] : ["皮肤", "拖尾"];
        for (var i = 0; i < 2; i++)
        {
            // Centres at -110 and 110 with a width of 200 leave a gap of 20. The second tab has
            // the active colour, matching the trail pictures in the slots below.
            var tab = Node(scene, "Tab" + i, panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(-110 + i * 220, 90), new(200, 56));
            Img(tab, "", i == 1 ? Color.Hex("C86BFF") : Color.Hex("9AA3BD"), 0.5f);
            tab.AddComponent<Button>();
            Lbl(Node(scene, "Text", tab.Transform, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, -2), new(0, 0)), tabs[i], 26, Color.White, TextAlign.Center);
        }
        for (var i = 0; i < 8; i++)
        {
            // Slots fill row by row, four to a row. Slot 5 gets column 1 and row 1, which places
            // it at x = -81 and y = 316.
            var col = i % 4;
            var row = i / 4;
            // The start of -243 is one and a half steps of 162, so the four columns stay centred
            // on the panel. Changing the step or the number of columns means recomputing it. The
            // second row ends at 316 + 136 = 452, inside the 520 high panel.
            var slot = Node(scene, "Slot" + i, panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(-243 + col * 162, 166 + row * 150), new(140, 136));
            Img(slot, "", i == 2 ? Color.Hex("FFD84A") : Color.White, 0.18f);
            var b = slot.AddComponent<Button>();
            // Slots 0 to 4 are available and 5 to 7 locked. The lock picture and the caption below
            // repeat the same limit of 5, so all three must change together.
            b.Interactable = i < 5;
            var pic = Node(scene, "Pic", slot.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -8), new(96, 96));
            Img(pic, "trail_" + i, Color.White);
            if (i >= 5)
            {
                // The lock's centre lies 16 inside the slot's top right corner; being 44 wide, it
                // hangs over both edges by 6.
                var lk = Node(scene, "Lock", slot.Transform, new(1, 0), new(1, 0), new(0.5f, 0.5f), new(-16, 16), new(44, 44));
                Img(lk, "lock", Color.White);
            }
            var cap = Node(scene, "Caption", slot.Transform, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -4), new(0, 30));
            // The test for slot 2 has to come first, since 2 is also below 5 and would otherwise
            // read as merely selectable.
            Lbl(cap, i == 2 ? (english ? "SELECTED" : "已选择") : i < 5 ? (english ? "SELECT" : "选择") : (english ? "LOCKED" : "未解锁"), 20, Ink, TextAlign.Center, outline: false);
        }
        // Pivoting on its centre lets the 70 unit button straddle the panel's corner, reaching 21
        // beyond the top and right edges.
        var close = Node(scene, "Close", panel.Transform, new(1, 0), new(1, 0), new(0.5f, 0.5f), new(-14, 14), new(70, 70));
        Img(close, "icon_close", Color.White);
        close.AddComponent<Button>();
    }

    private static void Dialog(Scene scene, Transform canvas, bool english)
    {
        var dim = Node(scene, "Dim", canvas, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0));
        Img(dim, "plain", new Color(0.03f, 0.03f, 0.1f, 0.55f), 0f);
        var panel = Node(scene, "Pause", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(620, 440));
        Img(panel, "", Color.Hex("3B4A8C"), 0.08f);
        var title = Node(scene, "Title", panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 24), new(500, 60));
        Lbl(title, english ? "GAME PAUSED" : "游戏已暂停", 44, Color.White, TextAlign.Center);
        var body = Node(scene, "Body", panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 96), new(540, 110));
        Lbl(body, english
            ? "Resist bad games, refuse pirated games. Protect yourself and beware of scams. Play in moderation."
            : "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。适度游戏益脑，沉迷游戏伤身。", 24, Color.Hex("DDE4FF"), TextAlign.Center, outline: false);
        string[] pics = ["icon_restart", "icon_menu", "icon_play"];
        // These texts also become the node names below, so the buttons are named differently in
        // each language. The order must match pics, because one index picks from both.
        string[] caps = english ? ["RESTART", "MENU", "RESUME"] : ["重新开始", "主菜单", "继续游戏"];
        for (var i = 0; i < 3; i++)
        {
            // Lifted 70 from the panel's bottom edge to make room for the caption hanging under
            // each button.
            var b = Node(scene, caps[i], panel.Transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(-180 + i * 180, -70), new(100, 100));
            Img(b, pics[i], Color.White);
            // The middle button is switched off so that the disabled look appears next to two
            // enabled ones.
            b.AddComponent<Button>().Interactable = i != 1;
            // Anchored to the button's bottom edge with its pivot at the top, the caption hangs 4
            // below and ends at 38, still 32 above the panel's edge. Its width of 170 stays under
            // the 180 step, so neighbouring captions can't touch.
            Lbl(Node(scene, "Caption", b.Transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 0), new(0, 4), new(170, 34)), caps[i], 24, Color.White, TextAlign.Center);
        }
        var sound = Node(scene, "Sound", panel.Transform, new(1, 0), new(1, 0), new(0.5f, 0.5f), new(-10, 10), new(64, 64));
        Img(sound, "icon_sound_off", Color.White);
        sound.AddComponent<Button>();
    }

    /// <summary>
    /// Creates a child of parent and sets its rect. Equal anchors pin the node to one point, which
    /// makes size its real size; anchors that differ on an axis stretch it with the parent, and
    /// size then adds to or takes from that stretch. The pivot is the point of the node that offset
    /// moves.
    /// </summary>
    private static GameObject Node(Scene scene, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var go = scene.CreateObject(name, parent);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Offset = offset;
        rect.Size = size;
        return go;
    }

    /// <summary>
    /// Returns the image so that a caller can set more on it, as the progress bar does with its
    /// fill.
    /// </summary>
    private static Image Img(GameObject go, string picture, Color tint, float rounding = 0.25f)
    {
        var image = go.AddComponent<Image>();
        image.Picture = picture;
        image.Tint = tint;
        image.Rounding = rounding;
        return image;
    }

    /// <summary>
    /// Outlines are on unless a caller turns them off, which the dark or small texts on light
    /// panels and the dialog's body text do.
    /// </summary>
    private static Label Lbl(GameObject go, string text, float size, Color color, TextAlign align, bool outline = true)
    {
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.Outline = outline;
        return label;
    }
}
