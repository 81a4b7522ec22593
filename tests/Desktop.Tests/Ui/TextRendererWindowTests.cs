using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Tests.Ui;

[Collection("Window")]
public sealed class TextRendererWindowTests
{
    /// <summary>
    /// The shipped font's space is 224 of its 1448 units of line box. The drawing library gives whole-pixel advances
    /// cut down, so at small sizes the space was one pixel and words ran together ("Freeonceperstagewon" in a
    /// small window); every exact size keeps the space within half a pixel of its true width.
    /// </summary>
    [WindowFact]
    public void TheSpace_KeepsItsWidth_AtSmallSizes()
    {
        using var window = new HiddenWindow(64, 64, "text tests");
        var text = new TextRenderer(new CapturedLog());
        try
        {
            var font = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "RooftopSans.ttf");
            text.Load(font);
            Assert.True(text.HasGameFont);
            Assert.Equal(224f / 1448f, TrueTypeCmap.SpacePerLineBox(File.ReadAllBytes(font)), 5);
            var off = new List<string>();
            foreach (var lineBox in new[] { 10, 12, 17, 24, 40, 84 })
            {
                var atlas = text.AtlasFor(lineBox / TextRenderer.LineBoxPerEm, out var scale);
                var space = TextRenderer.Measure(" ", atlas, scale);
                var truth = lineBox * 224f / 1448f;
                if (MathF.Abs(space - truth) > 0.5f) off.Add($"{lineBox} px lines: space {space}, the font's {truth:F2}");
            }
            Assert.Empty(off);
        }
        finally
        {
            text.Dispose();
        }
    }
}
