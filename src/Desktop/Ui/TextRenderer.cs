using System.Numerics;
using Raylib_cs;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Desktop.Ui;

/// <summary>One rasterised size of the font: its texture and the glyph metrics copied out for fast lookup.</summary>
public sealed class FontAtlas
{
    internal FontAtlas(Font font, Dictionary<int, int> index, Rectangle[] source, Vector4[] metrics, int fallbackGlyph, bool owned)
    {
        Font = font;
        Index = index;
        Source = source;
        Metrics = metrics;
        FallbackGlyph = fallbackGlyph;
        Owned = owned;
    }

    internal Font Font { get; }

    internal Dictionary<int, int> Index { get; }

    /// <summary>Where each glyph sits in the texture, padding included.</summary>
    internal Rectangle[] Source { get; }

    /// <summary>Per glyph: offset x, offset y (padding included), advance, unused; in atlas pixels.</summary>
    internal Vector4[] Metrics { get; }

    internal int FallbackGlyph { get; }

    internal bool Owned { get; }

    /// <summary>Height of a line box in atlas pixels (ascent plus descent).</summary>
    public int BaseSize => Font.BaseSize;
}

/// <summary>
/// The game's font at the sizes the screens ask for, with measuring and drawing that allocate nothing.
/// Small sizes get an exact atlas each (point filtering, pixel-snapped: crisp); large ones share a few bigger
/// atlases drawn with bilinear filtering. Without the font file it falls back to raylib's own Latin font.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    /// <summary>raylib makes ascent plus descent the requested size; Noto's em is about 1 / 1.45 of that.</summary>
    public const float LineBoxPerEm = 1.45f;

    private const int ExactLimit = 84;
    private const int MaxExactAtlases = 28;
    private static readonly int[] LargeSizes = [112, 150, 200];

    private readonly Dictionary<int, FontAtlas> _exact = [];
    private readonly Dictionary<int, FontAtlas> _smooth = [];
    private readonly ILog _log;
    private string? _path;
    private byte[]? _fontData;
    private int[] _codepoints = [];
    private FontAtlas? _fallback;

    // the space's advance per pixel of line box, from the font's own metrics
    private float _spacePerLineBox;

    public TextRenderer(ILog log) => _log = log;

    /// <summary>Lays text out with one given atlas and no GPU; for tests of line breaking.</summary>
    internal TextRenderer(FontAtlas fixedAtlas)
    {
        _log = new NullLog();
        _fixed = fixedAtlas;
    }

    private readonly FontAtlas? _fixed;

    /// <summary>True when the game's font loaded; false when drawing with the default Latin font.</summary>
    public bool HasGameFont => _path is not null;

    /// <summary>Characters the loaded font can draw.</summary>
    public IReadOnlyList<int> Codepoints => _codepoints;

    /// <summary>
    /// Reads and checks the font file (a regular file, its tables and glyph outlines sound) and keeps its bytes;
    /// sizes are rasterised from those bytes when first used. A missing or damaged font leaves the default one, with
    /// one line in the log. Never throws.
    /// </summary>
    public void Load(string path)
    {
        var bytes = SafeFile.ReadAll(path, TrueTypeCheck.MaxBytes, out var trouble, out var problem);
        if (bytes is null)
        {
            _log.Warning(trouble == FileTrouble.Missing
                ? $"UI font not found at {path}; drawing with the default font (Latin only)"
                : $"UI font {path} is unreadable ({problem}); drawing with the default font (Latin only)");
            return;
        }
        // the drawing library's font reader trusts every offset in the file: a damaged font must never reach it
        var damage = TrueTypeCheck.Problem(bytes);
        if (damage is null)
        {
            try
            {
                _codepoints = TrueTypeCmap.ReadCodepoints(bytes);
                _spacePerLineBox = TrueTypeCmap.SpacePerLineBox(bytes);
                if (_codepoints.Length > TrueTypeCheck.MaxCodepoints) damage = $"it maps {_codepoints.Length} characters, far more than the game's font";
            }
            catch (InvalidDataException e)
            {
                damage = e.Message;
            }
        }
        if (damage is not null)
        {
            _codepoints = [];
            _log.Warning($"UI font {path} is damaged ({damage}); drawing with the default font (Latin only)");
            return;
        }
        _path = path;
        _fontData = bytes;
        if (LoadAtlas(32, TextureFilter.Point) is { } probe) _exact[32] = probe;
        else
        {
            _path = null;
            _fontData = null;
            _log.Warning($"UI font {path} did not load; drawing with the default font (Latin only)");
        }
    }

    /// <summary>The atlas to draw an em size of <paramref name="emPixels"/> screen pixels with, and the factor to scale it by.</summary>
    public FontAtlas AtlasFor(float emPixels, out float scale)
    {
        var want = Math.Max(6, (int)MathF.Round(emPixels * LineBoxPerEm));
        if (_fixed is not null)
        {
            scale = want / (float)_fixed.BaseSize;
            return _fixed;
        }
        if (_path is null) return Fallback(want, out scale);
        if (want <= ExactLimit)
        {
            if (_exact.TryGetValue(want, out var atlas) || (_exact.Count < MaxExactAtlases && TryAdd(_exact, want, TextureFilter.Point, out atlas)))
            {
                scale = 1f;
                return atlas!;
            }
        }
        foreach (var size in LargeSizes)
        {
            if (size < want && size != LargeSizes[^1]) continue;
            if (_smooth.TryGetValue(size, out var atlas) || TryAdd(_smooth, size, TextureFilter.Bilinear, out atlas))
            {
                scale = want / (float)size;
                return atlas!;
            }
        }
        return Fallback(want, out scale);
    }

    /// <summary>Width in screen pixels of <paramref name="text"/> drawn with <paramref name="atlas"/> at <paramref name="scale"/>.</summary>
    public static float Measure(ReadOnlySpan<char> text, FontAtlas atlas, float scale)
    {
        var w = 0f;
        foreach (var ch in text) w += atlas.Metrics[Glyph(atlas, ch)].Z;
        return w * scale;
    }

    /// <summary>Draws one line with its line box's top-left corner at <paramref name="position"/>.</summary>
    public static void Draw(ReadOnlySpan<char> text, Vector2 position, FontAtlas atlas, float scale, Color color)
    {
        var texture = atlas.Font.Texture;
        if (scale == 1f) position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y)); // exact atlases stay on the pixel grid
        var x = position.X;
        foreach (var ch in text)
        {
            var g = Glyph(atlas, ch);
            var m = atlas.Metrics[g];
            if (ch != ' ')
            {
                var src = atlas.Source[g];
                var dst = new Rectangle(x + m.X * scale, position.Y + m.Y * scale, src.Width * scale, src.Height * scale);
                QuadQueue.Texture(texture, src, dst, color);
            }
            x += m.Z * scale;
        }
    }

    /// <summary>The box the letters of a line drawn at the origin cover: left, top, right, bottom, in pixels.</summary>
    public static Vector4 InkBounds(ReadOnlySpan<char> text, FontAtlas atlas, float scale)
    {
        var box = Vector4.Zero;
        var x = 0f;
        foreach (var ch in text)
        {
            var g = Glyph(atlas, ch);
            var m = atlas.Metrics[g];
            if (ch != ' ')
            {
                var src = atlas.Source[g];
                box = new Vector4(MathF.Min(box.X, x + m.X * scale), MathF.Min(box.Y, m.Y * scale),
                    MathF.Max(box.Z, x + (m.X + src.Width) * scale), MathF.Max(box.W, (m.Y + src.Height) * scale));
            }
            x += m.Z * scale;
        }
        return box;
    }

    /// <summary>Draws a line with an outline <paramref name="thickness"/> pixels wide and a drop below it.</summary>
    public static void DrawOutlined(ReadOnlySpan<char> text, Vector2 position, FontAtlas atlas, float scale, Color color, Color outline, float thickness)
    {
        if (thickness > 0.4f && outline.A > 0)
        {
            var t = MathF.Max(1f, MathF.Round(thickness));
            var steps = t <= 2 ? 8 : 16;
            for (var i = 0; i < steps; i++)
            {
                var a = i * MathF.Tau / steps;
                Draw(text, position + new Vector2(MathF.Cos(a) * t, MathF.Sin(a) * t), atlas, scale, outline);
            }
            Draw(text, position + new Vector2(0, t * 1.6f), atlas, scale, outline); // weight under the letters
        }
        Draw(text, position, atlas, scale, color);
    }

    internal static int Glyph(FontAtlas atlas, char ch) => atlas.Index.TryGetValue(ch, out var g) ? g : atlas.FallbackGlyph;

    /// <summary>An atlas with only <paramref name="text"/>'s characters at an exact size, for pictures drawn once; null without the font.</summary>
    public FontAtlas? LoadExtra(string text, int lineBox)
    {
        if (_path is null) return null;
        var cps = new SortedSet<int>();
        foreach (var ch in text) cps.Add(ch);
        // raylib sizes the atlas from the glyphs it is given; with only a handful of large ones the last may not fit
        for (var c = 0x20; c < 0x7F; c++) cps.Add(c);
        return LoadAtlas(lineBox, TextureFilter.Bilinear, [.. cps]);
    }

    public static void Unload(FontAtlas? atlas)
    {
        if (atlas is { Owned: true }) Raylib.UnloadFont(atlas.Font);
    }

    public void Dispose()
    {
        foreach (var a in _exact.Values) Unload(a);
        foreach (var a in _smooth.Values) Unload(a);
        _exact.Clear();
        _smooth.Clear();
    }

    private bool TryAdd(Dictionary<int, FontAtlas> into, int size, TextureFilter filter, out FontAtlas? atlas)
    {
        atlas = LoadAtlas(size, filter);
        if (atlas is null) return false;
        into[size] = atlas;
        return true;
    }

    private FontAtlas? LoadAtlas(int size, TextureFilter filter, int[]? codepoints = null)
    {
        codepoints ??= _codepoints;
        // from the bytes that were checked, not the file again: it may have changed since
        var font = Raylib.LoadFontFromMemory(".ttf", _fontData!, size, codepoints, codepoints.Length);
        var fallbackId = Raylib.GetFontDefault().Texture.Id;
        if (font.Texture.Id == 0 || font.Texture.Id == fallbackId || font.GlyphCount == 0)
        {
            if (font.Texture.Id != fallbackId) Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, filter);
        var atlas = Describe(font, owned: true);
        // the drawing library cuts every advance down to a whole pixel: at small sizes the space was left one pixel
        // wide and words ran together; it gets its own width, rounded
        if (_spacePerLineBox > 0 && atlas.Index.TryGetValue(' ', out var space))
        {
            var m = atlas.Metrics[space];
            atlas.Metrics[space] = m with { Z = MathF.Max(m.Z, MathF.Round(_spacePerLineBox * size)) };
        }
        return atlas;
    }

    private FontAtlas Fallback(int want, out float scale)
    {
        _fallback ??= Describe(Raylib.GetFontDefault(), owned: false);
        // the default font is 10 px; whole multiples keep it sharp
        var f = MathF.Max(1f, MathF.Round(want / (float)Math.Max(1, _fallback.BaseSize)));
        scale = f;
        return _fallback;
    }

    private static unsafe FontAtlas Describe(Font font, bool owned)
    {
        var n = font.GlyphCount;
        var index = new Dictionary<int, int>(n);
        var source = new Rectangle[n];
        var metrics = new Vector4[n];
        float pad = font.GlyphPadding;
        for (var i = 0; i < n; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            index.TryAdd(glyph.Value, i);
            source[i] = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            metrics[i] = new Vector4(glyph.OffsetX - pad, glyph.OffsetY - pad, advance, 0);
        }
        var fallback = index.TryGetValue('?', out var q) ? q : 0;
        return new FontAtlas(font, index, source, metrics, fallback, owned);
    }
}

/// <summary>Turns the engine's float colours into raylib's bytes.</summary>
internal static class Colors
{
    public static Color ToRaylib(this Engine.Rendering.Color c, float alpha = 1f) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * alpha * 255f + 0.5f, 0, 255));

    public static Color Fade(this Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha + 0.5f, 0, 255));

    public static Color Scale(this Color c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    /// <summary>Towards grey by <paramref name="t"/> (0 keeps the colour).</summary>
    public static Color Grey(this Color c, float t)
    {
        var l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new((byte)(c.R + (l - c.R) * t), (byte)(c.G + (l - c.G) * t), (byte)(c.B + (l - c.B) * t), c.A);
    }

    public static Color Brighten(this Color c, float t) =>
        new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);
}
