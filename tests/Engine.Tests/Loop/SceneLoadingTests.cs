/*
 * Checks how a GameLoop changes scenes: by index or name, at once or in the background, and what
 * is carried over. TwoScenes builds a Menu and a Race whose recorders write lifecycle calls to
 * separate lists, and optional callbacks let a test add objects to either one. A load is only
 * requested by the call and takes effect as frames run, so tests request it, run frames and then
 * compare the active scene and the recorded calls. Small private components cover survivors,
 * lookups on wake and static state.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests.Loop;

public class SceneLoadingTests
{
    /// <summary>Carries its setting over to the copy of its object in the next scene.</summary>
    private sealed class Carrier : Component, ISurvivor
    {
        /// <summary>
        /// The value that has to reach the next scene; the empty default makes a lost copy visible.
        /// </summary>
        public string Setting { get; set; } = "";

        public bool WasWoken { get; private set; }

        protected internal override void OnWake() => WasWoken = true;

        /// <summary>
        /// Only the setting crosses over. The target gets a new Carrier with its own lifecycle, so
        /// WasWoken on it shows that the copy itself was woken.
        /// </summary>
        public void MoveTo(GameObject target) => target.AddComponent<Carrier>().Setting = Setting;
    }

    private sealed class LookUp : Component
    {
        public GameObject? FoundOnWake { get; private set; }

        protected internal override void OnWake() => FoundOnWake = Scene.Find("Music");
    }

    /// <summary>Class-wide state of the kind the race controller keeps between loads.</summary>
    private sealed class Counter : Component
    {
        /// <summary>
        /// Static, so it outlives the scenes and their components; tests must compare it with an
        /// earlier reading rather than with a fixed count.
        /// </summary>
        public static int Starts;

        protected internal override void OnStart() => Starts++;
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so these lists start empty every
    /// time.
    /// </summary>
    private readonly List<string> _menuCalls = [];
    private readonly List<string> _raceCalls = [];

    /// <summary>Entry 0 "Menu" and entry 1 "Race", each with one recorder.</summary>
    private GameLoop TwoScenes(Action<Scene>? extraMenu = null, Action<Scene>? extraRace = null)
    {
        void Menu(Scene scene)
        {
            scene.CreateObject("MenuThing").AddComponent<Recorder>().Calls = _menuCalls;
            extraMenu?.Invoke(scene);
        }
        void Race(Scene scene)
        {
            scene.CreateObject("RaceThing").AddComponent<Recorder>().Calls = _raceCalls;
            extraRace?.Invoke(scene);
        }
        return TestLoop.Scenes(1, ("Menu", Menu), ("Race", Race));
    }

    [Fact]
    public void LoadByIndex_ReplacesTheSceneAtTheNextFrame_AndTearsTheOldOneDown()
    {
        var fired = 0;
        // The delayed call is set up in the menu's first frame and due 0.5 s later. The 42 frames
        // run in all cover 0.84 s, so it would have fired had it outlived its scene.
        var loop = TwoScenes(extraMenu: scene => scene.CreateObject("Hook").AddComponent<Hook>().WhenStarted = h => h.Invoke("Late", () => fired++, 0.5f));
        loop.RunFrames(2);
        var menu = loop.Scene();

        loop.LoadScene(1);
        // LoadScene does not swap scenes inside the call; code that runs after it in the same
        // frame still sees the old scene.
        Assert.Same(menu, loop.ActiveScene);
        loop.RunFrames(40);

        Assert.Equal("Race", loop.Scene().Name);
        Assert.Equal(1, loop.ActiveIndex);
        Assert.Equal(["disable", "removed"], _menuCalls.TakeLast(2));
        Assert.Equal(["wake", "enable", "start"], _raceCalls.Take(3));
        Assert.Equal(0, fired); // the old scene's delayed calls went with it
    }

    [Fact]
    public void BackgroundLoad_SwitchesOnceReady_WhileTheOldSceneRunsOn()
    {
        var loop = TwoScenes();
        loop.RunFrames(1);

        loop.LoadSceneInBackground(1);
        Assert.True(loop.IsLoadingInBackground);
        var framesUntilSwitch = 0;
        // Stepping frame by frame counts how long the switch takes; the limit of 10 ends the loop
        // if the switch never comes.
        while (loop.Scene().Name == "Menu" && framesUntilSwitch < 10)
        {
            loop.RunFrame(TestLoop.StepFrame);
            framesUntilSwitch++;
        }

        Assert.Equal("Race", loop.Scene().Name);
        Assert.False(loop.IsLoadingInBackground);
        Assert.InRange(framesUntilSwitch, 2, 3);
        Assert.True(_menuCalls.Count(c => c == "tick") >= 2); // the menu kept ticking while the race loaded
    }

    [Fact]
    public void ReloadByName_BuildsAFreshScene()
    {
        var loop = TwoScenes();
        loop.LoadScene(1);
        loop.RunFrames(2);
        var first = loop.Scene();
        var firstThing = first.Find("RaceThing");

        // Naming the scene that is already active still rebuilds it: the old object ends up
        // removed and the recorder logs a second wake.
        loop.LoadScene("Race");
        loop.RunFrames(1);

        Assert.NotSame(first, loop.ActiveScene);
        Assert.NotSame(firstThing, loop.Scene().Find("RaceThing"));
        Assert.True(firstThing!.IsRemoved);
        Assert.Equal(2, _raceCalls.Count(c => c == "wake"));
    }

    [Fact]
    public void UnknownSceneNameOrIndex_Throws()
    {
        var loop = TwoScenes();
        Assert.Throws<ArgumentException>(() => loop.LoadScene("Nowhere"));
        // With two scenes the valid indexes are 0 and 1, so 2 is the first one past the end. The
        // errors come from the call itself, before any frame runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.LoadScene(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.LoadScene(-1));
    }

    [Fact]
    public void Survivors_MoveOver_AndTheNewSceneFindsThemOnWake()
    {
        LookUp? lookUp = null;
        var loop = TwoScenes(
            extraMenu: scene =>
            {
                var music = scene.CreateObject("Music");
                // This flag makes the object cross over; MenuThing does not have it and is gone
                // after the load.
                music.SurvivesSceneLoad = true;
                music.Layer = 5;
                music.AddComponent<Carrier>().Setting = "loud";
            },
            extraRace: scene => lookUp = scene.CreateObject("Listener").AddComponent<LookUp>());
        loop.RunFrames(1);

        loop.LoadScene(1);
        loop.RunFrames(1);

        var moved = loop.Scene().Find("Music");
        Assert.NotNull(moved);
        // The survivor must be in the new scene before its components wake, otherwise a lookup in
        // OnWake would find nothing.
        Assert.Same(moved, lookUp!.FoundOnWake);
        Assert.True(moved.SurvivesSceneLoad);
        Assert.Equal(5, moved.Layer);
        var carrier = moved.GetComponent<Carrier>();
        Assert.Equal("loud", carrier?.Setting);
        Assert.True(carrier!.WasWoken);
        Assert.Null(loop.Scene().Find("MenuThing"));
    }

    [Fact]
    public void ClassWideState_IsLeftAlone_AcrossLoads()
    {
        var loop = TestLoop.Scenes(1, ("Race", scene => scene.CreateObject("C").AddComponent<Counter>()));
        loop.RunFrames(1);
        var before = Counter.Starts;

        loop.LoadScene("Race");
        loop.RunFrames(1);
        loop.LoadScene("Race");
        loop.RunFrames(1);

        // Two reloads add exactly two starts: the loop neither resets the static field nor starts
        // a component twice.
        Assert.Equal(before + 2, Counter.Starts);
    }
}
