using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Course;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;
using RooftopRace.Game.Tests.Host;

namespace RooftopRace.Game.Tests;

/// <summary>A race scene launched headless with the shipped texts, with the lookups the race and progress tests share.</summary>
internal sealed class RaceFixture
{
    private static readonly string[] TemplateNames = [.. CourseChunks.All().Select(t => t.Name)];

    private RaceFixture(Services services, RaceSession session)
    {
        Services = services;
        Session = session;
    }

    public Services Services { get; }

    public RaceSession Session { get; }

    public IKeyValueStore Store => Services.Store;

    public Scene Scene => Session.Loop.ActiveScene!;

    public GameManager Manager => Session.Manager!;

    public GameObject Player => Scene.FindComponent<Player>(includeInactive: true)!.GameObject;

    /// <summary>The rivals listed in the standings, in the order the scene search yields them.</summary>
    public List<GameObject> Rivals
    {
        get
        {
            var list = new List<Enemy>();
            Scene.FindComponents(list);
            return [.. list.Select(e => e.GameObject)];
        }
    }

    /// <summary>
    /// A fresh launch of the race scene; <paramref name="stage"/> null leaves "LevelNo" unset. <paramref name="store"/>
    /// writes the save first, <paramref name="host"/> makes it an Android launch, <paramref name="opened"/> collects the
    /// links the game opens, <paramref name="saved"/> is the store to launch on (a save file) instead of a fresh one.
    /// </summary>
    public static RaceFixture Launch(int? stage = null, string? lang = null, Action<IKeyValueStore>? store = null, RecordingHost? host = null,
        int seed = 1, List<string>? opened = null, IKeyValueStore? saved = null)
    {
        var services = new ServicesBuilder
        {
            Seed = seed,
            Host = host,
            Store = saved,
            Text = LocalizationManager.ShippedResources(),
            OpenLink = opened is null ? null : opened.Add,
        }.Build();
        if (lang is not null) services.Store.SetString("lang", lang);
        store?.Invoke(services.Store);
        return new RaceFixture(services, RaceSession.LaunchRace(services, stage));
    }

    public CapturedLog Log => Services.Log();

    /// <summary>The player's runner component (<see cref="Player"/> is its object).</summary>
    public Player PlayerRunner => Scene.FindComponent<Player>(includeInactive: true)!;

    public LevelCompleteShopManager Reward => Scene.FindComponent<LevelCompleteShopManager>()!;

    public ShopManager Shop => Scene.FindComponent<ShopManager>()!;

    public void Frames(int count) => Session.RunFrames(count);

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Session.RunFrames((int)MathF.Ceiling(seconds / RaceSession.FrameDelta) + 1);

    public static bool Press(GameObject? go) => go?.GetComponent<Button>()?.Press() ?? false;

    /// <summary>The chunks under the course anchor: the first under "Course", each next under the "END" of the one before.</summary>
    public List<GameObject> Chunks()
    {
        var chain = new List<GameObject>();
        var anchor = Scene.Find("Course")!.Transform;
        Assert.Equal(1, anchor.ChildCount);
        var chunk = anchor.GetChild(0);
        while (true)
        {
            chain.Add(chunk.GameObject);
            var end = chunk.Find("END");
            Assert.NotNull(end);
            if (end.ChildCount == 0) break;
            Assert.Equal(1, end.ChildCount);
            chunk = end.GetChild(0);
        }
        return chain;
    }

    /// <summary>The template indices of the course as it stands in the scene.</summary>
    public List<int> Course() => [.. Chunks().Select(c => Array.IndexOf(TemplateNames, c.Name))];

    public void PlaceAtFinish(GameObject runner, float behind, float sideways = 0f)
    {
        var finish = Manager.FinishLine!.Transform.Position;
        // centre a runner's height above the roof the finish stands on
        runner.Transform.Position = finish + new Vector3(sideways, 1.05f, -behind);
    }

    public static GameObject LeaderMarker(GameObject runner) => runner.Transform.GetChild(0).GetChild(0).GameObject;

    public static Label PlaceLabel(GameObject runner) => runner.Transform.GetChild(2).GetChild(0).GameObject.GetComponent<Label>()!;

    public static Label NameLabel(GameObject runner) => runner.Transform.GetChild(2).GetChild(1).GameObject.GetComponent<Label>()!;

    public GameObject Object(string name) => Scene.FindIncludingInactive(name)!;

    /// <summary>
    /// Clicks the middle of the object named <paramref name="name"/> as a player would, on a 1280×720 screen:
    /// the press goes to whatever button the hit test finds there. Returns that button's name, or null.
    /// </summary>
    public string? Click(string name)
    {
        var target = Scene.Find(name) ?? Object(name);
        var canvas = target.Transform;
        while (canvas.GameObject.GetComponent<Canvas>() is null) canvas = canvas.Parent!;
        var (scale, root) = UiLayout.Fit(canvas.GameObject.GetComponent<Canvas>()!, 1280, 720);
        var at = UiLayout.RectOf(target, root)!.Value.Center * scale;
        var hit = UiLayout.HitTest(Scene, 1280, 720, at);
        hit?.Press();
        return hit?.GameObject.Name;
    }

    /// <summary>The host state codes reported so far, in order.</summary>
    public static List<int> Codes(RecordingHost host) =>
        [.. host.Calls.Where(c => c.Method == "changeState").Select(c => (int)c.Argument!)];
}
