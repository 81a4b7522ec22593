using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RooftopRace.Desktop;

/// <summary>
/// Opens raylib's window so that a platform that will not start (no display connection, no GL context, a busy
/// machine's X server refusing) costs a closed window and a line in the log, never the process.
/// </summary>
/// <remarks>
/// raylib's InitWindow sets up its GL state even when the platform did not start, calling GL through whatever entry
/// points it loaded last: none before the first window, and into a GL library already unloaded once a window has
/// closed. Either ends the process with a segmentation fault. So before each start every entry point is aimed at a
/// stand-in that does nothing and returns zero; a platform that starts loads the real ones over them. And raylib ends
/// the process itself on a message it counts as fatal, unless its messages go to a callback: they go to ours.
/// </remarks>
internal static unsafe partial class WindowStart
{
    private const string Raylib = "raylib";
    private const int LevelWarning = 4;

    private static readonly Lock Gate = new();
    private static byte* _standInVersion;
    private static bool _callbackSet;
    private static string? _problem;
    private static int _shown = LevelWarning;

    /// <summary>Starts tried before giving up: a loaded machine's X server now and then refuses a connection it takes a moment later.</summary>
    public const int Tries = 3;

    /// <summary>
    /// True when the window is open; otherwise <paramref name="problem"/> holds raylib's first warning or worse of the
    /// last try, kept even when <paramref name="shown"/> (the least of raylib's messages printed) is above warnings.
    /// </summary>
    public static bool Open(int width, int height, string title, out string problem, TraceLogLevel shown = TraceLogLevel.Warning)
    {
        problem = "";
        for (var attempt = 1; attempt <= Tries; attempt++)
        {
            if (attempt > 1) Thread.Sleep(250 * attempt);
            if (TryOpen(width, height, title, shown, out problem)) return true;
        }
        problem = $"{problem}; {Tries} tries";
        return false;
    }

    private static bool TryOpen(int width, int height, string title, TraceLogLevel shown, out string problem)
    {
        lock (Gate)
        {
            if (!_callbackSet)
            {
                SetTraceLogCallback(&OnTrace);
                _callbackSet = true;
            }
            // written once, never freed: raylib may keep the pointer it was given for the version string
            if (_standInVersion is null)
            {
                var text = "4.6 (no GL context)\0"u8;
                _standInVersion = (byte*)NativeMemory.Alloc((nuint)text.Length);
                text.CopyTo(new Span<byte>(_standInVersion, text.Length));
            }
            LoadExtensions(&StandInFor);
            _problem = null;
            _shown = (int)shown;
        }
        // why a start failed is a warning: raylib must pass those on for the reason to be kept
        Raylib_cs.Raylib.SetTraceLogLevel((TraceLogLevel)Math.Min((int)shown, LevelWarning));
        Raylib_cs.Raylib.InitWindow(width, height, title);
        Raylib_cs.Raylib.SetTraceLogLevel(shown);
        var ready = Raylib_cs.Raylib.IsWindowReady();
        problem = ready ? "" : _problem ?? "raylib gave no reason";
        return ready;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static nint StandInFor(sbyte* name)
    {
        // the loader asks the version first and loads nothing without one; it must be one that covers every entry point
        if (MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)name).SequenceEqual("glGetString"u8)) return (nint)(delegate* unmanaged[Cdecl]<uint, byte*>)&StandInString;
        return (nint)(delegate* unmanaged[Cdecl]<nint>)&StandInNothing;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static byte* StandInString(uint what) => _standInVersion;

    /// <summary>Every GL call without a context: its arguments are left alone, and a result is zero (no object, no location).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static nint StandInNothing() => 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // nothing may be thrown back into native code: that would end the process as surely as the exit avoided here
        try
        {
            var text = Format(format, args);
            if (level >= LevelWarning) _problem ??= text; // the first: what follows a failed start only echoes it
            if (level >= _shown) Console.Out.WriteLine($"{Label(level)}: {text}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _problem ??= Marshal.PtrToStringUTF8((nint)format);
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        var buffer = stackalloc byte[1024];
        var length = OperatingSystem.IsWindows() ? FormatMessageWindows(buffer, 1024, format, args) : FormatMessage(buffer, 1024, format, args);
        return Marshal.PtrToStringUTF8(length < 0 ? (nint)format : (nint)buffer) ?? "";
    }

    private static string Label(int level) =>
        (TraceLogLevel)level switch
        {
            TraceLogLevel.Trace => "TRACE",
            TraceLogLevel.Debug => "DEBUG",
            TraceLogLevel.Info => "INFO",
            TraceLogLevel.Warning => "WARNING",
            TraceLogLevel.Error => "ERROR",
            _ => "FATAL",
        };

    [LibraryImport(Raylib, EntryPoint = "SetTraceLogCallback")]
    private static partial void SetTraceLogCallback(delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void> callback);

    [LibraryImport(Raylib, EntryPoint = "rlLoadExtensions")]
    private static partial void LoadExtensions(delegate* unmanaged[Cdecl]<sbyte*, nint> loader);

    /// <summary>vsnprintf: the message raylib's format and arguments make.</summary>
    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatMessage(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    private static partial int FormatMessageWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
