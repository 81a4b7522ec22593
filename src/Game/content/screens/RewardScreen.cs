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
/// The level-complete reward screen of the race scene: nine chests over a 3D view of their models, three keys,
/// the coin counter, the newest skin on a stage far from the course, the prize announcement and the two offers.
/// </summary>
internal static class RewardScreen
{
    /// <summary>Where the skin models of the reward screen stand: skin i at x = X + <see cref="Spacing"/> × i.</summary>
    public static readonly Vector3 SkinStage = new(1000f, 0f, 0f);

    /// <summary>Where the chests' 3D graphics sit, filmed into the chest grid.</summary>
    public static readonly Vector3 ChestStage = new(1500f, 0f, 0f);

    public const float Spacing = 3f;

    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopCenter = new(0.5f, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 BottomCenter = new(0.5f, 1);
    private static readonly Vector2 MidLeft = new(0, 0.5f);

    // the chest grid in reference pixels, and the camera that films the 3D chests so they line up with it
    private static readonly Vector2 GridSize = new(640, 450);
    private static readonly Vector2 Cell = new(212, 148);
    private static readonly Vector2 ChestButtonSize = new(190, 136);
    private const float ChestCameraDistance = 10f;
    private const float ChestCameraFov = 24f;
    // small enough that an open lid (it rises to 1.27 chest heights) stays inside its cell
    private const float ChestScale = 0.92f;
    // the chest's lowest point below its origin, with the forward tilt it stands at
    private const float ChestTiltDegrees = 25f;
    private const float ChestBelowOrigin = 0.116f;
    private const float CellMargin = 8f;

    public static void Build(Scene scene, RaceScene.Parts parts)
    {
        var manager = scene.CreateObject("LevelCompleteShopManager");
        var mgr = manager.AddComponent<LevelCompleteShopManager>();
        mgr.FinishLine = parts.Manager.FinishLine;
        mgr.FinishLineBuildings = parts.Manager.FinishLineBuildings;
        mgr.canvas = parts.Canvas;
        mgr.GamePanel = parts.GamePanel;
        mgr.EndPanel = parts.EndPanel;
        mgr.RatePanel = parts.Manager.RatePanel;

        var panel = Fill(parts.Canvas, Panels.Reward);
        Panel(panel, new Color(0.05f, 0.07f, 0.15f, 1f), Pictures.Plain, 0);
        // presses on the backdrop stop here, not on the end panel underneath
        Fill(panel, "Blocker").AddComponent<Button>();
        mgr.subShopPanel = panel;

        Localized(Rect(panel, "Title", TopCenter, new Vector2(0, 16), new Vector2(600, 60)), "reward_title", 46, Gold);
        Button(panel, Panels.RewardBack, TopLeft, new Vector2(24, 20), new Vector2(170, 60), PanelDark, "back", Pictures.IconBack, 26).OnClick(mgr.Back);

        var coinPill = Rect(panel, "Coins", TopRight, new Vector2(-24, 20), new Vector2(210, 56));
        Panel(coinPill, PanelDark, "", 0.5f);
        Panel(Rect(coinPill, "Coin Icon", MidLeft, new Vector2(8, 0), new Vector2(44, 44), MidLeft), Color.White, Pictures.Coin, 0);
        mgr.Coinstext = Text(Rect(coinPill, "Coin Count", MidLeft, new Vector2(62, 0), new Vector2(140, 48), MidLeft), "0", 32, Gold, TextAlign.Left);

        mgr.keys = KeyRow(panel);
        var choose = Rect(panel, "Choose", TopCenter, new Vector2(170, 138), new Vector2(640, 40));
        Localized(choose, "choose_chest", 28, Color.White);
        mgr.chooseText = choose;

        mgr.players = SkinView(scene, panel, manager, mgr);
        mgr.trais = [.. Bracelets.TrailPictures];
        mgr.Buttons = Chests(scene, panel, mgr);

        var video = Button(panel, "Three Keys Video", BottomCenter, new Vector2(2, -12), new Vector2(320, 64), Accent, "three_more_keys_video", Pictures.IconGift, 22);
        video.OnClick(mgr.GetThreeReward);
        mgr.Get3xButton = video.GameObject;
        RaceScene.OfferNote(video, 1, new Vector2(-10, 0), "three_more_keys_video", "three_more_keys_gift");
        var coins = Button(panel, "Three Keys Coins", BottomCenter, new Vector2(338, -12), new Vector2(320, 64), Green, "three_more_keys_coins", Pictures.Coin, 22);
        coins.OnClick(mgr.clickGetThree2);
        mgr.Get3xButton_2 = coins.GameObject;

        panel.SetActive(false);
        parts.WinLootButton.OnClick(mgr.GetMyLoot);
        parts.WinInstantLootButton.OnClick(mgr.GetInstanLoot);
    }

    private static GameObject?[] KeyRow(GameObject panel)
    {
        var row = Rect(panel, "Key Row", TopCenter, new Vector2(0, 82), new Vector2(260, 64));
        var keys = new GameObject?[3];
        for (var i = 0; i < keys.Length; i++)
        {
            var at = new Vector2((i - 1) * 84, 0);
            Panel(Rect(row, "Key Slot " + i, Center, at, new Vector2(56, 56)), Color.White.WithAlpha(0.6f), Pictures.KeyOff, 0);
            var key = Rect(row, "Key " + i, Center, at, new Vector2(62, 62));
            Panel(key, Color.White, Pictures.Key, 0);
            keys[i] = key;
        }
        return keys;
    }

    /// <summary>The stage of skin models, its camera drawn into a panel on the left, and the two announcements.</summary>
    private static GameObject?[] SkinView(Scene scene, GameObject panel, GameObject manager, LevelCompleteShopManager mgr)
    {
        var view = Rect(panel, "Reward View", MidLeft, new Vector2(36, 40), new Vector2(360, 470), MidLeft);
        Panel(view, new Color(0.12f, 0.15f, 0.26f, 1f), "", 0.08f);

        var stage = ModelStage(scene, "Reward Stage", SkinStage, Skins.All, out var models);
        // far enough back that raised arms stay in view and the floor in front holds the announcements
        var camera = StageCamera(scene, stage, "Reward Camera", SkinStage, view, height: 1.3f, distance: 5.6f, pitchDegrees: 4f);
        mgr.Camera = camera;
        var shown = manager.AddComponent<PanelStage>();
        shown.Panel = panel;
        shown.Stage = stage;

        // the announcements stand on the floor in front of the model, clear of its head
        var bestSkin = Rect(view, "BestSkin", BottomCenter, new Vector2(0, -20), new Vector2(300, 54));
        Panel(bestSkin, Accent, "", 0.45f);
        Localized(Fill(bestSkin, "Caption"), "best_skin", 30, Color.White);
        bestSkin.SetActive(false);
        mgr.BestSkin = bestSkin;

        var bestTrail = Rect(view, "BestTrail", new Vector2(1, 1), new Vector2(-16, -14), new Vector2(84, 84));
        Panel(bestTrail, Color.White, Bracelets.TrailPictures[0], 0);
        var caption = Rect(bestTrail, "Caption", MidLeft, new Vector2(-8, 0), new Vector2(224, 48), new Vector2(1, 0.5f));
        Panel(caption, Accent, "", 0.45f);
        Localized(Fill(caption, "Text"), "best_trail", 26, Color.White);
        bestTrail.SetActive(false);
        mgr.BestTrail = bestTrail;
        return models;
    }

    /// <summary>The nine chests: buttons over the chest camera's view, each with its 3D graphic lined up behind it.</summary>
    private static GameObject?[] Chests(Scene scene, GameObject panel, LevelCompleteShopManager mgr)
    {
        var grid = Rect(panel, "Chests", Center, new Vector2(170, 50), GridSize);
        var view = Fill(grid, "Chest View");
        Panel(view, new Color(0.1f, 0.12f, 0.22f, 1f), "", 0.05f);
        // a wall behind the chests, so the view shows the panel's own colour rather than the sky
        var wall = scene.CreateObject("Chest Backdrop", view.Transform);
        wall.Transform.LocalPosition = ChestStage + new Vector3(0, 0, -3f);
        Shape(wall, new Vector3(14f, 10f, 0.2f), Color.Hex("171D38"), 0.85f);
        var camera = scene.CreateObject("Chest Camera", view.Transform);
        camera.Transform.LocalPosition = ChestStage + new Vector3(0, 0, ChestCameraDistance);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var c = camera.AddComponent<Camera>();
        c.FieldOfView = ChestCameraFov;
        c.TargetPanel = view;

        // world units per reference pixel in the plane of the chests
        var perPixel = 2f * ChestCameraDistance * MathF.Tan(ChestCameraFov * MathF.PI / 360f) / GridSize.Y;
        var chests = new GameObject?[LevelCompleteShopManager.ChestCount];
        for (var i = 0; i < chests.Length; i++)
        {
            var offset = new Vector2((i % 3 - 1) * Cell.X, (i / 3 - 1) * Cell.Y);
            var button = Rect(grid, "Chest " + i, Center, offset, ChestButtonSize);
            Panel(button, Color.White.WithAlpha(0.07f), "", 0.2f);
            var index = i;
            // an opened chest is done, not unavailable: what it held stays bright
            var chestButton = button.AddComponent<Button>();
            chestButton.GreyWhenOff = false;
            chestButton.OnClick(() => mgr.SelectButton(index));

            // the UI above is not placed in the world, so the graphic's own placement is where it stands;
            // the camera looks back along -z, so the screen's right is the world's -x. The chest stands low in
            // its cell, leaving the room above for the open lid.
            var graphic = scene.CreateObject("Chest", button.Transform);
            var bottom = offset.Y + ChestButtonSize.Y / 2f - CellMargin;
            graphic.Transform.LocalPosition = ChestStage + new Vector3(-offset.X * perPixel, -bottom * perPixel + ChestBelowOrigin * ChestScale, 0);
            graphic.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, ChestTiltDegrees * MathF.PI / 180f);
            graphic.Transform.LocalScale = new Vector3(ChestScale);
            ModelFactory.AddChest(graphic);

            // the amount pops up over the open chest's front
            var coins = Rect(button, "Coins", BottomCenter, new Vector2(0, -10), new Vector2(136, 46));
            Panel(coins, new Color(0.06f, 0.08f, 0.16f, 0.92f), "", 0.5f);
            Text(Rect(coins, "Amount", MidLeft, new Vector2(52, 0), new Vector2(80, 42), MidLeft), "0", 32, Gold, TextAlign.Left);
            Panel(Rect(coins, "Coin Icon", MidLeft, new Vector2(10, 0), new Vector2(36, 36), MidLeft), Color.White, Pictures.Coin, 0);
            ModelFactory.AddCoinLabelPop(coins);
            coins.SetActive(false);

            var skinPrize = Rect(button, "Skin Prize", Center, new Vector2(0, -8), new Vector2(84, 84));
            Panel(skinPrize, Gold, Pictures.IconOutfit, 0);
            Localized(Rect(skinPrize, "Caption", BottomCenter, new Vector2(0, 30), new Vector2(190, 32)), "best_skin", 22, Gold);
            skinPrize.SetActive(false);

            var trailPrize = Rect(button, "Trail Prize", Center, new Vector2(0, -8), new Vector2(84, 84));
            Panel(trailPrize, Color.White, Bracelets.TrailPictures[0], 0);
            ModelFactory.AddUnlockPop(trailPrize);
            trailPrize.SetActive(false);
            chests[i] = button;
        }
        return chests;
    }

