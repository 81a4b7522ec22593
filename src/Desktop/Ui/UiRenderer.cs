using System.Numerics;
using Raylib_cs;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using Color = Raylib_cs.Color;
using UiImage = RooftopRace.Engine.UI.Image;

namespace RooftopRace.Desktop.Ui;

/// <summary>
/// Draws the scene's canvases (labels, images, buttons) over the 3D view, and the name plates.
/// Canvases go in ascending sort order, children in order (later siblings on top), laid out with
/// <see cref="UiLayout.Fit"/> exactly as <see cref="UiLayout.HitTest"/> tests them.
/// </summary>
/// <remarks>
/// How widgets look:
/// an image with an empty picture is a flat rounded panel in its tint with a soft shadow; with a button on the same
/// object it is drawn as a raised button (outline, darker lip, gloss). A picture named "plain" is the flat panel
/// without shadow (bars, overlays). Any other name is a picture of <see cref="PictureArt"/>; unknown names fall back
/// to the flat panel. A label's <see cref="Label.Outline"/> draws a dark outline (its OutlineColor) with a drop
/// under the letters; without it the text is plain. Buttons brighten under the pointer, darken and shrink to 96 %
/// while pressed, and turn grey at 60 % opacity when not interactive (unless told not to).
/// </remarks>
public sealed class UiRenderer : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly List<Canvas> _canvases = [];
    private readonly Dictionary<Label, TextBlock> _blocks = [];
    private readonly ILog _log;
    private readonly NamePlates _plates;
    // one atlas for both: a panel and the lines on it are drawn from the same texture
    private readonly BakeAtlas _bakes = new();
    private readonly PanelCache _panels;
    private readonly LabelCache _labels;
    private TextRenderer? _text;
    private PictureAtlas? _pictures;
    private Scene? _lastScene;
    private Button? _hover;
    private Button? _nextHover;
    private Vector2 _mouse;
    private bool _mouseDown;

    public UiRenderer(ILog? log = null)
    {
        _log = log ?? new ConsoleLog();
        _plates = new NamePlates();
        _panels = new PanelCache(_bakes);
        _labels = new LabelCache(_bakes);
    }

    /// <summary>The font file; the copy beside the program unless set before <see cref="Load"/>.</summary>
    public string FontPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "RooftopSans.ttf");

    /// <summary>Where the pointer is, screen pixels; null reads raylib's mouse each frame (set it for tests and previews).</summary>
    public Vector2? PointerOverride { get; set; }

    /// <summary>Pressed state when <see cref="PointerOverride"/> is set.</summary>
    public bool PointerDownOverride { get; set; }

    /// <summary>Name plates drawn in the last frame.</summary>
    public int PlatesDrawn => _plates.Drawn;

    /// <summary>The button under the pointer after the last frame (the one HitTest would press).</summary>
    public Button? Hovered => _hover;

    public TextRenderer Text => _text ?? throw new InvalidOperationException("Load the UI renderer first.");

    public PictureAtlas Pictures => _pictures ?? throw new InvalidOperationException("Load the UI renderer first.");

    /// <summary>Loads fonts and pictures; call once after the window exists.</summary>
    public void Load()
    {
        if (_text is not null) return;
        _text = new TextRenderer(_log);
        _text.Load(FontPath);
        _pictures = new PictureAtlas(_log);
        _pictures.Load(_text);
        // the clip of a bar part filled is first needed when a race starts; its first call into the library costs a
        // little setting up, done here
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Uploads the pictures <paramref name="scene"/> shows or may show, then a few more of the rest; call before the
    /// frame's drawing bracket.
    /// </summary>
    public void Prepare(Scene scene)
    {
        if (_pictures is null) return;
        _panels.Bake(_pictures);
        _labels.Bake();
        if (_pictures.IsComplete) return;
        scene.FindComponents(_images, includeInactive: true);
        foreach (var image in _images) _pictures.Prepare(image.Picture);
        _images.Clear();
        _pictures.UploadSome(UploadBudget);
    }

    /// <summary>True once every picture is painted and uploaded.</summary>
    public bool PicturesReady => _pictures?.IsComplete == true;

    // the rest arrive over the first screen's frames without costing it a frame
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(4);
    private readonly List<UiImage> _images = [];

    /// <summary>Draws every canvas of <paramref name="scene"/> for a window of the given size; call between BeginDrawing and EndDrawing after the 3D pass.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        if (_text is null || _pictures is null || width <= 0 || height <= 0) return;
        if (!ReferenceEquals(scene, _lastScene))
        {
            _blocks.Clear(); // labels of the old scene are gone
            _lastScene = scene;
            _hover = null;
            _laidOutFor = default;
        }
        if (_laidOutFor != (width, height))
        {
            _laidOutFor = (width, height);
            LayOutEveryLabel(scene, width, height);
        }
        // the mouse is in screen units, the layout in render pixels (they differ on high-density displays)
        _mouse = PointerOverride ?? Raylib.GetMousePosition() * new Vector2(width / (float)Math.Max(Raylib.GetScreenWidth(), 1), height / (float)Math.Max(Raylib.GetScreenHeight(), 1));
        _mouseDown = PointerOverride is null ? Raylib.IsMouseButtonDown(MouseButton.Left) : PointerDownOverride;
        _nextHover = null;
        _panels.BeginFrame();
        _labels.BeginFrame();

        // colour blends as usual; alpha composes "over" so the frame stays opaque (screenshots come out as seen)
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        QuadQueue.Begin();
        try
        {
            DrawCanvases(scene, width, height);
        }
        finally
        {
            QuadQueue.End();
        }
        Raylib.EndBlendMode();
        _hover = _nextHover;
    }

    private void DrawCanvases(Scene scene, int width, int height)
    {
        _plates.Draw(scene, width, height, _text!, _pictures!);

        scene.FindComponents(_panelCameras);
        for (var i = _panelCameras.Count - 1; i >= 0; i--)
        {
            if (_panelCameras[i].TargetPanel is null) _panelCameras.RemoveAt(i);
        }
        scene.FindComponents(_canvases);
        SortBySortOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            if (!canvas.Enabled) continue;
            var (scale, root) = UiLayout.Fit(canvas, width, height);
            DrawNode(canvas.GameObject, root, scale, Look.Identity, isRoot: true);
        }
    }

    public void Dispose()
    {
        _panels.Dispose();
        _labels.Dispose();
        _bakes.Dispose();
        _pictures?.Dispose();
        _text?.Dispose();
        _pictures = null;
        _text = null;
    }

    /// <summary>Stable, allocation-free: equal sort orders keep creation order.</summary>
    private static void SortBySortOrder(List<Canvas> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].SortOrder > item.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>Supplies what a panel camera sees, by camera and pixel size; the window wires it to the 3D renderer.</summary>
    public PanelTextureSource? PanelSource { get; set; }

    public delegate bool PanelTextureSource(RooftopRace.Engine.Rendering.Camera camera, int width, int height, out Texture2D texture);

    private readonly List<RooftopRace.Engine.Rendering.Camera> _panelCameras = [];

    private RooftopRace.Engine.Rendering.Camera? PanelCameraOf(GameObject go)
    {
        foreach (var c in _panelCameras)
        {
            if (c.TargetPanel == go && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    private void DrawPanelCamera(RooftopRace.Engine.Rendering.Camera camera, Rectangle rect, in Look look)
    {
        if (PanelSource is null || rect.Width < 1 || rect.Height < 1) return;
        if (!PanelSource(camera, (int)rect.Width, (int)rect.Height, out var texture)) return;
        // render textures come out upside down
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var tint = new Raylib_cs.Color(255, 255, 255, (int)(255 * Math.Clamp(look.Alpha, 0f, 1f)));
        QuadQueue.Texture(texture, source, rect, tint);
    }

    private void DrawNode(GameObject go, RectF parent, float scale, Look look, bool isRoot)
    {
        if (!go.ActiveSelf) return;
        if (!isRoot && go.GetComponent<Canvas>() is not null) return; // a nested canvas draws as its own root
        var rect = go.GetComponent<UiRect>()?.Resolve(parent) ?? parent;

        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            look.Alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            if (look.Alpha <= 0.003f) return;
            if (!group.BlocksInput || look.Alpha <= 0.01f) look.NoInput = true;
        }

        var button = go.GetComponent<Button>();
        if (button is not null && button.Enabled)
        {
            var pointer = _mouse / scale;
            if (!look.NoInput && button.Interactable && rect.Contains(pointer)) _nextHover = button; // later ones lie on top
            var screen = look.Apply(rect, scale);
            var centre = new Vector2(screen.X + screen.Width / 2, screen.Y + screen.Height / 2);
            if (!button.Interactable && button.GreyWhenOff)
            {
                look.Grey = true;
                look.Alpha *= 0.6f;
            }
            else if (ReferenceEquals(button, _hover))
            {
                if (_mouseDown)
                {
                    look = look.ZoomAbout(centre, 0.96f);
                    look.Tone = 0.82f;
                }
                else look.Tone = 1.12f;
            }
        }

        var screenRect = look.Apply(rect, scale);
        var image = go.GetComponent<UiImage>();
        if (image is not null && image.Enabled) DrawImage(image, screenRect, look, button is not null, scale * look.Zoom);
        if (_panelCameras.Count > 0 && PanelCameraOf(go) is { } panelCamera) DrawPanelCamera(panelCamera, screenRect, look);
        var label = go.GetComponent<Label>();
        if (label is not null && label.Enabled && label.Text.Length > 0) DrawLabel(label, screenRect, look, scale * look.Zoom);

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i).GameObject, rect, scale, look, isRoot: false);
    }

    private void DrawImage(UiImage image, Rectangle rect, in Look look, bool isButton, float scale)
    {
        var tint = look.Tint(image.Tint.ToRaylib(look.Alpha));
        if (tint.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var fill = image.Fill == FillMethod.Horizontal ? Math.Clamp(image.FillAmount, 0f, 1f) : 1f;
        if (fill <= 0f) return;
        var radius = Math.Clamp(image.Rounding, 0f, 0.5f) * MathF.Min(rect.Width, rect.Height);
        var pictures = _pictures!;

        if (image.Picture.Length == 0 || image.Picture == Game.Content.Screens.Pictures.Plain || !pictures.TryGet(image.Picture, out var picture))
        {
            var shadow = image.Picture != Game.Content.Screens.Pictures.Plain;
            var drawn = fill < 1f ? Crop(rect, fill, radius * 2) : rect;
            if (fill < 1f && drawn.Width > rect.Width * fill + 0.5f)
            {
                BeginClip(rect, fill);
                Shapes.Panel(pictures, drawn, radius, tint, shadow && !isButton, isButton, scale);
                EndClip();
            }
            else _panels.Draw(pictures, drawn, radius, tint, shadow && !isButton, isButton, scale);
            return;
        }

        if (picture.Border > 0)
        {
            var border = MathF.Min(picture.BorderReference * scale, MathF.Min(rect.Width, rect.Height) / 2f);
            var drawn = fill < 1f ? Crop(rect, fill, border * 2) : rect;
            if (fill < 1f && drawn.Width > rect.Width * fill + 0.5f)
            {
                BeginClip(rect, fill);
                Shapes.NineSlice(picture.Texture, picture.Border, drawn, border, tint);
                EndClip();
            }
            else Shapes.NineSlice(picture.Texture, picture.Border, drawn, border, tint);
            return;
        }

        var tex = picture.Texture;
        var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
        var dst = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
        QuadQueue.Texture(tex, src, dst, tint);
    }

    /// <summary>The filled part of a stretchable shape: it shrinks from the right but never below its two rounded ends.</summary>
    private static Rectangle Crop(Rectangle rect, float fill, float minWidth) =>
        new(rect.X, rect.Y, MathF.Max(rect.Width * fill, MathF.Min(minWidth, rect.Width)), rect.Height);

    // the clip applies to what the batch holds when it is drawn: the quads waiting go first, and the clipped ones alone
    private static void BeginClip(Rectangle rect, float fill)
    {
        QuadQueue.Flush();
        Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y - rect.Height), (int)MathF.Ceiling(rect.Width * fill), (int)MathF.Ceiling(rect.Height * 3));
    }

    private static void EndClip()
    {
        QuadQueue.Flush();
        Raylib.EndScissorMode();
    }

    private TextBlock BlockOf(Label label)
    {
        if (!_blocks.TryGetValue(label, out var block))
        {
            block = new TextBlock();
            _blocks[label] = block;
        }
        return block;
    }

    private (int W, int H) _laidOutFor;
    private readonly List<Canvas> _everyCanvas = [];

    /// <summary>
    /// Lays out every label of the scene as it stands, hidden panels' too, and gives the name plates their sizes: the
    /// text blocks and font sizes a race, its end panel and the next screens ask for are made with the scene (or a
    /// new window size), not in the frame where a panel first shows.
    /// </summary>
    private void LayOutEveryLabel(Scene scene, int width, int height)
    {
        scene.FindComponents(_everyCanvas, includeInactive: true);
        foreach (var canvas in _everyCanvas)
        {
            var (scale, root) = UiLayout.Fit(canvas, width, height);
            LayOutNode(canvas.GameObject, root, scale, isRoot: true);
        }
        _everyCanvas.Clear();
        _plates.MakeSizes(scene, width, height, _text!);
    }

    private void LayOutNode(GameObject go, RectF parent, float scale, bool isRoot)
    {
        if (!isRoot && go.GetComponent<Canvas>() is not null) return; // laid out as its own root
        var rect = go.GetComponent<UiRect>()?.Resolve(parent) ?? parent;
        if (go.GetComponent<Label>() is { } label)
        {
            // an empty one (a results row, filled in at the end) at least has its size of letters ready
            var block = BlockOf(label);
            if (label.Text.Length > 0) block.Update(_text!, label.Text, label.FontSize * scale, rect.Width * scale, rect.Height * scale, wrap: true);
            else _text!.AtlasFor(label.FontSize * scale, out _);
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) LayOutNode(t.GetChild(i).GameObject, rect, scale, isRoot: false);
    }

    private void DrawLabel(Label label, Rectangle rect, in Look look, float scale)
    {
        var block = BlockOf(label);
        block.Update(_text!, label.Text, label.FontSize * scale, rect.Width, rect.Height, wrap: true);
        if (block.Atlas is null || block.LineCount == 0) return;

        var color = label.Color.ToRaylib(look.Alpha);
        if (look.Grey) color = color.Grey(0.7f);
        var outline = label.OutlineColor.ToRaylib(look.Alpha);
        var thickness = label.Outline ? MathF.Max(1f, block.EmPixels * 0.09f) : 0f;
        var lineBox = block.LineHeight;
        // centre the ink, not the line box: Noto's box has more room above the letters than below
        var y = rect.Y + (rect.Height - block.Height) / 2f - lineBox * 0.045f;
        for (var i = 0; i < block.LineCount; i++)
        {
            var w = block.LineWidth(i);
            var x = label.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - w,
                _ => rect.X + (rect.Width - w) / 2f,
            };
            var pos = new Vector2(x, y + i * lineBox * TextBlock.LineStep);
            if (label.Outline) _labels.DrawOutlined(block.Text, block.LineStart(i), block.Line(i).Length, pos, block.Atlas, block.Scale, color, outline, thickness);
            else TextRenderer.Draw(block.Line(i), pos, block.Atlas, block.Scale, color);
        }
    }

    /// <summary>What a widget inherits from above: opacity, button tones, greying and a zoom about a point.</summary>
    private struct Look
    {
        public float Alpha;
        public float Tone;
        public bool Grey;
        public bool NoInput;
        public float Zoom;
        public Vector2 Offset;

        public static Look Identity => new() { Alpha = 1f, Tone = 1f, Zoom = 1f };

        public readonly Rectangle Apply(RectF r, float scale) =>
            new(r.X * scale * Zoom + Offset.X, r.Y * scale * Zoom + Offset.Y, r.Width * scale * Zoom, r.Height * scale * Zoom);

        /// <summary>Adds a zoom by <paramref name="factor"/> about a screen point, after the one already applied.</summary>
        public readonly Look ZoomAbout(Vector2 centre, float factor)
        {
            var next = this;
            next.Zoom = Zoom * factor;
            next.Offset = centre + (Offset - centre) * factor;
            return next;
        }

        public readonly Color Tint(Color c)
        {
            if (Tone > 1f) c = c.Brighten(Tone - 1f);
            else if (Tone < 1f) c = c.Scale(Tone);
            return Grey ? c.Grey(0.85f) : c;
        }
    }
}

/// <summary>Log lines to standard error when no game log is given.</summary>
internal sealed class ConsoleLog : ILog
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine($"[{level}] {line}");
}
