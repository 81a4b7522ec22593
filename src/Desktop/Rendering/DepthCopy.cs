using System.Runtime.InteropServices;

namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// Copies a rectangle of one framebuffer's depth into another's. raylib offers no call for it, so the GL library's
/// own entry point is used; where it cannot be found the caller draws the depth again instead.
/// </summary>
internal static unsafe class DepthCopy
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;
    private const int Nearest = 0x2600;

    private static delegate* unmanaged[Cdecl]<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private static bool _looked;

    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _bindFramebuffer = (delegate* unmanaged[Cdecl]<int, uint, void>)Find("glBindFramebuffer");
                _blitFramebuffer = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer");
            }
            return _bindFramebuffer != null && _blitFramebuffer != null;
        }
    }

    /// <summary>Copies texels [x0, x1) × [y0, y1) of <paramref name="from"/>'s depth into the same texels of <paramref name="to"/>'s.</summary>
    public static void Copy(uint from, uint to, int x0, int y0, int x1, int y1)
    {
        if (!Available) throw new InvalidOperationException("The GL library offers no framebuffer copy.");
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, DepthBufferBit, Nearest);
        _bindFramebuffer(ReadFramebuffer, 0);
        _bindFramebuffer(DrawFramebuffer, 0);
    }

    private static nint Find(string name)
    {
        if (OperatingSystem.IsWindows())
        {
            // past GL 1.1 the Windows library hands out entry points only through its own look-up
            if (!NativeLibrary.TryLoad("opengl32.dll", out var gl) || !NativeLibrary.TryGetExport(gl, "wglGetProcAddress", out var look)) return 0;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return ((delegate* unmanaged[Stdcall]<byte*, nint>)look)(p);
        }
        string[] names = OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in names)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var entry)) return entry;
        }
        return 0;
    }
}
