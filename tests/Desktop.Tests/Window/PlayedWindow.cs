using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.Tests.Window;

/// <summary>
/// The real window at 1280x720 over the game's scene list, its save in a temporary folder, played through clicks and
/// keys handed to the window's input phase. Frames are counted, never timed: each wait has a frame cap and says
/// what it waited for when the cap runs out.
/// </summary>
public sealed class PlayedWindow : IDisposable
{
    public const string SaveFileName = "save.json";

    private readonly string _folder;
    private readonly GameWindow _window;

    /// <param name="saved">Written into the save before the game starts.</param>
    /// <param name="random">The race's draws; a <see cref="RaceRandom"/> makes every race a replay.</param>
    /// <param name="desktopHost">With the program's own host, as <c>play</c> runs the game (gifts without videos, the privacy page).</param>
    public PlayedWindow(int startScene, Action<IKeyValueStore>? saved = null, IRandomSource? random = null, bool desktopHost = false)
    {
        _folder = Path.Combine(Path.GetTempPath(), "rooftop-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Log = new CapturedLog();
        Store = JsonFileStore.Open(SavePath, Log);
        saved?.Invoke(Store);
        RaceSession.ResetProcessState();
        var host = desktopHost ? new DesktopHost(Store) : null;
        Loop = new GameLoop(Desktop.CommandLine.Commands.DesktopServices(Store, Log, random ?? new SeededRandom(7), host).MakeCurrent(), GameScenes.Create());
        host?.Loop = Loop;
        _window = GameWindow.Open(new WindowOptions { Width = 1280, Height = 720, Unpaced = true }, Log)
            ?? throw new InvalidOperationException("the window did not open: " + string.Join(" | ", Log.Lines));
        _window.DataFolder = _folder;
        Loop.LoadScene(startScene);
        Frames(1);
    }

    public CapturedLog Log { get; }

    public GameWindow Window => _window;

    /// <summary>The folder of the save, the photos and the replays.</summary>
    public string Folder => _folder;

    public JsonFileStore Store { get; }

    public GameLoop Loop { get; }

    public string SavePath => Path.Combine(_folder, SaveFileName);

    public Scene Scene => Loop.ActiveScene ?? throw new InvalidOperationException("no scene is loaded");

    /// <summary>Game frames run so far, for failure messages.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Runs <paramref name="count"/> whole window frames of <paramref name="dt"/> seconds each.</summary>
    public void Frames(int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            _window.RunWatchedFrame(Loop, dt);
            FrameCount++;
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails with <paramref name="what"/> after <paramref name="cap"/> frames.</summary>
    public void Until(Func<bool> done, string what, int cap, float dt = 1f / 60f)
    {
        for (var i = 0; i < cap && !done(); i++) Frames(1, dt);
        Assert.True(done(), $"{what}: not so after {cap} frames of {dt:0.###} s (scene '{Loop.ActiveScene?.Name}', frame {FrameCount})");
    }

    /// <summary>Presses <paramref name="key"/> as a player would: down for one frame, up the next.</summary>
    public void Key(Key key)
    {
        _window.InjectKey(key);
        Frames(1);
    }

    /// <summary>Holds <paramref name="key"/> down for <paramref name="frames"/> frames, as long as a player's press lasts, then lets go.</summary>
    public void Hold(Key key, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _window.InjectKey(key);
            Frames(1);
        }
        Frames(1);
    }

    /// <summary>The first active object named <paramref name="name"/>; fails when there is none.</summary>
    public GameObject Find(string name) =>
        Scene.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active '{name}' in scene '{Scene.Name}' at frame {FrameCount}");

    /// <summary>
    /// Clicks the middle of button <paramref name="name"/> where the window shows it, after checking that the window's
    /// hit test finds that very button there (nothing covers it), and runs the frame that takes the click; in
    /// <paramref name="scene"/> when given (a replay's), else the player's.
    /// </summary>
    public void Click(string name, Scene? scene = null)
    {
        scene ??= Scene;
        var go = scene.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active '{name}' in scene '{scene.Name}' at frame {FrameCount}");
        var button = go.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"'{name}' is not a button");
        var (w, h) = GameWindow.RenderSize();
        var at = CentreInRenderPixels(go, w, h);
        var hit = UiLayout.HitTest(scene, w, h, at);
        Assert.True(ReferenceEquals(hit, button),
            $"clicking '{name}' at {at} of a {w}x{h} window would press '{hit?.GameObject.Name ?? "nothing"}'");
        _window.InjectClick(at / GameWindow.ScreenToRender());
        Frames(1);
    }

    /// <summary>
    /// Clicks where <paramref name="go"/> lies in <paramref name="scene"/>, shown or not, and runs the frame that takes
    /// the click; returns what the window's hit test found there.
    /// </summary>
    public Button? ClickWhere(GameObject go, Scene scene)
    {
        var (w, h) = GameWindow.RenderSize();
        var at = CentreInRenderPixels(go, w, h);
        var hit = UiLayout.HitTest(scene, w, h, at);
        _window.InjectClick(at / GameWindow.ScreenToRender());
        Frames(1);
        return hit;
    }

    private static Vector2 CentreInRenderPixels(GameObject go, int w, int h)
    {
        Canvas? canvas = null;
        for (var t = go.Transform; t is not null && canvas is null; t = t.Parent) canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas is null) throw new Xunit.Sdk.XunitException($"'{go.Name}' is not on a canvas");
        var (scale, root) = UiLayout.Fit(canvas, w, h);
        var rect = UiLayout.RectOf(go, root) ?? throw new Xunit.Sdk.XunitException($"'{go.Name}' has no rect");
        return rect.Center * scale;
    }

    public void Dispose()
    {
        _window.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }
}
