/*
 * Opens the real log in a temporary folder and checks where lines go and what they cost. The file
 * gets all levels, while the console gets information lines only when verbose. An information line
 * must also be written without allocating memory, since it can occur in the middle of a race.
 */
using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Tests.Logging;

public sealed class DesktopLogTests
{
    [Theory]
    [InlineData(false, "warn|fail")]
    [InlineData(true, "dev|warn|fail")]
    public void TheConsoleGetsWarningsAndErrors_TheFileEverything(bool verbose, string onConsole)
    {
        // The folder is only named here; opening the log has to create it.
        var folder = Path.Combine(Path.GetTempPath(), "rooftop-log-" + Guid.NewGuid().ToString("N"));
        var console = new StringWriter();
        var before = Console.Error;
        Console.SetError(console);
        try
        {
            using (var log = DesktopLog.Open(folder, verbose: verbose))
            {
                log.Info("dev");
                log.Warning("warn");
                log.Error("fail");
            }
            var shown = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Replace("rooftop-race: ", "", StringComparison.Ordinal).Trim());
            Assert.Equal(onConsole, string.Join("|", shown));
            var file = File.ReadAllLines(Path.Combine(folder, DesktopLog.FileName));
            // Cuts off the time stamp before the first bracket, which differs on each run.
            Assert.Equal(["[info] dev", "[warning] warn", "[error] fail"], file.Select(l => l[(l.IndexOf('[', StringComparison.Ordinal))..]));
        }
        finally
        {
            Console.SetError(before);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnInfoLineDuringARace_AllocatesNothing_AndReachesTheFileWhole()
    {
        // the runners log what they vault and run through; sixty frames a second must not pay for composing a line
        var folder = Path.Combine(Path.GetTempPath(), "rooftop-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var log = DesktopLog.Open(folder, console: false))
            {
                // The first line takes any one-time cost, such as buffers, before the counting
                // starts.
                log.Info("first");
                // The counter covers this thread alone, so other threads cannot disturb the
                // result.
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < 20; i++) log.Info("Hurdle Row");
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            var lines = File.ReadAllLines(Path.Combine(folder, DesktopLog.FileName));
            // The first line and the 20 repeated ones; disposing the log has written them all out.
            Assert.Equal(21, lines.Length);
            Assert.All(lines.Skip(1), l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] Hurdle Row$", l));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
