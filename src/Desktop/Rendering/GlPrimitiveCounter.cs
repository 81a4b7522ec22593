using System.Runtime.InteropServices;

namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// GL's own count of the primitives a frame generated, for the frame report to set beside the renderer's count:
/// one query over the world (shadow map, panels, main view), one over the interface. A frame's results are read
/// after the next frame's, when the rasterizer is long done with them, so reading never waits.
/// </summary>
internal sealed unsafe class GlPrimitiveCounter : IDisposable
{
    private const int PrimitivesGenerated = 0x8C87;
    private const int QueryResult = 0x8866;

    private static delegate* unmanaged[Cdecl]<int, uint*, void> _genQueries;
    private static delegate* unmanaged[Cdecl]<int, uint*, void> _deleteQueries;
    private static delegate* unmanaged[Cdecl]<int, uint, void> _beginQuery;
    private static delegate* unmanaged[Cdecl]<int, void> _endQuery;
    private static delegate* unmanaged[Cdecl]<uint, int, uint*, void> _getQueryObjectuiv;
    private static bool _looked;

    // two frames of two queries: [frame slot * 2 + part]
    private readonly uint[] _queries = new uint[4];
    private readonly bool[] _issued = new bool[4];
    private int _slot;

    private GlPrimitiveCounter()
    {
        fixed (uint* ids = _queries) _genQueries(_queries.Length, ids);
    }

    /// <summary>The part of the frame a query covers.</summary>
    public const int World = 0;

    public const int Interface = 1;

    /// <summary>Null where the GL library or its query entry points cannot be found.</summary>
    public static GlPrimitiveCounter? TryCreate()
    {
        if (!_looked)
        {
            _looked = true;
            Find();
        }
        return _getQueryObjectuiv == null ? null : new GlPrimitiveCounter();
    }

    public void Begin(int part)
    {
        _beginQuery(PrimitivesGenerated, _queries[_slot * 2 + part]);
        _issued[_slot * 2 + part] = true;
    }

    public void End() => _endQuery(PrimitivesGenerated);

    /// <summary>Ends the frame's slot; gives the previous frame's counts (-1 for a part it did not query).</summary>
    public (long World, long Interface) NextFrame()
    {
        _slot = 1 - _slot;
        return (Read(_slot * 2 + World), Read(_slot * 2 + Interface));
    }

    /// <summary>The counts of the frame just queried, waiting for the rasterizer if it must (for tests).</summary>
    public (long World, long Interface) LastFrame() => (Read(_slot * 2 + World), Read(_slot * 2 + Interface));

    private long Read(int index)
    {
        if (!_issued[index]) return -1;
        _issued[index] = false;
        uint value;
        _getQueryObjectuiv(_queries[index], QueryResult, &value);
        return value;
    }

    public void Dispose()
    {
        if (_queries[0] == 0) return;
        fixed (uint* ids = _queries) _deleteQueries(_queries.Length, ids);
        Array.Clear(_queries);
    }

    private static void Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGenQueries", out var gen)
                || !NativeLibrary.TryGetExport(library, "glDeleteQueries", out var delete)
                || !NativeLibrary.TryGetExport(library, "glBeginQuery", out var begin)
                || !NativeLibrary.TryGetExport(library, "glEndQuery", out var end)
                || !NativeLibrary.TryGetExport(library, "glGetQueryObjectuiv", out var get)) continue;
            _genQueries = (delegate* unmanaged[Cdecl]<int, uint*, void>)gen;
            _deleteQueries = (delegate* unmanaged[Cdecl]<int, uint*, void>)delete;
            _beginQuery = (delegate* unmanaged[Cdecl]<int, uint, void>)begin;
            _endQuery = (delegate* unmanaged[Cdecl]<int, void>)end;
            _getQueryObjectuiv = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)get;
            return;
        }
    }
}
