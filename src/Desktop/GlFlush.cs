using System.Runtime.InteropServices;

namespace RooftopRace.Desktop;

/// <summary>
/// glFlush, straight from the GL library: raylib has no call that hands the frame to the rasterizer without
/// waiting for it. Missing on a platform without the library, where the window swaps as it always did.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged[Cdecl]<void> _flush;
    private static bool _looked;

    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _flush = Find();
            }
            return _flush != null;
        }
    }

    public static void Flush()
    {
        if (Available) _flush();
    }

    private static delegate* unmanaged[Cdecl]<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var entry))
                return (delegate* unmanaged[Cdecl]<void>)entry;
        }
        return null;
    }
}
