namespace RooftopRace.Engine.UI;

/// <summary>One short line over the screen for a moment (a photo saved, the camera view chosen); the window draws it.</summary>
public sealed class NoticeBoard
{
    private double _left;
    private Func<string>? _compose;
    private string? _composedIn;

    public string Text { get; private set; } = "";

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time, in place of any line before.</summary>
    public void Post(string text, float seconds = 2f)
    {
        Text = text;
        _left = seconds;
        _compose = null;
    }

    /// <summary>
    /// Shows the line <paramref name="compose"/> makes for <paramref name="seconds"/>; it is made again when
    /// <see cref="Follow"/> is told of another language while it shows.
    /// </summary>
    public void Post(Func<string> compose, float seconds = 2f)
    {
        Post(compose(), seconds);
        _compose = compose;
        _composedIn = null;
    }

    /// <summary>The language the screen is in now: a line made in another is made again in this one.</summary>
    public void Follow(string language)
    {
        if (_compose is null || Current is null || language == _composedIn) return;
        // the first look makes it once more: the language may have changed in the frame it was posted
        Text = _compose();
        _composedIn = language;
    }

    /// <summary>Real time passed on the screen that shows the line.</summary>
    public void Advance(double realSeconds) => _left -= realSeconds;

    /// <summary>The line to show now, or null.</summary>
    public string? Current => _left > 0 && Text.Length > 0 ? Text : null;
}
