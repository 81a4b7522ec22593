using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RooftopRace.Desktop.Ui;

/// <summary>
/// Keeps panels and buttons that stay put as one finished picture each. A raised button is five nine-slices (45
/// small quads) and a flat panel with its shadow eighteen; a still one is drawn once into a texture of its own and
/// then put on screen as a single quad, pixel for pixel what the slices would give.
/// </summary>
/// <remarks>
/// The layers are composed "over" into a clear texture, which leaves the colour premultiplied, and the texture goes on
/// screen with premultiplied blending, so the result is the layers' own up to rounding. The texture holds the panel at
/// the same fraction of a pixel as on screen and is drawn on whole pixels with point filtering, so edges do not soften.
/// A panel is baked only once it has been drawn the same way in two frames running (moving or fading ones are drawn
/// directly) and the bake happens before the frame's drawing bracket, never inside another render target.
/// </remarks>
public sealed class PanelCache : IDisposable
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
    private readonly Dictionary<PanelKey, Entry> _entries = new(MaxEntries);
    private HashSet<PanelKey> _drawnLast = new(MaxEntries * 2);
    private HashSet<PanelKey> _drawnNow = new(MaxEntries * 2);
    private readonly List<PanelKey> _wanted = new(MaxBakesPerFrame);
    private readonly List<PanelKey> _stale = new(MaxEntries);
    private int _frame;

    /// <summary>Panels on screen as baked textures in the last frame; for tests.</summary>
    public int DrawnFromCache { get; private set; }

    /// <summary>Baked panels held.</summary>
    public int Count => _entries.Count;

    /// <summary>Starts a frame's drawing: what was drawn in the frame before decides what is baked next.</summary>
    public void BeginFrame()
    {
        (_drawnLast, _drawnNow) = (_drawnNow, _drawnLast);
        _drawnNow.Clear();
        DrawnFromCache = 0;
        _frame++;
    }

    /// <summary>Draws a panel (see <see cref="Shapes.Panel"/>): from its baked texture when it has one.</summary>
    public void Draw(PictureAtlas pictures, Rectangle rect, float radius, Color tint, bool shadow, bool button, float scale)
    {
        var key = PanelKey.Of(rect, radius, tint, shadow, button, scale);
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
        {
            entry.LastUsed = _frame;
            var texture = entry.Texture;
            Rlgl.SetBlendFactorsSeparate(GlOne, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
                new Vector2(MathF.Floor(rect.X) - entry.PadX, MathF.Floor(rect.Y) - entry.PadY), Color.White);
            UseOverBlending();
            DrawnFromCache++;
            return;
        }
        Shapes.Panel(pictures, rect, radius, tint, shadow, button, scale);
        if (_drawnNow.Count >= MaxEntries * 2 || !_drawnNow.Add(key) || !_drawnLast.Contains(key)) return;
        if (_wanted.Count < MaxBakesPerFrame && _entries.Count < MaxEntries) _wanted.Add(key);
    }

    /// <summary>Bakes the panels that stood still and drops the ones long unused; call outside any drawing bracket.</summary>
    public void Bake(PictureAtlas pictures)
    {
        foreach (var (key, entry) in _entries)
        {
            if (_frame - entry.LastUsed > KeepFrames) _stale.Add(key);
        }
        foreach (var key in _stale)
        {
            Raylib.UnloadTexture(_entries[key].Texture);
            _entries.Remove(key);
        }
        _stale.Clear();

        foreach (var key in _wanted)
        {
            if (_entries.ContainsKey(key)) continue;
            var reach = Shapes.PanelReach(new Rectangle(0, 0, key.W, key.H), key.Radius, key.Tint, key.Shadow, key.Button, key.Scale);
            var padX = (int)MathF.Ceiling(reach.X) + 1;
            var padY = (int)MathF.Ceiling(MathF.Max(reach.Y, 0f)) + 1;
            var target = Raylib.LoadRenderTexture((int)MathF.Ceiling(key.W + reach.X + reach.Z) + 3, (int)MathF.Ceiling(key.H + MathF.Max(reach.Y, 0f) + reach.W) + 3);
            if (target.Id == 0) continue;
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            UseOverBlending();
            Shapes.Panel(pictures, new Rectangle(padX + key.Fx, padY + key.Fy, key.W, key.H), key.Radius, key.Tint, key.Shadow, key.Button, key.Scale);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var plain = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            Raylib.SetTextureFilter(plain, TextureFilter.Point);
            _entries[key] = new Entry { Texture = plain, PadX = padX, PadY = padY, LastUsed = _frame };
        }
        _wanted.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    /// <summary>Colour blends as usual; alpha composes "over" (what the interface draws with).</summary>
    internal static void UseOverBlending()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private struct Entry
    {
        public Texture2D Texture;
        public int PadX;
        public int PadY;
        public int LastUsed;
    }

    private readonly record struct PanelKey(float W, float H, float Fx, float Fy, float Radius, uint Rgba, bool Shadow, bool Button, float Scale)
    {
        public Color Tint => new((byte)(Rgba >> 24), (byte)(Rgba >> 16), (byte)(Rgba >> 8), (byte)Rgba);

        public static PanelKey Of(Rectangle rect, float radius, Color tint, bool shadow, bool button, float scale) =>
            new(rect.Width, rect.Height, rect.X - MathF.Floor(rect.X), rect.Y - MathF.Floor(rect.Y), radius,
                (uint)tint.R << 24 | (uint)tint.G << 16 | (uint)tint.B << 8 | tint.A, shadow, button, scale);
    }
}
