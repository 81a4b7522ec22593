/*
 * Covers the command line from its text to its exit code, without opening a window. Small parsers
 * for sizes and stage ranges are tried alone, then whole command lines go through the built
 * parser, and last through Cli.Run, where a failure must come out as one plain line and a failing
 * code. The rest checks what the commands lean on: frame time percentiles, the choice of data
 * folder, display detection and the reading of replay files. Environment lookups are passed in as
 * functions, so those tests do not depend on the machine's own variables.
 */
using RooftopRace.Desktop.CommandLine;

namespace RooftopRace.Desktop.Tests.CommandLine;

public class CommandLineTests
{
    /// <summary>
    /// The separator may be a small or capital x, and spaces around the text are ignored.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("640X480", 640, 480)]
    [InlineData(" 1x1 ", 1, 1)]
    public void Size_ReadsWidthAndHeight(string text, int w, int h)
    {
        Assert.True(ArgumentParsers.TryParseSize(text, out var width, out var height, out _));
        Assert.Equal((w, h), (width, height));
    }

    /// <summary>
    /// The assertion holds only if parsing fails and also gives a reason: a success makes the left
    /// side true, and a failure with an empty error makes the right side true.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("x720")]
    [InlineData("0x720")]
    [InlineData("-5x720")]
    [InlineData("1280x720x3")]
    [InlineData("99999x720")]
    [InlineData("12.5x7")]
    public void Size_RefusesWhatIsNotASize(string text) =>
        Assert.False(ArgumentParsers.TryParseSize(text, out _, out _, out var error) || error.Length == 0);

    /// <summary>
    /// Both ends are included, so 4-4 is a range of one stage, while 0-3 starts too low and 5-2
    /// runs backwards.
    /// </summary>
    [Theory]
    [InlineData("1-10", true)]
    [InlineData("4-4", true)]
    [InlineData("0-3", false)]
    [InlineData("5-2", false)]
    [InlineData("3", false)]
    [InlineData("a-b", false)]
    public void StageRange_NeedsAnOrderedPairFromOne(string text, bool valid) =>
        Assert.Equal(valid, ArgumentParsers.TryParseStageRange(text, out _, out _, out _));

    /// <summary>
    /// These are refused while parsing, before a command runs. Some rows hold a malformed value,
    /// some a well-formed one out of range (stage 102), and some options that are valid alone but
    /// not together, such as --stage with --stages. Split(' ') keeps empty pieces, so the trailing
    /// space in "--data-dir " yields a second, empty argument.
    /// </summary>
    [Theory]
    [InlineData("play --windowed 800x")]
    [InlineData("play --frame-report")]
    [InlineData("play --frames 10 --gl-count")]
    [InlineData("play --windowed 800x600 --fullscreen")]
    [InlineData("play --scene nowhere")]
    [InlineData("play --frames 0")]
    [InlineData("--stage 0")]
    [InlineData("simulate --races 0")]
    [InlineData("simulate --stage 2 --stages 1-3")]
    [InlineData("simulate --stages 3-1")]
    [InlineData("screenshot")]
    [InlineData("screenshot --out a.png --lang fr")]
    [InlineData("screenshot --out a.png --size big")]
    [InlineData("screenshot --out a.png --at -1")]
    [InlineData("screenshot --out a.png --host-channel ../etc")]
    [InlineData("play --host-channel this-name-is-far-too-long-for-a-channel")]
    [InlineData("soak --races 0")]
    [InlineData("fuzz --cases 0")]
    [InlineData("fuzz --save-cases -1")]
    [InlineData("save-loop")]
    [InlineData("simulate --campaign --races 3 --race-seed 5")]
    [InlineData("play --replay a.json --stage 3")]
    [InlineData("simulate --speed 3")]
    [InlineData("screenshot --out a.png --camera drone")]
    [InlineData("simulate --stage 102")]
    [InlineData("simulate --stages 1-102")]
    [InlineData("play --frames 99999999")]
    [InlineData("soak --races 2000000")]
    [InlineData("simulate --stage 2147483647")]
    [InlineData("simulate --stages 1-2147483647")]
    [InlineData("screenshot --out a.png --at NaN")]
    [InlineData("screenshot --out a.png --at Infinity")]
    [InlineData("screenshot --out a.png --at 1e9")]
    [InlineData("fuzz --cases 99999999999")]
    [InlineData("--data-dir ")] // an empty folder name, as `--data-dir ""` gives it
    [InlineData("play --data-dir ")]
    [InlineData("simulate --data-dir ")]
    [InlineData("save-loop --data-dir ")]
    public void Parse_BadInput_IsAnError(string args) =>
        Assert.NotEmpty(Cli.Build().Parse(args.Split(' ')).Errors);

