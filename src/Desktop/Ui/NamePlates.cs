using System.Numerics;
using Raylib_cs;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using Camera = RooftopRace.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;

namespace RooftopRace.Desktop.Ui;

/// <summary>
/// Labels that hang under a 3D object with no canvas above them (the runners' name plates), drawn as small rounded
/// plates at their object's screen position through the main camera: smaller and fainter with distance, hidden
/// behind the camera, kept below the race screen's top bar, and moved (or, with no room left, left out) where they
/// would overlap a nearer plate.
/// </summary>
public sealed class NamePlates
{
    /// <summary>At this distance (world units) a plate shows its label's font size as is.</summary>
    public const float ReferenceDistance = 9f;

    private const float FadeStart = 25f;
    private const float FadeEnd = 75f;

    /// <summary>The bottom of the race screen's top bar (stage pill, progress bar, place), in reference pixels, and a gap.</summary>
    public const float TopBar = 106f;

    private const float Gap = 2f;

    private readonly List<Label> _labels = [];
    private readonly List<Camera> _cameras = [];
    private Plate[] _plates = new Plate[32];
    private int _count;

    /// <summary>How many plates the last frame drew.</summary>
    public int Drawn { get; private set; }

    /// <summary>Screen pixel of <paramref name="world"/> for a camera, origin top left; false behind the camera.</summary>
    public static bool Project(Camera camera, Vector3 world, float width, float height, out Vector2 screen, out float depth)
    {
        var t = camera.Transform;
        var d = world - t.Position;
        depth = Vector3.Dot(d, t.Forward);
        screen = default;
        if (depth < MathF.Max(camera.Near, 0.05f)) return false;
        var tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var x = Vector3.Dot(d, t.Right) / (depth * tanHalf * (width / height));
        var y = Vector3.Dot(d, t.Up) / (depth * tanHalf);
        screen = new Vector2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height);
        return true;
    }

    /// <summary>The scene's main camera, or null.</summary>
    public Camera? MainCamera(Scene scene)
    {
        scene.FindComponents(_cameras);
        foreach (var c in _cameras)
        {
            if (c.IsMain && c.Enabled) return c;
        }
        return null;
    }

    private const float FarScale = 0.55f;
    private const float NearScale = 1.3f;

    // even pixel sizes keep the number of font atlases small
    private static float Em(Label label, float uiScale, float near) => MathF.Max(8f, MathF.Round(label.FontSize * 0.5f * uiScale * near) * 2f);

    /// <summary>
    /// Makes the font sizes the scene's plates can take on at this window size, from the farthest to the nearest:
    /// a runner coming closer must not have a new size made in the middle of the race.
    /// </summary>
    internal void MakeSizes(Scene scene, int width, int height, TextRenderer text)
    {
        scene.FindComponents(_labels, includeInactive: true);
        var uiScale = MathF.Min(width / 1280f, height / 720f);
        foreach (var label in _labels)
        {
            if (UnderCanvas(label.GameObject)) continue;
            for (var em = Em(label, uiScale, FarScale); em <= Em(label, uiScale, NearScale); em += 2f) text.AtlasFor(em, out _);
        }
        _labels.Clear();
    }

    internal void Draw(Scene scene, int width, int height, TextRenderer text, PictureAtlas pictures)
    {
        Drawn = 0;
        scene.FindComponents(_labels);
        if (_labels.Count == 0) return;
        var camera = MainCamera(scene);
        if (camera is null) return;
        var uiScale = MathF.Min(width / 1280f, height / 720f);
        _count = 0;
        foreach (var label in _labels)
        {
            if (!label.Enabled || label.Text.Length == 0 || UnderCanvas(label.GameObject)) continue;
            if (!Project(camera, label.Transform.Position, width, height, out var screen, out var depth)) continue;
            if (depth > FadeEnd) continue;
            var near = Math.Clamp(ReferenceDistance / depth, FarScale, NearScale);
            var em = Em(label, uiScale, near);
            var atlas = text.AtlasFor(em, out var scale);
            var textWidth = TextRenderer.Measure(label.Text, atlas, scale);
            var box = atlas.BaseSize * scale;
            var padX = em * 0.55f;
            var w = textWidth + padX * 2;
            var h = box * 0.92f;
            if (screen.X + w < 0 || screen.X - w > width || screen.Y + h < 0 || screen.Y - h > height) continue;
            if (_count == _plates.Length) Array.Resize(ref _plates, _plates.Length * 2);
            _plates[_count++] = new Plate
            {
                Label = label,
                Depth = depth,
                Rect = new Rectangle(screen.X - w / 2, screen.Y - h / 2, w, h),
                Atlas = atlas,
                Scale = scale,
                TextWidth = textWidth,
                Box = box,
                Alpha = depth <= FadeStart ? 1f : 1f - (depth - FadeStart) / (FadeEnd - FadeStart),
            };
        }
        var plates = _plates.AsSpan(0, _count);
        SortByDepth(plates);
        Separate(plates, TopBar * uiScale);
        // far ones first, so the nearest plate ends up on top
        for (var i = plates.Length - 1; i >= 0; i--)
        {
            if (plates[i].Hidden) continue;
            DrawPlate(plates[i], pictures);
            Drawn++;
        }
        for (var i = 0; i < _count; i++) _plates[i].Label = null; // keep no old labels alive
    }

    private static void SortByDepth(Span<Plate> plates)
    {
        for (var i = 1; i < plates.Length; i++)
        {
            var item = plates[i];
            var j = i - 1;
            while (j >= 0 && plates[j].Depth > item.Depth)
            {
                plates[j + 1] = plates[j];
                j--;
            }
            plates[j + 1] = item;
        }
    }

    /// <summary>
    /// Plates, nearest first, placed so that none overlaps another and none rises above <paramref name="top"/>: each
    /// keeps its own place when that is free, else takes the free height nearest to it (just above or below a plate
    /// already placed, above preferred), and is left out when there is none.
    /// </summary>
    internal static void Separate(Span<Plate> plates, float top = 0f)
    {
        for (var i = 0; i < plates.Length; i++)
        {
            var r = plates[i].Rect;
            var natural = MathF.Max(r.Y, top);
            var best = float.NaN;
            for (var c = -1; c < 2 * i; c++)
            {
                // the plate's own height first, then above and below each plate placed before it
                var y = c < 0 ? natural
                    : c % 2 == 0 ? plates[c / 2].Rect.Y - r.Height - Gap
                    : plates[c / 2].Rect.Y + plates[c / 2].Rect.Height + Gap;
                if (c >= 0 && plates[c / 2].Hidden || y < top) continue;
                if (!float.IsNaN(best) && Cost(y, natural, r.Height) >= Cost(best, natural, r.Height)) continue;
                if (Free(plates[..i], r with { Y = y })) best = y;
            }
            plates[i].Hidden = float.IsNaN(best);
            if (!plates[i].Hidden) plates[i].Rect = r with { Y = best };
        }
    }

    // a farther runner stands higher on screen, so its plate goes above a nearer one unless below is much closer
    private static float Cost(float y, float natural, float height) => MathF.Abs(y - natural) + (y > natural ? height : 0f);

    private static bool Free(Span<Plate> placed, Rectangle r)
    {
        foreach (var p in placed)
        {
            if (!p.Hidden && Overlap(p.Rect, r)) return false;
        }
        return true;
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width + Gap && b.X < a.X + a.Width + Gap && a.Y < b.Y + b.Height + Gap && b.Y < a.Y + a.Height + Gap;

    private static void DrawPlate(in Plate plate, PictureAtlas pictures)
    {
        var r = plate.Rect;
        var label = plate.Label!;
        var back = new Color(20, 22, 40, (int)(150 * plate.Alpha));
        Shapes.RoundRect(pictures, Shapes.Grow(r, 1.5f), r.Height / 2f + 1.5f, new Color(255, 255, 255, (int)(60 * plate.Alpha)));
        Shapes.RoundRect(pictures, r, r.Height / 2f, back);
        var pos = new Vector2(r.X + (r.Width - plate.TextWidth) / 2f, r.Y + (r.Height - plate.Box) / 2f - plate.Box * 0.045f);
        var color = label.Color.ToRaylib(plate.Alpha);
        if (label.Outline) TextRenderer.DrawOutlined(label.Text, pos, plate.Atlas!, plate.Scale, color, label.OutlineColor.ToRaylib(plate.Alpha * 0.8f), 1f);
        else TextRenderer.Draw(label.Text, pos, plate.Atlas!, plate.Scale, color);
    }

    private static bool UnderCanvas(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null) return true;
        }
        return false;
    }

    internal struct Plate
    {
        public Label? Label;
        public float Depth;
        public Rectangle Rect;
        public FontAtlas? Atlas;
        public float Scale;
        public float TextWidth;
        public float Box;
        public float Alpha;
        public bool Hidden;
    }
}
