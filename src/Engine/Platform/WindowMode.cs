namespace RooftopRace.Engine.Platform;

/// <summary>
/// The window the game asks for (full screen, or a window of a size) and the one there is: the game requests, the
/// desktop applies the request after the frame and reports back what it has. A run without a window ignores it.
/// </summary>
public sealed class WindowMode
{
    public bool Fullscreen { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Whether a window was asked for or reported yet; a run without a window never says what it has.</summary>
    public bool Known { get; private set; }

    /// <summary>Counts requests, so the desktop sees a new one even when it asks for what was asked before.</summary>
    public int Requests { get; private set; }

    public void Request(bool fullscreen, int width, int height)
    {
        Fullscreen = fullscreen;
        Width = width;
        Height = height;
        Known = true;
        Requests++;
    }

    /// <summary>What the window is now, from the desktop (at start, after F11); not a request.</summary>
    public void Report(bool fullscreen, int width, int height)
    {
        Fullscreen = fullscreen;
        Width = width;
        Height = height;
        Known = true;
    }
}