    /// <summary>
    /// The first row stands for a start with no arguments. It needs its own branch below, since
    /// splitting an empty text gives one empty argument and not an empty list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("play --windowed 800x600 --frames 10 --frame-report --data-dir /tmp/x")]
    [InlineData("--stage 3 --frames 600 --frame-report")]
    [InlineData("--stage 3 --frames 600 --frame-report --gl-count")]
    [InlineData("play --scene physics-test")]
    [InlineData("simulate --stages 1-10 --races 5 --seed 9 --json")]
    [InlineData("simulate --campaign --races 20")]
    [InlineData("simulate --stage 7 --race-seed 123456")]
    [InlineData("screenshot --out a.png --stage 2 --at 4.5 --lang zh --size 640x360 --screen race")]
    [InlineData("play --startup-report")]
    [InlineData("play --host-channel oppo --verbose")]
    [InlineData("screenshot --out a.png --screen settings --host-channel none")]
    [InlineData("simulate --campaign --races 3 --memory --json")]
    [InlineData("soak --races 5 --seed 2 --json")]
    [InlineData("fuzz --cases 10 --save-cases 0 --seed 3")]
    [InlineData("save-loop --data-dir /tmp/x --count 3 --check")]
    [InlineData("play --replay a.json --frames 2000")]
    [InlineData("simulate --stages 3-5 --replay-out /tmp/r --speed 4")]
    [InlineData("screenshot --out a.png --stage 4 --at 3 --camera high")]
    public void Parse_GoodInput_HasNoErrors(string args) =>
        Assert.Empty(Cli.Build().Parse(args.Length == 0 ? [] : args.Split(' ')).Errors);

