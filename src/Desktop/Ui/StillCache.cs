using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RooftopRace.Desktop.Ui;

/// <summary>
/// Keeps interface pieces that stay put as one finished picture each, drawn once into a texture of their own and then
/// put on screen as a single quad instead of their many small ones.
/// </summary>
/// <remarks>
/// A piece is composed "over" into a clear texture, which leaves the colour premultiplied; read back and divided by
/// its alpha, it goes on screen with the usual blending, so the result is the piece's own up to rounding. The texture holds the piece at
/// the same fraction of a pixel as on screen and is drawn on whole pixels with point filtering, so edges do not soften.
/// A piece is baked only once it has been drawn the same way in two frames running (moving or fading ones are drawn
/// directly) and the bake happens before the frame's drawing bracket, never inside another render target. The baked
/// picture is copied into a plain texture, a place on a shared <see cref="BakeAtlas"/> page when there is room:
/// sampling a render target's own texture every frame is slow on software GL.
/// </remarks>
public abstract class StillCache<TKey> : IDisposable where TKey : struct, IEquatable<TKey>
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    // unused this many frames and the texture goes
    private const int KeepFrames = 120;
    private const int MaxEntries = 96;
    private const int MaxBakesPerFrame = 8;

    // sized up front: a frame's drawing allocates nothing, a bake included
    private readonly Dictionary<TKey, Entry> _entries = new(MaxEntries);
    private HashSet<TKey> _drawnLast = new(MaxEntries * 2);
    private HashSet<TKey> _drawnNow = new(MaxEntries * 2);
    private readonly List<TKey> _wanted = new(MaxBakesPerFrame);
    private readonly List<TKey> _stale = new(MaxEntries);
    private readonly BakeAtlas _atlas;
    private readonly bool _ownsAtlas;
    private int _frame;

    /// <summary>A cache whose pieces go into <paramref name="atlas"/> (shared with other caches), or into one of its own.</summary>
    protected StillCache(BakeAtlas? atlas)
    {
        _atlas = atlas ?? new BakeAtlas();
        _ownsAtlas = atlas is null;
    }

    /// <summary>Pieces on screen as baked textures in the last frame; for tests.</summary>
    public int DrawnFromCache { get; private set; }

    /// <summary>Baked pieces held.</summary>
    public int Count => _entries.Count;

    /// <summary>Pixels the held pieces cover when drawn; for tests.</summary>
    public int HeldPixels
    {
        get
        {
            var sum = 0;
            foreach (var entry in _entries.Values) sum += (int)(entry.Source.Width * entry.Source.Height);
            return sum;
        }
    }

    /// <summary>Starts a frame's drawing: what was drawn in the frame before decides what is baked next.</summary>
    public void BeginFrame()
    {
        (_drawnLast, _drawnNow) = (_drawnNow, _drawnLast);
        _drawnNow.Clear();
        DrawnFromCache = 0;
        _frame++;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Free(entry);
        _entries.Clear();
        if (_ownsAtlas) _atlas.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Colour blends as usual; alpha composes "over" (what the interface draws with).</summary>
    internal static void UseOverBlending()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Puts the piece on screen from its baked texture, its origin at <paramref name="at"/>; false when it has none yet
    /// (draw it directly, then call <see cref="DrawnDirectly"/>).
    /// </summary>
    protected bool TryDrawBaked(in TKey key, Vector2 at)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry)) return false;
        entry.LastUsed = _frame;
        var source = entry.Source;
        var origin = at - Fraction(key) - new Vector2(entry.PadX, entry.PadY);
        QuadQueue.Texture(entry.Texture, new Rectangle(source.X, source.Y, source.Width, -source.Height),
            new Rectangle(origin.X, origin.Y, source.Width, source.Height), Color.White);
        DrawnFromCache++;
        return true;
    }

    /// <summary>Notes a piece drawn directly this frame; drawn the same way in the frame before, it is baked next.</summary>
    protected void DrawnDirectly(in TKey key)
    {
        if (_drawnNow.Count >= MaxEntries * 2 || !_drawnNow.Add(key) || !_drawnLast.Contains(key)) return;
        if (_wanted.Count < MaxBakesPerFrame && _entries.Count < MaxEntries) _wanted.Add(key);
    }

    /// <summary>How far the piece reaches from its origin: left, up, right, down, in pixels.</summary>
    protected abstract Vector4 Reach(in TKey key);

    /// <summary>Draws the piece with its origin at <paramref name="at"/>, as on screen.</summary>
    protected abstract void DrawPiece(in TKey key, Vector2 at);

    /// <summary>
    /// How far the piece's origin lies past a whole pixel on screen, under 1; or past an even pixel, under 2, for pieces
    /// that round halves to even (the baked copy stands an even number of pixels in, so halves round alike).
    /// </summary>
    protected abstract Vector2 Fraction(in TKey key);

    /// <summary>Bakes the pieces that stood still and drops the ones long unused; call outside any drawing bracket.</summary>
    protected unsafe void BakeWanted()
    {
        foreach (var (key, entry) in _entries)
        {
            if (_frame - entry.LastUsed > KeepFrames) _stale.Add(key);
        }
        foreach (var key in _stale)
        {
            Free(_entries[key]);
            _entries.Remove(key);
        }
        _stale.Clear();

        foreach (var key in _wanted)
        {
            if (_entries.ContainsKey(key)) continue;
            var reach = Reach(key);
            var padX = ((int)MathF.Ceiling(MathF.Max(reach.X, 0f)) + 2) & ~1;
            var padY = ((int)MathF.Ceiling(MathF.Max(reach.Y, 0f)) + 2) & ~1;
            var target = Raylib.LoadRenderTexture(padX + (int)MathF.Ceiling(MathF.Max(reach.Z, 0f)) + 4, padY + (int)MathF.Ceiling(MathF.Max(reach.W, 0f)) + 4);
            if (target.Id == 0) continue;
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            UseOverBlending();
            DrawPiece(key, new Vector2(padX, padY) + Fraction(key));
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Unpremultiply(image);
            // the clear margin round the ink goes: every pixel drawn from it is blended, see-through or not
            var (left, top) = TrimClear(ref image);
            var entry = new Entry { PadX = padX - left, PadY = padY - top, LastUsed = _frame, Page = -1, Source = new Rectangle(0, 0, image.Width, image.Height) };
            if (_atlas.TryPlace(image.Width, image.Height, out var page, out var slot))
            {
                entry.Page = page;
                entry.Slot = slot;
                entry.Texture = _atlas.Texture(page);
                entry.Source = new Rectangle(slot.X, slot.Y, image.Width, image.Height);
                Raylib.UpdateTextureRec(entry.Texture, entry.Source, image.Data);
            }
            else
            {
                entry.Texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(entry.Texture, TextureFilter.Point);
            }
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            _entries[key] = entry;
        }
        _wanted.Clear();
    }

    /// <summary>
    /// Crops <paramref name="image"/> (rows bottom up, as read back) to the pixels that are not wholly clear; gives how
    /// far the kept part's top left corner moved in as drawn. A wholly clear piece keeps one pixel.
    /// </summary>
    private static unsafe (int Left, int Top) TrimClear(ref Image image)
    {
        var px = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        int x0 = image.Width, y0 = image.Height, x1 = -1, y1 = -1;
        for (var y = 0; y < image.Height; y++)
        {
            var row = px.Slice(y * image.Width * 4, image.Width * 4);
            for (var x = 0; x < image.Width; x++)
            {
                if (row[x * 4 + 3] == 0) continue;
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y);
                y1 = y;
            }
        }
        if (x1 < 0) x0 = x1 = y0 = y1 = 0;
        var height = image.Height;
        if (x0 > 0 || y0 > 0 || x1 < image.Width - 1 || y1 < image.Height - 1) Raylib.ImageCrop(ref image, new Rectangle(x0, y0, x1 - x0 + 1, y1 - y0 + 1));
        // drawn upside down: the last row read is the top one on screen
        return (x0, height - 1 - y1);
    }

    // straight colour goes on screen with the blending everything else uses: no switch (and flush) a piece
    private static unsafe void Unpremultiply(Image image)
    {
        var px = new Span<byte>(image.Data, image.Width * image.Height * 4);
        for (var i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a is 0 or 255) continue;
            for (var c = 0; c < 3; c++) px[i + c] = (byte)Math.Min(255, (px[i + c] * 255 + a / 2) / a);
        }
    }

    private void Free(in Entry entry)
    {
        if (entry.Page >= 0) _atlas.Release(entry.Page, entry.Slot);
        else Raylib.UnloadTexture(entry.Texture);
    }

    private struct Entry
    {
        public Texture2D Texture;
        public Rectangle Source;
        public int Page;
        public Rectangle Slot;
        public int PadX;
        public int PadY;
        public int LastUsed;
    }
}
