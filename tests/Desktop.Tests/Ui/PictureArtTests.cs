/*
 * Checks the pictures that PictureArt paints in code, reading the painter's pixels directly, so no
 * window is opened. Every name the game lists must give a picture with something in it, and
 * unknown names must give null. Other tests look at soft edges, stretchable borders and the colour
 * hidden under clear pixels.
 */
using RooftopRace.Desktop.Ui;
using RooftopRace.Game.Content.Screens;

namespace RooftopRace.Desktop.Tests.Ui;

public sealed class PictureArtTests
{
    public static TheoryData<string> GameNames => [.. Pictures.All];

    [Theory]
    [MemberData(nameof(GameNames))]
    public void Picture_IsPainted_SolidInTheMiddle(string name)
    {
        var source = PictureArt.Paint(name);
        Assert.NotNull(source);
        var p = source.Painter;
        // A ring or frame may be clear at its centre, so covering more than a tenth of the picture
        // on average also passes.
        Assert.True(p.AlphaAt(p.Width / 2, p.Height / 2) > 0.5f || Coverage(p) > 0.1f, $"{name} is nearly empty");
    }

    [Theory]
    [InlineData("icon_pause")]
    [InlineData("coin")]
    [InlineData("trail_3")]
    public void Icons_HaveClearCorners_AndSoftEdges(string name)
    {
        var p = PictureArt.Paint(name)!.Painter;
        Assert.Equal(0f, p.AlphaAt(0, 0));
        Assert.Equal(0f, p.AlphaAt(p.Width - 1, 0));
        // anti-aliased: some edge pixels are partly covered
        var partial = 0;
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                var a = p.AlphaAt(x, y);
                if (a > 0.05f && a < 0.95f) partial++;
            }
        }
        // Hard-edged shapes would have next to no partly covered pixels; at least one for each
        // column of width is expected.
        Assert.True(partial >= p.Width, $"{partial} partly covered pixels");
    }

    [Theory]
    [InlineData("")]
    [InlineData("trail_8")]
    [InlineData("icon_nope")]
    [InlineData("Coin")]
    public void UnknownNames_HaveNoPicture(string name) => Assert.Null(PictureArt.Paint(name));

    [Fact]
    public void StretchablePictures_KeepAMiddleToStretch()
    {
        foreach (var name in new[] { "panel", "progress_fill", "progress_back" })
        {
            var s = PictureArt.Paint(name)!;
            // Twice the border must stay below both sides, so at least one pixel is left between
            // the fixed edges to stretch.
            Assert.True(s.Border > 0 && s.Border * 2 < s.Painter.Width && s.Border * 2 < s.Painter.Height, name);
        }
    }

    [Fact]
    public void ClearPixels_TakeTheirNeighboursColour()
    {
        // a red dot: the clear pixels next to it must be red too, or bilinear filtering draws a dark rim
        var p = new Painter(16, 16);
        p.Fill(Sdf.Circle(8, 8, 4), new Rgba(1, 0, 0));
        var bytes = p.ToBytes();
        // Four bytes a pixel, row by row: this is pixel (14, 8) at byte 568. The dot ends at x 12,
        // so the pixel is clear, yet its red byte must be 255.
        var i = (8 * 16 + 14) * 4; // outside the dot
        Assert.Equal(0, bytes[i + 3]);
        Assert.Equal(255, bytes[i]);
    }

    /// <summary>
    /// The mean alpha over all pixels, so a half-covered pixel counts as half.
    /// </summary>
    private static float Coverage(Painter p)
    {
        var sum = 0f;
        for (var y = 0; y < p.Height; y++) for (var x = 0; x < p.Width; x++) sum += p.AlphaAt(x, y);
        return sum / (p.Width * p.Height);
    }
}
