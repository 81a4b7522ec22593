using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Tests.Logging;

public sealed class DesktopLogTests
{
    [Theory]
    [InlineData(false, "warn|fail")]
    [InlineData(true, "dev|warn|fail")]
    public void TheConsoleGetsWarningsAndErrors_TheFileEverything(bool verbose, string onConsole)
    {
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
            Assert.Equal(["[info] dev", "[warning] warn", "[error] fail"], file.Select(l => l[(l.IndexOf('[', StringComparison.Ordinal))..]));
        }
        finally
        {
            Console.SetError(before);
            Directory.Delete(folder, recursive: true);
        }
    }
}
