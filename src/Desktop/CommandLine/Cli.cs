using System.Collections.Immutable;
using System.CommandLine;
using System.CommandLine.Parsing;

namespace RooftopRace.Desktop.CommandLine;

/// <summary>The command line of `rooftop-race`: play (the default), simulate and screenshot.</summary>
public static partial class Cli
{
    public const string PhysicsTestScene = "physics-test";

    public static RootCommand Build()
    {
        var root = new RootCommand("Rooftop Race: a 3D rooftop race. Without a command the game opens its window.");
        var rootPlay = new PlayOptions();
        rootPlay.AddTo(root);
        root.SetAction(result => Commands.Play(rootPlay.Read(result)));

        var play = new Command("play", "Open the window on the advisory screen.");
        var playOptions = new PlayOptions();
        playOptions.AddTo(play);
        play.SetAction(result => Commands.Play(playOptions.Read(result)));
        root.Subcommands.Add(play);
        root.Subcommands.Add(SimulateCommand());
        root.Subcommands.Add(ScreenshotCommand());
        root.Subcommands.Add(SoakCommand());
        root.Subcommands.Add(FuzzCommand());
        root.Subcommands.Add(SaveLoopCommand());
        return root;
    }

    /// <summary>Parses and runs; anything unexpected ends in one line on stderr and a failure code, not a stack trace.</summary>
    public static int Run(string[] args) => Run(args, Console.Error);

    internal static int Run(string[] args, TextWriter errors)
    {
        try
        {
            var parsed = Build().Parse(args);
            if (parsed.Errors.Count > 0)
            {
                // one line a mistake, like the game's other errors; nothing runs
                // a message of several lines (a list of the allowed values) is put on one
                foreach (var error in parsed.Errors)
                    errors.WriteLine($"rooftop-race: {string.Join(' ', error.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))} (see --help)");
                return Commands.ExitFailure;
            }
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.WriteLine($"rooftop-race: {e.GetType().Name}: {e.Message}");
            return Commands.ExitFailure;
        }
    }

    private static Command SimulateCommand()
    {
        var stage = StageOption();
        var stages = new Option<(int From, int To)?>("--stages")
        {
            Description = "Race every stage from A to B (A-B).",
            CustomParser = r => ArgumentParsers.TryParseStageRange(r.Tokens.Single().Value, out var a, out var b, out var error) ? (a, b) : Fail<(int, int)?>(r, error),
        };
        var races = NumberOptions.Whole("--races", "Races per stage, or races in a row with --campaign.", 1, NumberOptions.MaxRaces, 1);
        var campaign = new Option<bool>("--campaign") { Description = "Race on as a player would, from the progress in the store." };
        var seed = NumberOptions.Seed("Batch seed: each race's own seed is drawn from it through a mixer and printed.");
        var raceSeed = NumberOptions.OptionalWhole("--race-seed", "Run each race with this printed race seed: one race of a batch replayed alone.", int.MinValue, int.MaxValue);
        var json = new Option<bool>("--json") { Description = "One JSON object per race per line, then a summary line." };
        var dataDir = DataDirOption("Keep progress in DIR instead of a fresh temporary store.");
        var speed = new Option<int>("--speed") { Description = "Game time per frame: 1, 2 or 4 (fast-forward's extra physics steps per frame; the races end the same).", DefaultValueFactory = _ => 1 };
        speed.AcceptOnlyFromAmong("1", "2", "4");
        var replayOut = WithPath(new Option<string?>("--replay-out") { Description = "Write each race's replay file into DIR (play one with play --replay FILE)." }, "a folder");
        var memory = new Option<bool>("--memory") { Description = "Add managed memory after race 100 and after the last race to the summary, and the bytes the races allocated from the second on (per physics step, and in the frame each ended)." };
        var changeSave = new Option<bool>("--change-save") { Description = "With --data-dir: race on a save simulate did not make (a player's), changing its progress." };
        var command = new Command("simulate", "Race headless, as fast as the machine allows.") { stage, stages, races, campaign, seed, raceSeed, json, dataDir, memory, replayOut, speed, changeSave };
        command.Validators.Add(r =>
        {
            var count = (Given(r, stage) ? 1 : 0) + (Given(r, stages) ? 1 : 0) + (r.GetValue(campaign) ? 1 : 0);
            if (count > 1) r.AddError("Give only one of --stage, --stages and --campaign.");
            if (r.GetValue(campaign) && Given(r, raceSeed)) r.AddError("--race-seed replays single races; a campaign draws its own.");
        });
        command.SetAction(r => Commands.Simulate(new SimulateRequest(
            r.GetValue(stage), r.GetValue(stages), r.GetValue(races), r.GetValue(campaign), r.GetValue(seed), r.GetValue(json), r.GetValue(dataDir))
        {
            Memory = r.GetValue(memory),
            RaceSeed = r.GetValue(raceSeed),
            ReplayOut = r.GetValue(replayOut),
            Speed = r.GetValue(speed),
            ChangeSave = r.GetValue(changeSave),
        }));
        return command;
    }

