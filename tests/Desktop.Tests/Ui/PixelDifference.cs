using Raylib_cs;

namespace RooftopRace.Desktop.Tests.Ui;

/// <summary>Compares two drawn pictures of the same size, pixel by pixel.</summary>
internal static class PixelDifference
{
    /// <summary>The largest colour channel difference, and how many pixels of <paramref name="a"/> are not <paramref name="ground"/>.</summary>
    public static (int Worst, int Painted) Of(RenderTexture2D a, RenderTexture2D b, Color ground)
    {
        var ia = Raylib.LoadImageFromTexture(a.Texture);
        var ib = Raylib.LoadImageFromTexture(b.Texture);
        try
        {
            var worst = 0;
            var painted = 0;
            for (var py = 0; py < ia.Height; py++)
            {
                for (var px = 0; px < ia.Width; px++)
                {
                    var ca = Raylib.GetImageColor(ia, px, py);
                    var cb = Raylib.GetImageColor(ib, px, py);
                    worst = Math.Max(worst, Math.Max(Math.Abs(ca.R - cb.R), Math.Max(Math.Abs(ca.G - cb.G), Math.Abs(ca.B - cb.B))));
                    if (ca.R != ground.R || ca.G != ground.G || ca.B != ground.B) painted++;
                }
            }
            return (worst, painted);
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
