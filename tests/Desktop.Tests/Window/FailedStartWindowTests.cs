using System.Runtime.InteropServices;
using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Tests.Window;

[Collection("Window")]
public sealed partial class FailedStartWindowTests
{
    /// <summary>
    /// A window that cannot start (here its display is not there; on a busy machine the X server or the GL context
    /// may refuse) gives no window and a line in the log. The process goes on, even after an earlier window has
    /// closed and unloaded the GL library, and the next window opens as usual.
    /// </summary>
    [WindowFact]
    public void AWindowThatCannotStart_GivesNoWindow_AndTheProcessGoesOn()
    {
        var options = new WindowOptions { Width = 320, Height = 240, Unpaced = true, Hidden = true };
        var log = new CapturedLog();
        using (var first = GameWindow.Open(options, log)) Assert.NotNull(first);

        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        SetDisplay(":4093"); // no server has this number
        try
        {
            Assert.Null(GameWindow.Open(options, log));
        }
        finally
        {
            SetDisplay(display);
        }
        // with raylib's own reason, which names the window library
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("The window could not be opened (GLFW: ", StringComparison.Ordinal));

        using var again = GameWindow.Open(options, log);
        Assert.NotNull(again);
    }

    /// <summary>The managed copy for the display check, the native one for the window library.</summary>
    private static void SetDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Assert.Equal(0, SetEnv("DISPLAY", display, 1));
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
