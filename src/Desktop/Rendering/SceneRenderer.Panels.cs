/*
 * Keeps one render texture per camera, so that a camera's view can be shown inside the UI. Prepare
 * advances the shared frame counter, then RenderPanels draws the active cameras that have a target
 * panel. The UI pass later fetches those textures through TryGetPanelTexture, which also records
 * the size for the next frame's drawing.
 */
using Raylib_cs;
using Camera = RooftopRace.Engine.Rendering.Camera;

namespace RooftopRace.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    private const int DefaultPanelSize = 512;

    private readonly Dictionary<Camera, Panel> _panels = [];
    private readonly Dictionary<Camera, (int Width, int Height)> _wantedSizes = [];
    private long _frame;

    private Panel PanelFor(Camera camera, int width, int height)
    {
        if (_panels.TryGetValue(camera, out var panel))
        {
            if (panel.Target.Texture.Width == width && panel.Target.Texture.Height == height) return panel;
            // A new size replaces the texture, so handles given out earlier for this camera die
            // here.
            Raylib.UnloadRenderTexture(panel.Target);
            _panels.Remove(camera);
        }
        panel = new Panel(Raylib.LoadRenderTexture(width, height));
        _panels[camera] = panel;
        return panel;
    }

    private void RenderPanels()
    {
        foreach (var camera in _cameras)
        {
            if (camera.TargetPanel is null || !camera.IsActiveAndEnabled) continue;
            // The last size asked for wins, then the panel's present size, then 512 by 512.
            var (w, h) = _wantedSizes.TryGetValue(camera, out var wanted) ? wanted
                : _panels.TryGetValue(camera, out var known) ? (known.Target.Texture.Width, known.Target.Texture.Height)
                : (DefaultPanelSize, DefaultPanelSize);
            RenderPanel(camera, PanelFor(camera, w, h));
        }
    }

    /// <summary>
    /// The texture <paramref name="camera"/> rendered this frame, for drawing inside the UI pass; false until one exists.
    /// The size asked for is rendered from the next <see cref="Prepare"/> on, so drawing never switches framebuffers.
    /// </summary>
    public bool TryGetPanelTexture(Camera camera, int width, int height, out Texture2D texture)
    {
        // Recorded even when the call returns false; 0 by 40 becomes 1 by 40.
        _wantedSizes[camera] = (Math.Max(1, width), Math.Max(1, height));
        if (_panels.TryGetValue(camera, out var panel) && panel.RenderedFrame == _frame)
        {
            texture = panel.Target.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    private void RenderPanel(Camera camera, Panel panel)
    {
        var w = panel.Target.Texture.Width;
        var h = panel.Target.Texture.Height;
        // The cast keeps the fraction: 300 by 200 gives 1.5, not 1.
        var view = MakeView(camera, w / (float)h);
        Raylib.BeginTextureMode(panel.Target);
        var tris = default(FrameTriangles);
        // No shadows, as the shadow map is placed around the main camera's focus.
        DrawView(view, w, h, withShadows: false, ref tris);
        _triangles.Panels += tris.All;
        Raylib.EndTextureMode();
        panel.RenderedFrame = _frame;
    }

    private void UnloadPanels()
    {
        foreach (var panel in _panels.Values) Raylib.UnloadRenderTexture(panel.Target);
        _panels.Clear();
    }

    private sealed class Panel(RenderTexture2D target)
    {
        public RenderTexture2D Target { get; } = target;

        /// <summary>
        /// The frame counter starts at 0 and only rises, so -1 marks a panel not yet drawn.
        /// </summary>
        public long RenderedFrame { get; set; } = -1;
    }
}
