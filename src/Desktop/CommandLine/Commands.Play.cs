using System.Runtime.InteropServices;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.CommandLine;

/// <summary>What each command does once its options are read.</summary>
internal static partial class Commands
{
    public const int ExitFailure = 1;
    public const int ExitNoDisplay = 2;
    public const int ExitSignalled = 143;

    public static int Play(PlayRequest request)
    {
        var folder = DataFolder.Resolve(request.DataDir);
        using var log = DesktopLog.Open(folder, verbose: request.Verbose);
        var unpaced = request.Frames is not null && request.FrameReport;
        var options = new WindowOptions
        {
            Width = request.Width,
            Height = request.Height,
            Fullscreen = request.Fullscreen,
            Frames = request.StartupReport ? 1 : request.Frames,
            Unpaced = unpaced || request.StartupReport,
            CountPrimitives = request.GlCount,
        };
        if (request.Replay is not null) return PlayReplay(request, folder, log, options);
        // a race on a chosen stage must not touch the player's save
        IDisposable? folderLock = null;
        IKeyValueStore store = new MemoryStore();
        var busy = false;
        if (request.Stage is null)
        {
            // one copy writes the save; a second reads it and plays on without saving, photos and replays included
            folderLock = DataFolder.TryLock(folder, out busy, out var lockProblem);
            if (busy) log.Warning($"The game is already running on {folder} ({lockProblem}); this copy plays without saving.");
            else if (folderLock is null) log.Warning($"No lock on {folder} ({lockProblem}); another copy of the game could undo this one's progress.");
            store = JsonFileStore.Open(Path.Combine(folder, DataFolder.SaveFileName), log, readOnly: busy);
        }
        var host = new DesktopHost(store, request.HostChannel);
        var services = DesktopServices(store, log, new RaceRandom(), host);
        if (!request.WindowGiven && GameSettings.HasWindowChoice(store))
        {
            // the window as the player left it in the settings
            var (w, h) = GameSettings.WindowSizes[GameSettings.SizeIndex(store)];
            options = options with { Width = w, Height = h, Fullscreen = GameSettings.IsFullscreen(store) };
        }
        services.Window.Report(options.Fullscreen, options.Width, options.Height);
        GameSettings.ApplySound(services);

        using var held = folderLock;
        using var window = GameWindow.Open(options, log);
        if (window is null) return ExitNoDisplay;
        using var signals = CloseOnSignal(window, log);
        window.DataFolder = folder;
        window.KeepsFiles = !busy;
        log.Info($"Started; the save is kept in {folder}.");

        FrameTimes times;
        if (request.Stage is { } stage)
        {
            var session = RaceSession.LaunchRace(services, stage);
            host.Loop = session.Loop;
            times = window.Run(session.Loop, options, session, autoStartAfter: request.Frames is null ? null : 1.0);
        }
        else
        {
            var loop = new GameLoop(services.MakeCurrent(), GameScenes.Create());
            host.Loop = loop;
            var physicsTest = request.Scene == Cli.PhysicsTestScene;
            // the advisory screen steps no race: the physics engine's warm-up waits for it to go, not its first frame
            if (!physicsTest) PhysicsWorld.WarmUpLater();
            loop.LoadScene(physicsTest ? GameScenes.PhysicsTestIndex : GameScenes.AdvisoryIndex);
            times = window.Run(loop, options);
        }
        if (request.StartupReport) Console.WriteLine(StartupReport());
        if (request.FrameReport)
        {
            var stats = window.Renderer.Stats;
            Console.WriteLine(times.Report());
            Console.WriteLine(times.AllocationReport());
            Console.WriteLine($"last frame drew {stats.Chunks} course chunks and {stats.Instances} moving parts ({stats.Triangles} triangles), {stats.Particles} particles");
            Console.WriteLine(times.TriangleReport());
        }
        return 0;
    }

    /// <summary>
    /// SIGTERM and SIGINT close the window the way its close button does (the save is written through already).
    /// Should the frame in progress hang, the process ends a second later all the same.
    /// </summary>
    private static IDisposable CloseOnSignal(GameWindow window, ILog log)
    {
        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            log.Info($"Closing on {context.Signal}");
            window.RequestClose();
            _ = Task.Delay(TimeSpan.FromSeconds(1)).ContinueWith(_ => Environment.Exit(ExitSignalled), TaskScheduler.Default);
        }
        return new Registrations(PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close), PosixSignalRegistration.Create(PosixSignal.SIGINT, Close));
    }

    private sealed class Registrations(params IDisposable[] items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var item in items) item.Dispose();
        }
    }

    /// <summary>Time from the process start to now, the first frame having just been presented.</summary>
    private static string StartupReport()
    {
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"startup: {since.TotalMilliseconds:0} ms from launch to the first frame on screen");
    }

    /// <param name="host">The program's own host; without one the game keeps its rules for a game without a host.</param>
    public static Services DesktopServices(IKeyValueStore store, ILog log, IRandomSource random, DesktopHost? host = null) => new ServicesBuilder
    {
        Host = host,
        Store = store,
        Log = log,
        Random = random,
        Platform = new PlatformInfo(PlatformInfo.Desktop().Platform) { HasOwnHost = host is not null },
        SystemLinks = true,
        Text = new EmbeddedTextResources(typeof(GameScenes).Assembly),
    }.Build();
}
