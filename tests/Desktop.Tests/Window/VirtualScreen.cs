using System.Diagnostics;
using System.Runtime.InteropServices;
using RooftopRace.Desktop.Tests.Ui;

namespace RooftopRace.Desktop.Tests.Window;

/// <summary>
/// The display the window tests draw on: the one the run was given, else an Xvfb server of the run's own,
/// stopped when the run ends. Without either the window tests are skipped, and the count and the reason are
/// left in a file the test project prints after the run.
/// </summary>
internal static partial class VirtualScreen
{
    public const string SkipReportFile = "window-tests-skipped.txt";

    private static readonly Lazy<string?> Reason = new(Find);
    private static Process? _server;

    /// <summary>Null when a display is there (given or started); otherwise why the window tests cannot run.</summary>
    public static string? WhyNoDisplay => Reason.Value;

    private static string? Find()
    {
        var report = Path.Combine(AppContext.BaseDirectory, SkipReportFile);
        File.Delete(report);
        if (Display.IsAvailable() || !OperatingSystem.IsLinux()) return null;
        var why = Start();
        if (why is null) return null;
        var count = typeof(VirtualScreen).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods())
            .Count(m => m.CustomAttributes.Any(a => a.AttributeType == typeof(WindowFactAttribute))); // read without building the attribute, which asks here
        File.WriteAllText(report, $"{count} window tests skipped: {why}");
        return why;
    }

    /// <summary>Starts Xvfb on a free display number and points this process at it; the reason when that fails.</summary>
    private static string? Start()
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb"))
            .FirstOrDefault(File.Exists);
        if (xvfb is null) return "no display (DISPLAY unset) and neither xvfb-run nor Xvfb is installed";
        for (var n = 140; n < 160; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            TryDelete($"/tmp/.X11-unix/X{n}"); // a socket without its lock is left over from a killed server
            var server = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (server is null) continue;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            // the server is ready once its socket shows; one that exits lost the number to another run
            for (var i = 0; i < 100 && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (server.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                continue;
            }
            _server = server;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            var display = $":{n}";
            // the managed copy for Display.IsAvailable, the native one for the window library
            Environment.SetEnvironmentVariable("DISPLAY", display);
            _ = SetEnv("DISPLAY", display, 1);
            return null;
        }
        return "no display (DISPLAY unset) and Xvfb would not start";
    }

    private static void Stop()
    {
        if (_server is not { HasExited: false } server) return;
        // asked to stop, the server removes its lock and socket; killed, it would leave them behind
        _ = Kill(server.Id, 15);
        if (!server.WaitForExit(2000)) server.Kill();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // another user's server: the number is taken, Xvfb will say so and the next is tried
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