    /// <summary>
    /// Arguments come as separate strings here, so an empty value can stand anywhere in the list,
    /// as in --data-dir "" followed by --count.
    /// </summary>
    [Theory]
    [InlineData("simulate", "--stage", "abc")]
    [InlineData("--stage", "abc")]
    [InlineData("play", "--frames", "x")]
    [InlineData("simulate", "--races", "1e3")]
    [InlineData("simulate", "--seed", "x")]
    [InlineData("fuzz", "--save-cases", "many")]
    [InlineData("save-loop", "--data-dir", "/tmp/x", "--count", "0")]
    [InlineData("screenshot", "--out", "a.png", "--at", "soon")]
    [InlineData("save-loop", "--data-dir", "", "--count", "1")]
    [InlineData("simulate", "--speed", "x")]
    [InlineData("screenshot", "--out", "a.png", "--lang", "fr")]
    [InlineData("simulate", "--replay-out", "", "--races", "1")]
    [InlineData("screenshot", "--out", "")]
    public void Run_BadNumberOrFolder_GivesOnePlainLine_AndFails(params string[] args)
    {
        var errors = new StringWriter();

        var code = Cli.Run(args, errors);

        Assert.NotEqual(0, code);
        // Single fails on no line as well as on two, so neither silence nor a usage text after the
        // message would pass.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("rooftop-race: ", line, StringComparison.Ordinal);
        // The user should read a sentence, not an exception's type name or a stack trace.
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Simulate_IntoAFolderThatTakesNoFiles_SaysSoBeforeAnyRace()
    {
        // The test relies on /proc, a folder that exists on Linux but takes no new files, even
        // from root.
        if (!OperatingSystem.IsLinux()) return;
        var error = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so this works only while tests run one at a
        // time, and the finally block must put the old writer back even when the assertion fails.
        Console.SetError(error);
        try
        {
            Assert.Equal(Commands.ExitFailure, Cli.Run(["simulate", "--stage", "1", "--replay-out", "/proc"]));
        }
        finally
        {
            Console.SetError(before);
        }
        // A single line also shows that no race reported anything to the error stream before the
        // refusal.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("rooftop-race: --replay-out /proc: no file can be written there", line, StringComparison.Ordinal);
    }

    [Fact]
    public void FrameTimes_PercentilesByNearestRank()
    {
        var times = new FrameTimes();
        for (var i = 1; i <= 100; i++) times.Add(101 - i); // 100 down to 1 ms, in no sorted order of arrival
        // With 100 frames of 1 to 100 ms, the value at rank n is n, so percentile 50 is the 50th
        // smallest time, 50 ms.
        Assert.Equal(50, times.Percentile(50));
        Assert.Equal(95, times.Percentile(95));
        Assert.Equal(99, times.Percentile(99));
        Assert.Equal(100, times.Percentile(100));
        // Percentile 0 would be rank 0, which does not exist; the smallest time is given instead.
        Assert.Equal(1, times.Percentile(0));
        Assert.Equal(45, times.Percentile(50, skip: 10)); // the first ten (100 to 91 ms) left out: 90 frames, rank 45
        // With no frames there is no value to give, and the call throws where a zero could pass
        // for a real time.
        Assert.Throws<InvalidOperationException>(() => new FrameTimes().Percentile(50));
    }

    /// <summary>
    /// A folder given by option is used exactly as it stands, while the others get rooftop-race
    /// appended. A relative XDG_DATA_HOME counts as unset, so "relative" with home /h leads to
    /// /h/.local/share/rooftop-race.
    /// </summary>
    [Theory]
    [InlineData(null, "/x/data", "/h", "/x/data/rooftop-race")]
    [InlineData(null, "relative", "/h", "/h/.local/share/rooftop-race")]
    [InlineData(null, null, "/h", "/h/.local/share/rooftop-race")]
    [InlineData("/given", "/x/data", "/h", "/given")]
    public void DataFolder_PrefersTheOptionThenXdgThenHome(string? option, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(option, k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// Either variable is enough, and an empty one counts the same as a missing one.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void Display_NeedsDisplayOrWayland(string? display, string? wayland, bool available)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(available, Display.IsAvailable(k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// The second text has a valid stage and fails on its extra "file" member, so unknown members
    /// are refused. The third has only known members and fails on the stage number, which the
    /// message must name.
    /// </summary>
    [Theory]
    [InlineData("", "not a replay file")]
    [InlineData("{\"format\":1,\"stage\":5,\"seed\":1,\"startStep\":50,\"place\":1,\"seconds\":20,\"file\":\"../save.json\"}", "not a replay file")]
    [InlineData("{\"format\":1,\"stage\":500,\"seed\":1,\"startStep\":50,\"place\":1,\"seconds\":20}", "stage 500")]
    public void PlayReplay_BadFile_OneLineAndAFailure_BeforeAnyWindow(string text, string reason)
    {
        // A fresh name for each case keeps a file left by another run from being read.
        var path = Path.Combine(Path.GetTempPath(), "rooftop-replay-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(Commands.ExitFailure, Cli.Run(["play", "--replay", path, "--data-dir", Path.GetTempPath()]));
        }
        finally
        {
            Console.SetError(before);
            File.Delete(path);
        }
        // The error must stay a single line, whichever check refused the file.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
    }

    [Fact]
    public void PlayReplay_MissingOrHugeFile_IsRefused()
    {
        Assert.Null(Commands.ReadReplay(Path.Combine(Path.GetTempPath(), "no-such-replay.json"), out var missing));
        Assert.Contains("no such file", missing);
        var path = Path.Combine(Path.GetTempPath(), "rooftop-replay-" + Guid.NewGuid().ToString("N") + ".json");
        // Leading spaces are legal in JSON, so the size is what gets this file of 5002 bytes
        // refused, and the message must say so.
        File.WriteAllText(path, new string(' ', 5000) + "{}");
        try
        {
            Assert.Null(Commands.ReadReplay(path, out var huge));
            Assert.Contains("larger than", huge);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Opening a FIFO for reading waits until someone writes to it, so the kind of file has to be
    /// found out before a plain open, or this test would hang. The link case shows that the
    /// target's kind counts, not the link's.
    /// </summary>
    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("link to a device", "a device")]
    public void PlayReplay_AFifoOrADeviceNamedAsTheFile_IsRefusedForWhatItIs(string what, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(Path.GetTempPath(), "rooftop-replay-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            OddFiles.Make(what, path, "junk"u8.ToArray());
            Assert.Null(Commands.ReadReplay(path, out var why));
            Assert.Contains("not a replay file", why);
            Assert.Contains(said, why);
        }
        finally
        {
            // Deleting a link removes the link and leaves its target. A path that was never made
            // is no error.
            File.Delete(path);
        }
    }
}
