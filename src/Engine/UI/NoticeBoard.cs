namespace RooftopRace.Engine.UI;

/// <summary>One short line over the screen for a moment (a photo saved, the camera view chosen); the window draws it.</summary>
public sealed class NoticeBoard
{
    private double _left;

    public string Text { get; private set; } = "";

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time, in place of any line before.</summary>
    public void Post(string text, float seconds = 2f)
    {
        Text = text;
        _left = seconds;
    }

    /// <summary>Real time passed on the screen that shows the line.</summary>
    public void Advance(double realSeconds) => _left -= realSeconds;

    /// <summary>The line to show now, or null.</summary>
    public string? Current => _left > 0 && Text.Length > 0 ? Text : null;
}
