namespace RooftopRace.Desktop.Ui;

/// <summary>
/// A label's text broken into lines that fit its rect, shrunk when it would overflow. Kept per label and
/// rebuilt only when the text, the size or the rect changes, so steady frames measure nothing.
/// </summary>
public sealed class TextBlock
{
    public const int MaxLines = 12;

    /// <summary>Space between line tops as a share of the line box (about 1.25 em).</summary>
    public const float LineStep = 0.86f;

    private readonly int[] _start = new int[MaxLines];
    private readonly int[] _length = new int[MaxLines];
    private readonly float[] _width = new float[MaxLines];

    public string Text { get; private set; } = "";

    public int LineCount { get; private set; }

    /// <summary>Em size actually used, screen pixels (smaller than asked when shrunk to fit).</summary>
    public float EmPixels { get; private set; }

    public FontAtlas? Atlas { get; private set; }

    public float Scale { get; private set; }

    private float _askedEm;
    private float _boxWidth;
    private float _boxHeight;
    private bool _wrap;
    private bool _lineWrap;

    public ReadOnlySpan<char> Line(int i) => Text.AsSpan(_start[i], _length[i]);

    public float LineWidth(int i) => _width[i];

    /// <summary>Where line <paramref name="i"/> starts in <see cref="Text"/>.</summary>
    public int LineStart(int i) => _start[i];

    /// <summary>Line box height in screen pixels.</summary>
    public float LineHeight => Atlas is null ? 0 : Atlas.BaseSize * Scale;

    public float Height => LineCount == 0 ? 0 : LineHeight * (1 + (LineCount - 1) * LineStep);

    /// <summary>Lays the text out again if anything it depends on changed.</summary>
    public void Update(TextRenderer fonts, string text, float emPixels, float boxWidth, float boxHeight, bool wrap)
    {
        if (ReferenceEquals(text, Text) && emPixels == _askedEm && boxWidth == _boxWidth && boxHeight == _boxHeight && wrap == _wrap && Atlas is not null) return;
        Text = text;
        _askedEm = emPixels;
        _boxWidth = boxWidth;
        _boxHeight = boxHeight;
        _wrap = wrap;
        // a short text that almost fits stays on one line a little smaller, rather than breaking in two
        if (wrap && !text.Contains('\n', StringComparison.Ordinal))
        {
            for (var em1 = emPixels; em1 >= emPixels * 0.79f; em1 *= 0.9f)
            {
                if (TryLayout(fonts, em1, boxWidth, boxHeight, lineWrap: false)) return;
            }
        }
        var em = emPixels;
        // shrink in small steps until it fits, to 55 % at most: a long translation stays inside its box
        for (var attempt = 0; attempt < 8; attempt++)
        {
            // a box one line high keeps its text on one line and shrinks it instead
            if (TryLayout(fonts, em, boxWidth, boxHeight, lineWrap: null)) return;
            if (em <= emPixels * 0.55f) return;
            em *= 0.9f;
        }
    }

    private bool TryLayout(TextRenderer fonts, float em, float boxWidth, float boxHeight, bool? lineWrap)
    {
        Atlas = fonts.AtlasFor(em, out var scale);
        Scale = scale;
        EmPixels = em;
        _lineWrap = lineWrap ?? (_wrap && boxHeight >= LineHeight * (1f + LineStep) * 0.95f);
        return Break(boxWidth) && Height <= boxHeight * 1.15f + 1f;
    }

    private bool Break(float maxWidth)
    {
        var text = Text.AsSpan();
        var atlas = Atlas!;
        LineCount = 0;
        var fits = true;
        int lineStart = 0, lastBreak = -1;
        float width = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                if (!Add(lineStart, i - lineStart)) return false;
                lineStart = i + 1;
                lastBreak = -1;
                width = 0;
                continue;
            }
            var advance = atlas.Metrics[TextRenderer.Glyph(atlas, ch)].Z * Scale;
            if (i > lineStart && CanBreakBefore(text, i))
            {
                lastBreak = i;
            }
            if (_lineWrap && ch != ' ' && width + advance > maxWidth && i > lineStart) // a space may hang past the edge
            {
                if (lastBreak > lineStart)
                {
                    if (!Add(lineStart, lastBreak - lineStart)) return false;
                    var from = lastBreak;
                    while (from < text.Length && text[from] == ' ') from++;
                    width = from <= i ? TextRenderer.Measure(text[from..i], atlas, Scale) : 0;
                    lineStart = from;
                    lastBreak = -1;
                }
                else fits = false; // one word wider than the box
            }
            width += advance;
        }
        if (!Add(lineStart, text.Length - lineStart)) return false;
        for (var l = 0; l < LineCount; l++) fits &= _width[l] <= maxWidth + 1f;
        return fits;
    }

    private bool Add(int start, int length)
    {
        if (LineCount == MaxLines) return false;
        // trailing spaces take no room at the end of a line
        while (length > 0 && Text[start + length - 1] == ' ') length--;
        _start[LineCount] = start;
        _length[LineCount] = length;
        _width[LineCount] = length == 0 ? 0 : TextRenderer.Measure(Text.AsSpan(start, length), Atlas!, Scale);
        LineCount++;
        return true;
    }

    /// <summary>
    /// Latin text breaks after spaces; Chinese between any two characters, but never before closing punctuation
    /// nor after an opening bracket, so a bracket stays with the words it encloses.
    /// </summary>
    private static bool CanBreakBefore(ReadOnlySpan<char> text, int i)
    {
        var ch = text[i];
        var prev = text[i - 1];
        if (IsOpening(prev)) return false;
        if (prev == ' ' && ch != ' ') return true;
        if (IsClosing(ch)) return false;
        return IsWide(ch) || (IsWide(prev) && ch != ' ' && !IsClosing(ch));
    }

    private static bool IsWide(char c) => c >= 0x2E80;

    private static bool IsOpening(char c) => c is '（' or '「' or '『' or '“' or '‘' or '《' or '(';

    private static bool IsClosing(char c) => c is '，' or '。' or '！' or '？' or '、' or '；' or '：' or '）' or '」' or '』' or '”' or '’' or '》' or '…' or ',' or '.' or '!' or '?' or ':' or ';' or ')';
}
