using System.Numerics;
using Raylib_cs;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Ui;

/// <summary>A loaded picture: its texture and, when it stretches as nine slices, the border in texture and reference pixels.</summary>
public readonly record struct Picture(Texture2D Texture, int Border, float BorderReference);

/// <summary>
/// The game's pictures as textures, painted at start (see <see cref="PictureArt"/>), plus the white rounded squares
/// and the soft shadow that flat panels are drawn with. Owns every texture it makes.
/// </summary>
public sealed class PictureAtlas : IDisposable
{
    /// <summary>Corner radii (texture pixels) of the rounded squares flat panels pick from.</summary>
    private static readonly int[] RoundRadii = [4, 8, 16, 32, 64];

    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Texture2D[] _rounds = new Texture2D[RoundRadii.Length];
    private readonly ILog _log;

    public PictureAtlas(ILog log) => _log = log;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    public const int ShadowRadius = 24;
    public const int ShadowBlur = 16;

    public Texture2D Shadow { get; private set; }

    public IReadOnlyCollection<string> Names => _pictures.Keys;

    /// <summary>Paints every picture; banners get their title written with <paramref name="text"/>.</summary>
    public void Load(TextRenderer text)
    {
        // painting is pure CPU work and each picture stands alone: paint them side by side, upload in order
        var names = PictureArt.Names;
        var painted = new (PictureSource? Source, byte[] Pixels)[names.Length];
        Parallel.For(0, names.Length, i =>
        {
            var source = PictureArt.Paint(names[i]);
            painted[i] = (source, source?.Painter.ToBytes() ?? []);
        });
        for (var i = 0; i < RoundRadii.Length; i++) _rounds[i] = Upload(PictureArt.RoundedSquare(RoundRadii[i]), mipmaps: false);
        Shadow = Upload(PictureArt.SoftShadow(ShadowRadius, ShadowBlur), mipmaps: false);
        for (var i = 0; i < names.Length; i++)
        {
            var (source, pixels) = painted[i];
            if (source is null) continue;
            var name = names[i];
            var texture = Upload(pixels, source.Painter.Width, source.Painter.Height, mipmaps: source.Border == 0);
            if (name == "banner_zh") texture = Letter(texture, text, "天台竞速", 112f, 0f);
            else if (name == "banner_en") texture = Letter(texture, text, "ROOFTOP RACE", 88f, 0f);
            _pictures[name] = new Picture(texture, source.Border, source.BorderReference);
        }
    }

    /// <summary>The picture by name; an unknown name logs one warning and gives false.</summary>
    public bool TryGet(string name, out Picture picture)
    {
        if (_pictures.TryGetValue(name, out picture)) return true;
        if (_warned.Add(name)) _log.Warning($"UI picture \"{name}\" does not exist; drawing a flat panel instead");
        return false;
    }

    /// <summary>The white rounded square whose corner best matches <paramref name="radiusPixels"/> on screen, and its radius.</summary>
    public Texture2D RoundFor(float radiusPixels, out int textureRadius)
    {
        for (var i = 0; i < RoundRadii.Length; i++)
        {
            if (RoundRadii[i] >= radiusPixels || i == RoundRadii.Length - 1)
            {
                textureRadius = RoundRadii[i];
                return _rounds[i];
            }
        }
        textureRadius = RoundRadii[^1];
        return _rounds[^1];
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values) Raylib.UnloadTexture(p.Texture);
        _pictures.Clear();
        foreach (var t in _rounds) if (t.Id != 0) Raylib.UnloadTexture(t);
        if (Shadow.Id != 0) Raylib.UnloadTexture(Shadow);
    }

    /// <summary>A painted picture as a texture, with mipmaps when it is drawn smaller than painted.</summary>
    public static Texture2D Upload(Painter painter, bool mipmaps) => Upload(painter.ToBytes(), painter.Width, painter.Height, mipmaps);

    private static unsafe Texture2D Upload(byte[] bytes, int width, int height, bool mipmaps)
    {
        Texture2D texture;
        fixed (byte* data = bytes)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Writes a title across a banner: draws both into a render texture and reads it back the right way up.</summary>
    private Texture2D Letter(Texture2D art, TextRenderer text, string title, float em, float dy)
    {
        var atlas = text.LoadExtra(title, (int)MathF.Round(em * TextRenderer.LineBoxPerEm));
        if (atlas is null) return art; // no font: a banner without writing still reads as a banner
        var target = Raylib.LoadRenderTexture(art.Width, art.Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // alpha accumulates as "over" (not squared), or the soft edges would fade
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawTexture(art, 0, 0, Color.White);
        var scale = 1f;
        var width = TextRenderer.Measure(title, atlas, scale);
        var maxWidth = art.Width * 0.66f;
        if (width > maxWidth)
        {
            scale = maxWidth / width;
            width = maxWidth;
        }
        var box = atlas.BaseSize * scale;
        var pos = new Vector2((art.Width - width) / 2f, art.Height / 2f - box * 0.545f + dy);
        TextRenderer.DrawOutlined(title, pos, atlas, scale, Color.White, new Color(58, 15, 37, 255), em * 0.075f);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var lettered = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        TextRenderer.Unload(atlas);
        Raylib.UnloadTexture(art);
        Raylib.GenTextureMipmaps(ref lettered);
        Raylib.SetTextureFilter(lettered, TextureFilter.Trilinear);
        return lettered;
    }
}