    private static Command ScreenshotCommand()
    {
        var output = WithPath(new Option<string>("--out") { Description = "The PNG file to write.", Required = true }, "a file");
        var stage = StageOption();
        var at = NumberOptions.Seconds("--at", "Game seconds after the start control of a race (with --stage); without it the advisory screen's first frame.", NumberOptions.MaxSeconds);
        var lang = new Option<string?>("--lang") { Description = "Language of the texts." };
        lang.AcceptOnlyFromAmong("zh", "en");
        var size = SizeOption("--size", "Image size WxH.");
        var screen = new Option<string?>("--screen") { Description = "Screen to show: " + string.Join(", ", ScreenDriver.Names) + "." };
        var channel = HostChannelOption();
        var camera = new Option<string?>("--camera") { Description = "Camera view of the race: follow, side, high, leader." };
        camera.AcceptOnlyFromAmong([.. CameraViewNames]);
        var command = new Command("screenshot", "Render one frame to a PNG file.") { output, stage, at, lang, size, screen, camera, channel };
        command.SetAction(r =>
        {
            var (w, h) = r.GetValue(size) ?? (1280, 720);
            return Commands.Screenshot(new ScreenshotRequest(r.GetValue(output)!, r.GetValue(stage), r.GetValue(at), r.GetValue(lang), w, h, r.GetValue(screen))
            {
                Camera = r.GetValue(camera) is { } view ? CameraViewNames.IndexOf(view) : null,
                HostChannel = r.GetValue(channel),
            });
        });
        return command;
    }

    /// <summary>The camera views by name, in the order C cycles them.</summary>
    public static readonly ImmutableArray<string> CameraViewNames = ["follow", "side", "high", "leader"];

    internal static Option<int?> StageOption() => NumberOptions.Stage();

    internal static Option<string?> DataDirOption(string description)
    {
        var option = new Option<string?>("--data-dir") { Description = description };
        option.Validators.Add(RefuseEmptyFolder);
        return option;
    }

    /// <summary>A phone channel whose host rules to preview: vivo, oppo, overseas, none or any other name.</summary>
    internal static Option<string?> HostChannelOption()
    {
        var channel = new Option<string?>("--host-channel")
        {
            Description = "Show the host controls as a phone of channel NAME would (vivo, oppo, overseas, none, ...).",
        };
        channel.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            if (name is not null && (name.Length is 0 or > 32 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')))
                r.AddError("--host-channel takes a name of up to 32 letters, digits, '-' or '_'.");
        });
        return channel;
    }

    /// <summary>An empty --data-dir names no folder; taken as the current one or the default it would surprise.</summary>
    internal static void RefuseEmptyFolder(OptionResult r) => RefuseEmpty(r, "--data-dir", "a folder");

    /// <summary>An empty or blank path: refused when read, rather than failing deep inside the command.</summary>
    internal static void RefuseEmpty(OptionResult r, string name, string what)
    {
        if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{name} must name {what}, not an empty string");
    }

    private static T WithPath<T>(T option, string what)
        where T : Option
    {
        option.Validators.Add(r => RefuseEmpty(r, option.Name, what));
        return option;
    }

    internal static Option<(int W, int H)?> SizeOption(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r => ArgumentParsers.TryParseSize(r.Tokens.Single().Value, out var w, out var h, out var error) ? (w, h) : Fail<(int, int)?>(r, error),
    };

    private static bool Given(CommandResult r, Option option) => r.GetResult(option) is { Implicit: false };

    private static T? Fail<T>(ArgumentResult result, string error)
    {
        result.AddError(error);
        return default;
    }

    /// <summary>The options of play, built once per command that carries them.</summary>
    private sealed class PlayOptions
    {
        private readonly Option<string?> _dataDir = DataDirOption("Keep the save and the log in DIR.");
        private readonly Option<(int W, int H)?> _windowed = SizeOption("--windowed", "Open a window of WxH pixels.");
        private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Open full screen (F11 toggles)." };
        private readonly Option<int?> _frames = NumberOptions.OptionalWhole("--frames", "Quit after N frames.", 1, NumberOptions.MaxFrames);
        private readonly Option<bool> _frameReport = new("--frame-report") { Description = "With --frames: play unpaced and print the median, p95 and p99 frame times." };
        private readonly Option<bool> _glCount = new("--gl-count") { Description = "With --frame-report: GL's own count of the primitives each frame generated beside the game's (its queries slow a software rasterizer's frame by about a tenth)." };
        private readonly Option<int?> _stage = StageOption();
        private readonly Option<string?> _scene = new("--scene") { Description = "Open a developer scene: " + PhysicsTestScene + "." };
        private readonly Option<bool> _startupReport = new("--startup-report") { Description = "Print the time from launch to the first frame on screen, then quit." };
        private readonly Option<string?> _replay = WithPath(new Option<string?>("--replay") { Description = "Play a replay file in the window; with --frames K, print at the end whether it matched its recorded place and time." }, "a file");
        private readonly Option<string?> _hostChannel = HostChannelOption();
        private readonly Option<bool> _verbose = new("--verbose") { Description = "Echo the log's info lines on the console too (the log file always has them)." };

