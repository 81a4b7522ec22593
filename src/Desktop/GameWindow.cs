using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Audio;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop;

/// <summary>How the window opens and how long it runs.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>No vsync and no frame cap, for measuring.</summary>
    public bool Unpaced { get; init; }

    public bool Hidden { get; init; }

    /// <summary>Ask GL how many primitives each frame generated (its queries cost the software rasterizer about a tenth of a frame).</summary>
    public bool CountPrimitives { get; init; }
}

/// <summary>The window and its frame: input, the game's frame, audio, then the drawing bracket.</summary>
public sealed partial class GameWindow : IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    [
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.M, Key.M), (KeyboardKey.L, Key.L), (KeyboardKey.F11, Key.F11),
    ];

    private readonly SceneRenderer _renderer = new();
    private UiRenderer _ui = new();
    private AudioPlayer _audio = new();
    // input handed in from outside (tests); read in the input phase together with the real mouse and keys
    private readonly Queue<Vector2> _injectedClicks = new();
    private readonly HashSet<Key> _injectedKeys = [];
    private bool _open;
    private volatile bool _closeAsked;
    private int _windowRequestsApplied;
    private WindowMode? _windowModeSeen;
    private GlPrimitiveCounter? _primitives;
    private bool _swapPending;

    private GameWindow() { }

    public SceneRenderer Renderer => _renderer;

    public UiRenderer Ui => _ui;

    /// <summary>
    /// A drawn frame is handed to the rasterizer and shown only after the next game frame has run, so the game's
    /// update runs while the software rasterizer fills the pixels instead of after it. Off where GL cannot be flushed.
    /// </summary>
    internal bool SwapBehind { get; set; } = GlFlush.Available;

    /// <summary>Frames drawn, and frames swapped onto the screen (one behind while <see cref="SwapBehind"/> waits).</summary>
    internal (int Drawn, int Shown) FrameCounts => (_framesDrawn, _framesShown);

    private int _framesDrawn;
    private int _framesShown;

    /// <summary>The longest frame the game is given, in seconds; a stall beyond it is not made up for.</summary>
    public const float MaxFrameDelta = 0.1f;

    /// <summary>
    /// A left click at <paramref name="screenPoint"/> in screen units, as the mouse reports it. The next frame's input
    /// phase takes it like a real click (one click per frame, in the order given).
    /// </summary>
    public void InjectClick(Vector2 screenPoint) => _injectedClicks.Enqueue(screenPoint);

    /// <summary>The key goes down in the next frame's input phase and comes up in the one after, unless it is really held.</summary>
    public void InjectKey(Key key) => _injectedKeys.Add(key);

    /// <summary>Ends <see cref="Run"/> after the frame in progress; safe to call from any thread (a signal handler).</summary>
    public void RequestClose() => _closeAsked = true;

    /// <summary>Opens the window, or gives null after writing why not (no display, no GL context) to <paramref name="log"/> and stderr.</summary>
    public static GameWindow? Open(WindowOptions options, ILog log)
    {
        if (!Display.IsAvailable())
        {
            Console.Error.WriteLine(Display.Missing);
            return null;
        }
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Unpaced) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        if (!WindowStart.Open(options.Width, options.Height, "Rooftop Race", out var problem))
        {
            Console.Error.WriteLine(Display.Missing.Replace("no display found (DISPLAY/WAYLAND_DISPLAY unset)", "the window could not be opened", StringComparison.Ordinal));
            log.Error($"The window could not be opened ({problem}).");
            return null;
        }
        var window = new GameWindow { _open = true };
        // Esc belongs to the game's pausing dialog; only the close button quits
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Unpaced ? 0 : 60);
        if (options.Fullscreen) ToggleFullscreen();
        try
        {
            window._renderer.Load();
        }
        catch (GraphicsUnavailableException e)
        {
            Console.Error.WriteLine($"rooftop-race: {e.Message}");
            log.Error($"The renderer could not start: {e.Message}");
            window.Dispose();
            return null;
        }
        // their few lines go where the game's log goes
        window._ui = new UiRenderer(log);
        window._audio = new AudioPlayer(log);
        window._ui.Load();
        window._ui.PanelSource = window._renderer.TryGetPanelTexture;
        window._audio.Init();
        return window;
    }

    /// <summary>
    /// Runs frames until the window closes or <see cref="WindowOptions.Frames"/> is reached. With
    /// <paramref name="session"/> and <paramref name="autoStartAfter"/> the start control is pressed that many game seconds in.
    /// </summary>
    public FrameTimes Run(GameLoop loop, WindowOptions options, RaceSession? session = null, double? autoStartAfter = null)
    {
        // only a counted run keeps its frame times: an evening's play must not grow a list every frame
        var measured = options.Frames is not null;
        var times = new FrameTimes(options.Frames ?? 0);
        if (measured && options.CountPrimitives) CountPrimitives();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        double? startAt = null;
        while (!_closeAsked && !Raylib.WindowShouldClose() && !loop.QuitRequested && (options.Frames is not { } limit || frames < limit))
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = frames == 0 ? 1f / 60f : (float)Math.Min(now - last, MaxFrameDelta);
            if (frames > 0 && measured) times.Add((now - last) * 1000.0);
            last = now;

            if (session is not null && autoStartAfter is { } wait)
            {
                startAt ??= loop.Clock.Time + wait;
                if (loop.Clock.Time >= startAt)
                {
                    session.PressStart();
                    autoStartAfter = null;
                }
            }
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            RunWatchedFrame(loop, dt);
            if (measured)
            {
                times.AddAllocated(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
                times.AddTriangles(_renderer.Triangles);
                if (_primitives?.NextFrame() is var (world, ui)) times.AddGenerated(world, ui);
            }
            frames++;
        }
        FinishPendingSwap();
        if (measured) times.Add((clock.Elapsed.TotalSeconds - last) * 1000.0);
        return times;
    }

    /// <summary>One frame: input, the game's frame of <paramref name="dt"/> seconds (at most <see cref="MaxFrameDelta"/>), audio, drawing.</summary>
    public void RunFrame(GameLoop loop, float dt)
    {
        ReadInput(loop);
        RunFrameOnInput(loop, dt);
    }

    /// <summary>The rest of <see cref="RunFrame"/>, the input already read.</summary>
    private void RunFrameOnInput(GameLoop loop, float dt)
    {
        loop.RunFrame(Math.Clamp(dt, 0f, MaxFrameDelta));
        ApplyWindowMode(loop.Services.Window);
        ReportWindow(loop.Services.Window);
        _audio.Update(loop.Services.Sound);
        DrawFrame(loop);
        AfterFrame(loop, dt);
    }

    private void ReadInput(GameLoop loop)
    {
        var keyboard = loop.Services.Keyboard;
        foreach (var (raylibKey, key) in KeyMap) keyboard.Set(key, Raylib.IsKeyDown(raylibKey) || _injectedKeys.Contains(key));
        // a tap that went down and up between two frames is only in the queue: held state alone would miss it
        var fullscreen = _injectedKeys.Contains(Key.F11);
        for (var queued = Raylib.GetKeyPressed(); queued != 0; queued = Raylib.GetKeyPressed())
        {
            if (GameKey((KeyboardKey)queued) is not { } key) continue;
            keyboard.Press(key);
            fullscreen |= key == Key.F11;
        }
        ReadWatchInput(keyboard);
        _injectedKeys.Clear();
        ReadGamepad(keyboard);
        if (fullscreen)
        {
            // F11 is the settings panel's full-screen switch: kept in the save the same way
            GameSettings.SetFullscreen(loop.Services, !Raylib.IsWindowFullscreen());
        }

        Vector2? click = Raylib.IsMouseButtonPressed(MouseButton.Left) ? Raylib.GetMousePosition()
            : _injectedClicks.TryDequeue(out var injected) ? injected : null;
        if (click is { } at && loop.ActiveScene is { } scene)
        {
            var (w, h) = RenderSize();
            // mouse positions are in screen units; the layout works in render pixels
            UiLayout.HitTest(scene, w, h, at * ScreenToRender())?.Press();
        }
    }

    private static Key? GameKey(KeyboardKey raylibKey)
    {
        foreach (var (r, key) in KeyMap)
        {
            if (r == raylibKey) return key;
        }
        return WatchKey(raylibKey);
    }

    private static readonly (GamepadButton Button, Key Game)[] PadMap =
    [
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB), (GamepadButton.MiddleRight, Key.PadStart),
    ];

    /// <summary>The first gamepad's A, B and Start, when one is plugged in.</summary>
    private static void ReadGamepad(Keyboard keyboard)
    {
        var available = Raylib.IsGamepadAvailable(0);
        foreach (var (button, key) in PadMap)
        {
            keyboard.Set(key, available && Raylib.IsGamepadButtonDown(0, button));
            if (available && Raylib.IsGamepadButtonPressed(0, button)) keyboard.Press(key);
        }
    }

    /// <summary>Carries out a new request of the game's window mode: full screen, or a window of the size asked for.</summary>
    private void ApplyWindowMode(WindowMode mode)
    {
        // another loop's (a replay's, or the player's again after one): it starts from the window as it is
        if (mode != _windowModeSeen)
        {
            _windowModeSeen = mode;
            _windowRequestsApplied = mode.Requests;
            return;
        }
        if (mode.Requests == _windowRequestsApplied) return;
        _windowRequestsApplied = mode.Requests;
        // the frame drawn for the window as it was goes on screen before the window changes
        FinishPendingSwap();
        if (mode.Fullscreen != Raylib.IsWindowFullscreen()) ToggleFullscreen();
        if (!mode.Fullscreen)
        {
            var monitor = Raylib.GetCurrentMonitor();
            // never larger than the screen it is on
            var w = Math.Min(mode.Width, Math.Max(Raylib.GetMonitorWidth(monitor), 320));
            var h = Math.Min(mode.Height, Math.Max(Raylib.GetMonitorHeight(monitor), 240));
            if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h) Raylib.SetWindowSize(w, h);
        }
    }

    /// <summary>Tells the game what the window is now: a drag of its edge or the system may have changed it.</summary>
    private static void ReportWindow(WindowMode mode)
    {
        var (fullscreen, w, h) = (Raylib.IsWindowFullscreen(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (mode.Fullscreen != fullscreen || mode.Width != w || mode.Height != h) mode.Report(fullscreen, w, h);
    }

    /// <summary>Render pixels per screen unit on each axis (above 1 on a high-density display).</summary>
    public static Vector2 ScreenToRender()
    {
        var (w, h) = RenderSize();
        return new Vector2(w / (float)Math.Max(Raylib.GetScreenWidth(), 1), h / (float)Math.Max(Raylib.GetScreenHeight(), 1));
    }

    /// <summary>From now on each frame asks GL how many primitives its world and interface generated (where GL can say).</summary>
    internal GlPrimitiveCounter? CountPrimitives() => _primitives ??= GlPrimitiveCounter.TryCreate();

    /// <summary>Draws the active scene as it stands, without running a game frame.</summary>
    internal void DrawFrame(GameLoop loop)
    {
        var scene = loop.ActiveScene;
        if (scene is not null) _renderer.Sync(scene);
        // the frame before goes on screen only now, before this one's first draw: its pixels were filled while the
        // game ran and the course was synced
        FinishPendingSwap();
        var (w, h) = RenderSize();
        _primitives?.Begin(GlPrimitiveCounter.World);
        if (scene is not null)
        {
            _renderer.Prepare(scene, w, h);
            _ui.Prepare(scene);
        }
        Raylib.BeginDrawing();
        if (scene is null) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else _renderer.DrawWorld(scene, w, h);
        if (_primitives is not null)
        {
            Rlgl.DrawRenderBatchActive();
            _primitives.End();
            _primitives.Begin(GlPrimitiveCounter.Interface);
        }
        if (scene is not null)
        {
            _ui.Draw(scene, w, h);
            DrawNotice(loop, w, h);
        }
        if (_primitives is not null)
        {
            // the interface's quads wait in raylib's batch until it is flushed
            Rlgl.DrawRenderBatchActive();
            _primitives.End();
        }
        _framesDrawn++;
        if (SwapBehind)
        {
            Rlgl.DrawRenderBatchActive();
            GlFlush.Flush();
            _swapPending = true;
        }
        else
        {
            Raylib.EndDrawing();
            _framesShown++;
        }
    }

    /// <summary>Swaps in the frame drawn last, when it waits; raylib reads the input events as it swaps.</summary>
    private void FinishPendingSwap()
    {
        if (!_swapPending) return;
        _swapPending = false;
        Raylib.EndDrawing();
        _framesShown++;
    }

    /// <summary>True once every picture of the interface is painted and uploaded.</summary>
    internal bool PicturesReady => _ui.PicturesReady;

    /// <summary>Draws the scene once into an image of the given size and writes it as PNG; false with a reason when it cannot.</summary>
    public bool Screenshot(GameLoop loop, int width, int height, string path, out string error)
    {
        error = "";
        var image = Picture(loop, width, height);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) error = $"could not write {path}";
        return ok;
    }

    /// <summary>Draws the scene once into an image of the given size and gives it as PNG bytes; null when it cannot be encoded.</summary>
    public unsafe byte[]? PictureAsPng(GameLoop loop, int width, int height)
    {
        var image = Picture(loop, width, height);
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0) return null;
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private Raylib_cs.Image Picture(GameLoop loop, int width, int height)
    {
        var scene = loop.ActiveScene;
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            // a first pass tells the panel cameras their sizes; the second draws them in place
            for (var pass = 0; pass < 2; pass++)
            {
                if (scene is not null)
                {
                    _renderer.Prepare(scene, width, height);
                    _ui.Prepare(scene);
                }
                Raylib.BeginTextureMode(target);
                if (scene is null) Raylib.ClearBackground(Raylib_cs.Color.Black);
                else
                {
                    _renderer.DrawWorld(scene, width, height);
                    _ui.Draw(scene, width, height);
                }
                Raylib.EndTextureMode();
            }
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            // the target's alpha is what blending the fog and the interface left in it, not see-through parts:
            // a picture saved with it comes out half transparent over the fog
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>The size of the drawing surface in render pixels, what the UI layout is fitted to.</summary>
    public static (int W, int H) RenderSize() => (Math.Max(Raylib.GetRenderWidth(), 1), Math.Max(Raylib.GetRenderHeight(), 1));

    private static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Raylib.ToggleFullscreen();
    }

    public void Dispose()
    {
        if (!_open) return;
        FinishPendingSwap();
        _open = false;
        // the window goes first, so the player sees it close at once; the sound device may take a while to let go
        _ui.Dispose();
        _primitives?.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
        _audio.Dispose();
    }
}
