using RooftopRace.Engine.Scenes;

namespace RooftopRace.Desktop.Ui;

/// <summary>Draws the scene's canvases (labels, images, buttons) over the 3D view, and the name plates.</summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Loads fonts and pictures; call once after the window exists.</summary>
    public void Load() { }

    /// <summary>Draws every canvas of <paramref name="scene"/> for a window of the given size; call between BeginDrawing and EndDrawing after the 3D pass.</summary>
    public void Draw(Scene scene, int width, int height) { }

    public void Dispose() { }
}