        public PlayOptions()
        {
            _scene.AcceptOnlyFromAmong(PhysicsTestScene);
        }

        public void AddTo(Command command)
        {
            command.Options.Add(_dataDir);
            command.Options.Add(_windowed);
            command.Options.Add(_fullscreen);
            command.Options.Add(_frames);
            command.Options.Add(_frameReport);
            command.Options.Add(_glCount);
            command.Options.Add(_stage);
            command.Options.Add(_scene);
            command.Options.Add(_startupReport);
            command.Options.Add(_verbose);
            command.Options.Add(_replay);
            command.Options.Add(_hostChannel);
            command.Validators.Add(r =>
            {
                // whether an option was given, never its value: a value that did not parse is already an error of its own
                if (r.GetValue(_frameReport) && !Given(r, _frames)) r.AddError("--frame-report needs --frames N.");
                if (r.GetValue(_glCount) && !r.GetValue(_frameReport)) r.AddError("--gl-count needs --frame-report.");
                if (r.GetValue(_fullscreen) && Given(r, _windowed)) r.AddError("Give --windowed or --fullscreen, not both.");
                if (Given(r, _stage) && Given(r, _scene)) r.AddError("Give --stage or --scene, not both.");
                if (Given(r, _replay) && (Given(r, _stage) || Given(r, _scene))) r.AddError("Give --replay alone, without --stage or --scene.");
            });
        }

        public PlayRequest Read(ParseResult r)
        {
            var (w, h) = r.GetValue(_windowed) ?? (1280, 720);
            return new PlayRequest(r.GetValue(_dataDir), w, h, r.GetValue(_fullscreen), r.GetValue(_frames), r.GetValue(_frameReport), r.GetValue(_stage), r.GetValue(_scene))
            {
                StartupReport = r.GetValue(_startupReport),
                GlCount = r.GetValue(_glCount),
                Verbose = r.GetValue(_verbose),
                Replay = r.GetValue(_replay),
                HostChannel = r.GetValue(_hostChannel),
                WindowGiven = r.GetValue(_windowed) is not null || r.GetValue(_fullscreen),
            };
        }
    }
}

public sealed record PlayRequest(string? DataDir, int Width, int Height, bool Fullscreen, int? Frames, bool FrameReport, int? Stage, string? Scene)
{
    /// <summary>Quit after the first frame and print how long it took from launch.</summary>
    public bool StartupReport { get; init; }

    /// <summary>Info lines on the console too.</summary>
    public bool Verbose { get; init; }

    /// <summary>The frame report sets GL's own primitive count beside the game's.</summary>
    public bool GlCount { get; init; }

    /// <summary>A replay file to play instead of the game.</summary>
    public string? Replay { get; init; }
    /// <summary>A phone channel whose host rules the window shows; null for the desktop's own host.</summary>
    public string? HostChannel { get; init; }

    /// <summary>--windowed or --fullscreen was given: it wins over the window kept in the save.</summary>
    public bool WindowGiven { get; init; }
}

public sealed record SimulateRequest(int? Stage, (int From, int To)? Stages, int Races, bool Campaign, int Seed, bool Json, string? DataDir)
{
    /// <summary>Sample managed memory after race 100 (or the last, if sooner) and at the end.</summary>
    public bool Memory { get; init; }

    /// <summary>A folder for one replay file per race.</summary>
    public string? ReplayOut { get; init; }

    /// <summary>Fast-forward: 1, 2 or 4 frames' worth of game time per frame.</summary>
    public int Speed { get; init; } = 1;

    /// <summary>Every race runs with this race seed, unmixed.</summary>
    public int? RaceSeed { get; init; }

    /// <summary>The save in <see cref="DataDir"/> may be one simulate did not make.</summary>
    public bool ChangeSave { get; init; }
}

public sealed record ScreenshotRequest(string Out, int? Stage, double? At, string? Lang, int Width, int Height, string? Screen)
{
    /// <summary>The camera view (an index of <see cref="Cli.CameraViewNames"/>); null keeps the default.</summary>
    public int? Camera { get; init; }
    /// <summary>A phone channel whose host rules the picture shows; null for the desktop's own host.</summary>
    public string? HostChannel { get; init; }
}
