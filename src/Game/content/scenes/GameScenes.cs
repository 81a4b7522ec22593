/*
 * Pairs each scene's name with the method that builds it, and builds the two small scenes, the
 * advisory screen and a physics test ground. Create only hands over the builders; a scene's
 * objects come into being when its builder is called with the Scene to fill. The index constants
 * repeat the order of that list, so the two have to change together.
 */
using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Course;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Race;
using RooftopRace.Game.UI;
using static RooftopRace.Game.Content.Screens.UiBuilder;

namespace RooftopRace.Game.Content.Scenes;

/// <summary>The scene list of the game: the advisory screen first, then the race scene.</summary>
public static class GameScenes
{
    /// <summary>
    /// An index is the place of the scene's entry in Create: RaceIndex is 1 because the race is the
    /// second entry there. Moving an entry without changing these would select another scene.
    /// </summary>
    public const int AdvisoryIndex = 0;
    public const int RaceIndex = 1;
    public const int PhysicsTestIndex = 2;

    public const string AdvisoryName = "Advisory";
    public const string RaceName = "Race";
    public const string PhysicsTestName = "PhysicsTest";

    public static IReadOnlyList<SceneEntry> Create() =>
    [
        new SceneEntry(AdvisoryName, BuildAdvisory),
        new SceneEntry(RaceName, RaceScene.Build),
        new SceneEntry(PhysicsTestName, BuildPhysicsTest),
    ];

    private static void BuildAdvisory(Scene scene)
    {
        // The tilt is in radians: 0.35 about the X axis is close to 20 degrees.
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(0, 30, -40);
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        cam.AddComponent<Camera>().IsMain = true;
        var canvas = Canvas(scene, "Canvas");
        var back = Fill(canvas, "Backdrop");
        Panel(back, new Color(0.06f, 0.08f, 0.16f, 1f), "", 0);
        var banner = Rect(canvas, "Banner", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(640, 170));
        Panel(banner, Color.White, Pictures.BannerZh, 0);
        // The panel starts with the zh picture; this component holds one picture per language, so
        // a new banner needs both set.
        var li = banner.AddComponent<LocalizationImage>();
        li.zh = Pictures.BannerZh;
        li.en = Pictures.BannerEn;
        var card = Rect(canvas, "Advisory", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900, 300));
        Panel(card, new Color(1, 1, 1, 0.06f), Pictures.Panel, 0.08f);
        Localized(Rect(card, "Advisory Title", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(800, 50)), "advisory_title", 38, UiBuilder.Gold);
        Localized(Rect(card, "Advisory Body", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(820, 180)), "advisory_body", 26, new Color(0.88f, 0.9f, 0.96f));
        Localized(Rect(canvas, "Loading", new Vector2(0.5f, 0.95f), Vector2.Zero, new Vector2(400, 40)), "loading", 24, new Color(0.7f, 0.75f, 0.85f));
        scene.CreateObject("Health").AddComponent<Health>();
    }

    private static void BuildPhysicsTest(Scene scene)
    {
        // The floor is 1 thick and centred at -0.5, which puts its top at height 0. Collider and
        // renderer sizes are set separately and have to match, or the box would rest above or
        // below the visible floor.
        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Size = new Vector3(60, 1, 60);
        fr.Color = Palette.Roof;
        fr.IsStatic = true;
        var box = scene.CreateObject("Test Box");
        // A box of side 1 centred at 0.6 has its underside at 0.1, so it starts just clear of the
        // floor instead of overlapping it.
        box.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var body = box.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 0.8f;
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var br = box.AddComponent<MeshRenderer>();
        br.Color = Palette.Slide;
        box.AddComponent<TestScript>();
        box.AddComponent<Test>();
        var nose = scene.CreateObject("Nose", box.Transform);
        // A child of the box, so it turns with it and shows which way is forward. It reaches from
        // 0.45 to 0.75 along Z, 0.25 beyond the collider's face, and has no collider of its own.
        nose.Transform.LocalPosition = new Vector3(0, 0, 0.6f);
        var nr = nose.AddComponent<MeshRenderer>();
        nr.Size = new Vector3(0.3f, 0.3f, 0.3f);
        nr.Color = Palette.Boost;
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(0, 9, -14);
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        cam.AddComponent<Camera>().IsMain = true;
        var canvas = Canvas(scene, "Canvas");
        var hint = Rect(canvas, "Hint", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(900, 44));
        Panel(hint, PanelDark, "", 0.5f);
        Localized(Fill(hint, "Text"), "physics_test_hint", 26);
    }
}
