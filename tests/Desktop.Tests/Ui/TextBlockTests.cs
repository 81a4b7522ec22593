using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Ui;

namespace RooftopRace.Desktop.Tests.Ui;

/// <summary>Line breaking and shrinking, with a fake font where every glyph is 10 px wide at a 20 px line box.</summary>
public sealed class TextBlockTests
{
    private const float Em = 20f / TextRenderer.LineBoxPerEm; // line box of exactly 20 px: scale 1

    private static readonly TextRenderer Fonts = new(FakeAtlas());

    private static FontAtlas FakeAtlas()
    {
        var chars = " ABCDEFGHIJKLMNOPQRSTUVWXYZ?，。！的游戏请注意保护自己好（）";
        var index = new Dictionary<int, int>();
        var source = new Rectangle[chars.Length];
        var metrics = new Vector4[chars.Length];
        for (var i = 0; i < chars.Length; i++)
        {
            index[chars[i]] = i;
            source[i] = new Rectangle(i * 12, 0, 10, 20);
            metrics[i] = new Vector4(0, 0, 10, 0);
        }
        return new FontAtlas(new Font { BaseSize = 20 }, index, source, metrics, index['?'], owned: false);
    }

    private static string[] Lines(TextBlock block) => [.. Enumerable.Range(0, block.LineCount).Select(i => block.Line(i).ToString())];

    [Theory]
    [InlineData("AB CD EF", 55f, new[] { "AB CD", "EF" })] // Latin breaks after spaces, the space is dropped
    [InlineData("ABCD EFGH IJ", 90f, new[] { "ABCD EFGH", "IJ" })]
    [InlineData("AB\nCD", 500f, new[] { "AB", "CD" })] // explicit line feeds
    [InlineData("请注意保护自己", 40f, new[] { "请注意保", "护自己" })] // Chinese breaks between any two characters
    [InlineData("请注意保，好", 40f, new[] { "请注意", "保，好" })] // but never puts a comma first on a line
    [InlineData("请注意（保护）自己", 40f, new[] { "请注意", "（保护）", "自己" })] // nor an opening bracket last
    public void Wraps_AtAllowedPoints(string text, float width, string[] expected)
    {
        var block = new TextBlock();
        block.Update(Fonts, text, Em, width, 200f, wrap: true);
        Assert.Equal(expected, Lines(block));
        Assert.Equal(1f, block.Scale, 3);
    }

    [Fact]
    public void NearlyFittingText_StaysOnOneLine_SlightlySmaller()
    {
        var block = new TextBlock();
        block.Update(Fonts, "AB CD EF", Em, 72f, 200f, wrap: true); // 80 px of text in 72: 90 % fits
        Assert.Equal(1, block.LineCount);
        Assert.InRange(block.EmPixels, Em * 0.8f, Em * 0.95f);
    }

    [Fact]
    public void OneLineBox_ShrinksInsteadOfWrapping()
    {
        var block = new TextBlock();
        block.Update(Fonts, "ABCDEFGHIJ", Em, 80f, 24f, wrap: true); // 100 px of text in an 80 px, one-line box
        Assert.Equal(1, block.LineCount);
        Assert.True(block.LineWidth(0) <= 81f, $"width {block.LineWidth(0)}");
        Assert.True(block.EmPixels < Em);
    }

    [Fact]
    public void TooManyLines_ShrinkUntilTheyFit_ButNotBelowHalf()
    {
        var block = new TextBlock();
        block.Update(Fonts, "AB CD EF GH IJ KL", Em, 30f, 50f, wrap: true);
        Assert.True(block.Height <= 50f * 1.15f + 1f || block.EmPixels <= Em * 0.56f);
        Assert.True(block.EmPixels >= Em * 0.5f);
    }

    [Fact]
    public void SameInputs_DoNotLayOutAgain_ChangedTextDoes()
    {
        var block = new TextBlock();
        var text = "AB CD";
        block.Update(Fonts, text, Em, 200f, 40f, wrap: true);
        var before = block.LineWidth(0);
        block.Update(Fonts, text, Em, 200f, 40f, wrap: true);
        Assert.Equal(before, block.LineWidth(0));
        block.Update(Fonts, "ABCDEFG", Em, 200f, 40f, wrap: true);
        Assert.Equal(70f, block.LineWidth(0));
    }

    [Fact]
    public void UnknownCharacters_TakeTheFallbackGlyph()
    {
        var atlas = FakeAtlas();
        Assert.Equal(TextRenderer.Measure("?", atlas, 1f), TextRenderer.Measure("€", atlas, 1f));
    }
}
