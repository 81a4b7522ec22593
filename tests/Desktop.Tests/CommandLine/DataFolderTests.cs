/*
 * Exercises the folder that holds the save, the log and the lock, using real files in a temporary
 * folder. The lock lets one holder in at a time, the log must survive links, its own size limit
 * and a full disk, and simulate must tell a player's save from one it made itself. xUnit builds a
 * new instance for each test case, so the constructor and Dispose give every case its own folder.
 */
using System.Text;
using RooftopRace.Desktop.CommandLine;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Desktop.Tests.CommandLine;

/// <summary>The data folder under attack: a second copy of the game, links planted for the log, a full disk, simulate on a player's save.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rooftop-race-tests-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string InFolder(string name) => Path.Combine(_folder, name);

    [Fact]
    public void Lock_IsHeldByOneCopyAtATime_AndSaysWhoHoldsIt()
    {
        var first = DataFolder.TryLock(_folder, out var busy, out _);
        Assert.NotNull(first);
        Assert.False(busy);

        // The second attempt comes from the same process and is still refused, so the lock counts
        // holders and not processes. That is also why the holder's id is this process's own.
        Assert.Null(DataFolder.TryLock(_folder, out busy, out var holder));
        Assert.True(busy);
        Assert.Equal($"process {Environment.ProcessId}", holder);

        // Disposing the lock frees the folder at once, while the process still runs.
        first.Dispose();
        using var again = DataFolder.TryLock(_folder, out busy, out _);
        Assert.NotNull(again);
        Assert.False(busy);
    }

    [Fact]
    public void Log_NeverWritesThroughALink()
    {
        var victim = InFolder("victim.txt");
        File.WriteAllText(victim, "precious");
        // The link sits under the log's own name before the log is opened, so a plain open for
        // writing would change the victim.
        File.CreateSymbolicLink(InFolder(DesktopLog.FileName), victim);

        using (var log = DesktopLog.Open(_folder, console: false)) log.Info("a line");

        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Log_LongerThanItsCap_IsSetAsideOnce_AndStartsAfresh(int overCap, bool setAside)
    {
        var path = InFolder(DesktopLog.FileName);
        // The first line is 12 characters with its line break, so the text is exactly MaxBytes
        // long plus overCap: at the cap the log is continued, one byte above it is set aside.
        var old = "an old line\n" + new string('x', (int)DesktopLog.MaxBytes - 12 + overCap);
        File.WriteAllText(path, old);
        // An earlier set-aside log is replaced when the cap is passed, and left alone otherwise.
        File.WriteAllText(path + ".old", "the log before");

        using (var log = DesktopLog.Open(_folder, console: false)) log.Info("a new line");

        var now = File.ReadAllText(path);
        Assert.EndsWith("a new line\n", now);
        Assert.Equal(setAside, !now.StartsWith("an old line", StringComparison.Ordinal));
        Assert.Equal(setAside ? old : "the log before", File.ReadAllText(path + ".old"));
    }

    [Fact]
    public void Log_OnAFullDisk_SaysSoOnce_AndNeverThrows()
    {
        // Every write to /dev/full fails as on a full disk; systems without it skip the test.
        if (!File.Exists("/dev/full")) return;
        var console = new StringWriter();
        var log = new DesktopLog(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), console);

        for (var i = 0; i < 3; i++) log.Error($"line {i}");
        log.Dispose();

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Length); // the three lines and one word about the log file
        Assert.Single(lines, l => l.Contains("can no longer be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Simulate_LeavesAPlayersSaveAlone_UnlessAskedToChangeIt()
    {
        var save = InFolder(DataFolder.SaveFileName);
        var player = JsonFileStore.Open(save, new NullLog());
        player.SetInt("LevelNo", 37);
        var before = File.ReadAllBytes(save);
        var request = new SimulateRequest(Stage: 4, Stages: null, Races: 1, Campaign: false, Seed: 1, Json: true, DataDir: _folder);

        // A save with progress in it makes simulate fail, and the comparison by bytes shows that
        // nothing was rewritten.
        Assert.Equal(Commands.ExitFailure, Commands.Simulate(request));
        Assert.Equal(before, File.ReadAllBytes(save));

        Assert.Equal(0, Commands.Simulate(request with { ChangeSave = true }));
        Assert.NotEqual(before, File.ReadAllBytes(save));
    }

    [Fact]
    public void Simulate_RefusesAFolderAGameIsRunningOn()
    {
        // Holding the lock here stands for a running game.
        using var game = DataFolder.TryLock(_folder, out _, out _);
        var request = new SimulateRequest(Stage: 1, Stages: null, Races: 1, Campaign: false, Seed: 1, Json: true, DataDir: _folder);

        Assert.Equal(Commands.ExitFailure, Commands.Simulate(request with { ChangeSave = true }));
        // ChangeSave was given and no save existed, so the lock alone explains the refusal.
        Assert.False(File.Exists(InFolder(DataFolder.SaveFileName)));
    }

    [Fact]
    public void Simulate_GoesOnWithASaveItMadeItself()
    {
        var request = new SimulateRequest(Stage: 1, Stages: null, Races: 1, Campaign: false, Seed: 1, Json: true, DataDir: _folder);

        Assert.Equal(0, Commands.Simulate(request));
        Assert.True(File.Exists(InFolder(DataFolder.SaveFileName)));
        // The second run meets the save left by the first and accepts it without ChangeSave.
        Assert.Equal(0, Commands.Simulate(request));
    }
}
