using System.Runtime.InteropServices;

namespace RooftopRace.Desktop.Audio;

/// <summary>
/// Silences what native libraries print on the process's error stream while a call runs: without a sound card
/// the system's sound library writes a dozen lines of its own, and our one line says it better.
/// </summary>
internal static partial class QuietNativeErrors
{
    private const int StandardError = 2;

    public static void Run(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        int saved = -1, devNull = -1;
        var silenced = false;
        try
        {
            saved = Dup(StandardError);
            devNull = Open("/dev/null", 1);
            // a failed redirect only means the native lines show; the call runs either way
            silenced = saved >= 0 && devNull >= 0 && Dup2(devNull, StandardError) >= 0;
            call();
        }
        finally
        {
            // a failed restore leaves the stream silenced, with nowhere left to say so; the log still works
            if (silenced) _ = Dup2(saved, StandardError);
            // close fails only on a descriptor that is not open, and these two were opened above
            if (saved >= 0) _ = Close(saved);
            if (devNull >= 0) _ = Close(devNull);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
