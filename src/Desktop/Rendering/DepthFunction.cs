using System.Runtime.InteropServices;

namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// Switches the depth test to always pass (depth still written) and back to raylib's less-or-equal. raylib offers
/// no call for it, so the GL library's own entry point is used.
/// </summary>
internal static unsafe class DepthFunction
{
    private const int Always = 0x0207;
    private const int LessOrEqual = 0x0203;

    private static delegate* unmanaged[Cdecl]<int, void> _depthFunc;
    private static bool _looked;

    /// <summary>False when the GL library or its entry point cannot be found.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _depthFunc = Find();
            }
            return _depthFunc != null;
        }
    }

    public static void PassAlways()
    {
        if (Available) _depthFunc(Always);
    }

    public static void PassNearer()
    {
        if (Available) _depthFunc(LessOrEqual);
    }

    private static delegate* unmanaged[Cdecl]<int, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glDepthFunc", out var entry))
                return (delegate* unmanaged[Cdecl]<int, void>)entry;
        }
        return null;
    }
}
