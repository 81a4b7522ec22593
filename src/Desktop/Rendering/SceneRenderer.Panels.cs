using Raylib_cs;
using Camera = RooftopRace.Engine.Rendering.Camera;

namespace RooftopRace.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    private const int DefaultPanelSize = 512;

    private readonly Dictionary<Camera, Panel> _panels = [];
    private long _frame;

    private Panel PanelFor(Camera camera, int width, int height)
    {
        if (_panels.TryGetValue(camera, out var panel))
        {
            if (panel.Target.Texture.Width == width && panel.Target.Texture.Height == height) return panel;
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
            var (w, h) = _panels.TryGetValue(camera, out var known)
                ? (known.Target.Texture.Width, known.Target.Texture.Height)
                : (DefaultPanelSize, DefaultPanelSize);
            RenderPanel(camera, PanelFor(camera, w, h));
        }
    }

    private void RenderPanel(Camera camera, Panel panel)
    {
        var w = panel.Target.Texture.Width;
        var h = panel.Target.Texture.Height;
        var view = MakeView(camera, w / (float)h);
        Raylib.BeginTextureMode(panel.Target);
        DrawView(view, w, h, withShadows: false);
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

        public long RenderedFrame { get; set; } = -1;
    }
}
