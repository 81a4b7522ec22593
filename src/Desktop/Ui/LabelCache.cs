using System.Numerics;
using Raylib_cs;

namespace RooftopRace.Desktop.Ui;

/// <summary>
/// Keeps outlined lines of text that stay put as one finished picture each: the outline is eight or sixteen offset
/// copies of the line under it, a quad per letter per copy, where a still line baked once is a single quad.
/// </summary>
public sealed class LabelCache : StillCache<LabelCache.LineKey>
{
    /// <summary>A cache that packs its lines into <paramref name="atlas"/>, or into pages of its own.</summary>
    public LabelCache(BakeAtlas? atlas = null)
        : base(atlas)
    {
    }

    /// <summary>
    /// Draws <paramref name="text"/>'s span as <see cref="TextRenderer.DrawOutlined"/> would: from its baked texture
    /// when it has one.
    /// </summary>
    public void DrawOutlined(string text, int start, int length, Vector2 position, FontAtlas atlas, float scale, Color color, Color outline, float thickness)
    {
        // exact-size letters round their place to whole pixels, halves to even: the key keeps it past an even pixel
        var key = new LineKey(text, start, length, atlas, scale, Pack(color), Pack(outline), thickness,
            position.X - 2f * MathF.Floor(position.X / 2f), position.Y - 2f * MathF.Floor(position.Y / 2f));
        if (TryDrawBaked(key, position)) return;
        TextRenderer.DrawOutlined(text.AsSpan(start, length), position, atlas, scale, color, outline, thickness);
        DrawnDirectly(key);
    }

    /// <summary>Bakes the lines that stood still and drops the ones long unused; call outside any drawing bracket.</summary>
    public void Bake() => BakeWanted();

    protected override Vector4 Reach(in LineKey key)
    {
        var ink = TextRenderer.InkBounds(key.Span, key.Atlas, key.Scale);
        // the outline's copies stand a rounded thickness off every way, and one more so far down
        var t = MathF.Max(1f, MathF.Round(key.Thickness)) + 1f;
        return new Vector4(t - ink.X, t - ink.Y, ink.Z + t, ink.W + t * 1.6f);
    }

    protected override Vector2 Fraction(in LineKey key) => new(key.Fx, key.Fy);

    protected override void DrawPiece(in LineKey key, Vector2 at) =>
        TextRenderer.DrawOutlined(key.Span, at, key.Atlas, key.Scale, Unpack(key.Color), Unpack(key.Outline), key.Thickness);

    private static uint Pack(Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    private static Color Unpack(uint c) => new((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);

    /// <summary>A line by its characters (not its string), font, size, colours, outline and fraction of a pixel.</summary>
    public readonly struct LineKey(string text, int start, int length, FontAtlas atlas, float scale, uint color, uint outline, float thickness, float fx, float fy)
        : IEquatable<LineKey>
    {
        private readonly string _text = text;
        private readonly int _start = start;
        private readonly int _length = length;

        public FontAtlas Atlas { get; } = atlas;
        public float Scale { get; } = scale;
        public uint Color { get; } = color;
        public uint Outline { get; } = outline;
        public float Thickness { get; } = thickness;
        public float Fx { get; } = fx;
        public float Fy { get; } = fy;

        public ReadOnlySpan<char> Span => _text.AsSpan(_start, _length);

        public bool Equals(LineKey other) =>
            ReferenceEquals(Atlas, other.Atlas) && Scale == other.Scale && Color == other.Color && Outline == other.Outline &&
            Thickness == other.Thickness && Fx == other.Fx && Fy == other.Fy && Span.SequenceEqual(other.Span);

        public override bool Equals(object? obj) => obj is LineKey other && Equals(other);

        public override int GetHashCode() =>
            HashCode.Combine(string.GetHashCode(Span), Atlas, Scale, Color, Outline, Thickness, Fx, Fy);
    }
}