    /// <summary>A row of skin models on a lit stage at <paramref name="origin"/>, facing +z; returns the stage root.</summary>
    internal static GameObject ModelStage(Scene scene, string name, Vector3 origin, IReadOnlyList<Template> skins, out GameObject?[] models)
    {
        var stage = scene.CreateObject(name);
        stage.Transform.LocalPosition = origin;
        var length = Spacing * Math.Max(1, skins.Count);
        var floor = scene.CreateObject("Floor", stage.Transform);
        floor.Transform.LocalPosition = new Vector3(length / 2f - Spacing / 2f, -0.15f, 0);
        // deep enough toward the cameras that no view looks under its front edge
        floor.Transform.LocalPosition += new Vector3(0, 0, 2f);
        Shape(floor, new Vector3(length + 2f, 0.3f, 7.2f), Color.Hex("3A4270"), 0.25f);
        var backdrop = scene.CreateObject("Backdrop", stage.Transform);
        backdrop.Transform.LocalPosition = new Vector3(length / 2f - Spacing / 2f, 3f, -2.2f);
        Shape(backdrop, new Vector3(length + 2f, 6.5f, 0.3f), Color.Hex("1E2747"), 0.35f);
        models = new GameObject?[skins.Count];
        for (var i = 0; i < skins.Count; i++)
        {
            var spot = scene.CreateObject("Spot " + i, stage.Transform);
            spot.Transform.LocalPosition = new Vector3(Spacing * i, 0.01f, 0);
            Shape(spot, new Vector3(1.6f, 0.02f, 1.6f), Color.Hex("FFE08A"), 0.8f, MeshShape.Cylinder);
            var model = scene.Instantiate(skins[i], stage.Transform);
            model.Transform.LocalPosition = new Vector3(Spacing * i, 0.02f, 0);
            models[i] = model;
        }
        return stage;
    }

    /// <summary>A camera in front of the first model of a stage, facing back along -z, drawn into <paramref name="view"/>.</summary>
    internal static GameObject StageCamera(Scene scene, GameObject stage, string name, Vector3 origin, GameObject view,
        float height = 1.25f, float distance = 4.6f, float pitchDegrees = 6f)
    {
        var camera = scene.CreateObject(name, stage.Transform);
        camera.Transform.Position = origin + new Vector3(0, height, distance);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f);
        var c = camera.AddComponent<Camera>();
        c.FieldOfView = 34f;
        c.TargetPanel = view;
        return camera;
    }

    private static void Shape(GameObject go, Vector3 size, Color colour, float emission, MeshShape shape = MeshShape.Box)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = colour;
        r.Emission = emission;
    }
}
