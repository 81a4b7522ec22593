using System.Runtime.InteropServices;
using Raylib_cs;

namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// Turns a depth texture into one the shaders sample with a comparison: one look-up compares the four texels around
/// the point and blends the results. raylib offers no call for it, so the GL library's own entry point is used.
/// </summary>
internal static unsafe class ShadowCompare
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunction = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;

    private static delegate* unmanaged[Cdecl]<int, int, int, void> _texParameteri;
    private static bool _looked;

    /// <summary>False when the GL library or its entry point cannot be found; the texture is left as it was.</summary>
    public static bool Enable(uint texture)
    {
        if (!_looked)
        {
            _looked = true;
            _texParameteri = Find();
        }
        if (_texParameteri == null) return false;
        Rlgl.EnableTexture(texture);
        _texParameteri(Texture2D, MagFilter, Linear);
        _texParameteri(Texture2D, MinFilter, Linear);
        _texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, CompareFunction, LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged[Cdecl]<int, int, int, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var entry))
                return (delegate* unmanaged[Cdecl]<int, int, int, void>)entry;
        }
        return null;
    }
}
