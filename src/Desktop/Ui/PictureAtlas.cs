using System.Numerics;
using Raylib_cs;
using RooftopRace.Engine.Platform;
using RooftopRace.Game.Content.Screens;

namespace RooftopRace.Desktop.Ui;

/// <summary>A loaded picture: its texture and, when it stretches as nine slices, the border in texture and reference pixels.</summary>
public readonly record struct Picture(Texture2D Texture, int Border, float BorderReference);

/// <summary>
/// The game's pictures as textures, painted in the background from start (see <see cref="PictureArt"/>), plus the white rounded squares
/// and the soft shadow that flat panels are drawn with. Owns every texture it makes.
/// </summary>
public sealed class PictureAtlas : IDisposable
{
    /// <summary>Corner radii (texture pixels) of the rounded squares flat panels pick from.</summary>
    private static readonly int[] RoundRadii = [4, 8, 16, 32, 64];

    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Texture2D[] _rounds = new Texture2D[RoundRadii.Length];
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private Lazy<Painted>[]? _painted;
    private Task? _painting;
    private TextRenderer? _text;
    private bool _uploadedAll;
    private bool _firstFrameSeen;

    public PictureAtlas(ILog log) => _log = log;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    public const int ShadowRadius = 24;
    public const int ShadowBlur = 16;

    public Texture2D Shadow { get; private set; }

    /// <summary>Every picture the atlas knows, uploaded yet or not.</summary>
    public IReadOnlyCollection<string> Names => _index.Keys;

    /// <summary>
    /// Readies the atlas; banners get their title written with <paramref name="text"/>. A picture is painted and
    /// uploaded when a screen first needs it (<see cref="Prepare"/>, <see cref="TryGet"/>), the rest in the
    /// background and a few a frame in <see cref="UploadSome"/>: the first frame waits only for its own.
    /// </summary>
    public void Load(TextRenderer text)
    {
        _text = text;
        var names = PictureArt.Names;
        _painted = new Lazy<Painted>[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            _index[name] = i;
            _painted[i] = new Lazy<Painted>(() => Paint(name), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        for (var i = 0; i < RoundRadii.Length; i++) _rounds[i] = Upload(PictureArt.RoundedSquare(RoundRadii[i]), mipmaps: false);
        Shadow = Upload(PictureArt.SoftShadow(ShadowRadius, ShadowBlur), mipmaps: false);
    }

    private void StartPainting()
    {
        // painting is pure CPU work and each picture stands alone: side by side, in the background, on a few
        // threads so the screen on show keeps its frames
        var painted = _painted!;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        _painting = Task.Run(() => Parallel.For(0, painted.Length, options, i => _ = painted[i].Value));
    }

    /// <summary>
    /// Uploads the picture called <paramref name="name"/> if it is not yet; call outside any drawing bracket
    /// (writing a banner's title draws into a texture of its own).
    /// </summary>
    public void Prepare(string name)
    {
        if (!_pictures.ContainsKey(name) && _index.TryGetValue(name, out var i)) UploadAt(i);
    }

    /// <summary>
    /// Uploads pictures already painted until <paramref name="budget"/> has passed; outside any drawing bracket.
    /// The first call only marks the first frame: the rest are painted from the second frame on.
    /// </summary>
    public void UploadSome(TimeSpan budget)
    {
        if (_painted is null || _uploadedAll) return;
        if (_painting is null)
        {
            if (!_firstFrameSeen)
            {
                _firstFrameSeen = true;
                return;
            }
            StartPainting();
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var all = true;
        for (var i = 0; i < _painted.Length; i++)
        {
            if (_pictures.ContainsKey(PictureArt.Names[i])) continue;
            if (!_painted[i].IsValueCreated || System.Diagnostics.Stopwatch.GetElapsedTime(started) >= budget)
            {
                all = false;
                continue;
            }
            UploadAt(i);
        }
        _uploadedAll = all;
    }

    /// <summary>True once every picture is painted and uploaded.</summary>
    public bool IsComplete => _uploadedAll;

    /// <summary>The picture by name; an unknown name logs one warning and gives false.</summary>
    public bool TryGet(string name, out Picture picture)
    {
        if (_pictures.TryGetValue(name, out picture)) return true;
        // met inside a drawing bracket: a plain picture uploads at once, a banner waits for the next Prepare
        if (_index.TryGetValue(name, out var i)) return !IsBanner(name) && UploadAt(i) && _pictures.TryGetValue(name, out picture);
        if (_warned.Add(name)) _log.Warning($"UI picture \"{name}\" does not exist; drawing a flat panel instead");
        return false;
    }

    private static bool IsBanner(string name) => name is Pictures.BannerZh or Pictures.BannerEn;

    private static Painted Paint(string name)
    {
        var source = PictureArt.Paint(name);
        return new Painted(source, source?.Painter.ToBytes() ?? []);
    }

    private bool UploadAt(int i)
    {
        var name = PictureArt.Names[i];
        var (source, pixels) = _painted![i].Value;

        if (source is null) return false;
        // a banner gets its mipmaps once its title is written
        var texture = Upload(pixels, source.Painter.Width, source.Painter.Height, mipmaps: source.Border == 0 && !IsBanner(name));
        if (name == Pictures.BannerZh) texture = Letter(texture, _text!, "天台竞速", 112f, 0f);
        else if (name == Pictures.BannerEn) texture = Letter(texture, _text!, "ROOFTOP RACE", 88f, 0f);
        _pictures[name] = new Picture(texture, source.Border, source.BorderReference);
        return true;
    }

    private readonly record struct Painted(PictureSource? Source, byte[] Pixels);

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
        // the painting holds no GPU resources; let it finish so no thread outlives the atlas
        _painting?.Wait();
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
            if (mipmaps)
            {
                // mipmaps made on the CPU, in a copy raylib owns: a software GL takes several times as long
                var copy = Raylib.ImageCopy(image);
                Raylib.ImageMipmaps(ref copy);
                texture = Raylib.LoadTextureFromImage(copy);
                Raylib.UnloadImage(copy);
            }
            else texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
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
        Raylib.ImageMipmaps(ref image); // on the CPU, as in Upload
        var lettered = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        TextRenderer.Unload(atlas);
        Raylib.UnloadTexture(art);
        Raylib.SetTextureFilter(lettered, TextureFilter.Trilinear);
        return lettered;
    }
}
