using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Tests.Ui;

[Collection("Window")]
public sealed class PictureAtlasWindowTests
{
    /// <summary>
    /// The first screen waits only for the pictures it asks for; the rest arrive a few a frame, every one of
    /// them, and a banner is never uploaded inside a drawing bracket without its title.
    /// </summary>
    [WindowFact]
    public void AskedPicturesComeAtOnce_TheRestArriveFrameByFrame()
    {
        using var window = new HiddenWindow(320, 240, "atlas tests");
        var log = new CapturedLog();
        var text = new TextRenderer(log);
        var atlas = new PictureAtlas(log);
        try
        {
            text.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "RooftopSans.ttf"));
            atlas.Load(text);
            Assert.Equal(PictureArt.Names.Order(), atlas.Names.Order());

            Assert.False(atlas.TryGet("banner_en", out _)); // met while drawing: waits for the next Prepare
            atlas.Prepare("banner_en");
            Assert.True(atlas.TryGet("banner_en", out var banner));
            Assert.True(banner.Texture.Mipmaps > 1);
            Assert.True(atlas.TryGet("coin", out _)); // a plain picture uploads where it is met

            for (var frame = 0; frame < 10_000 && !atlas.IsComplete; frame++)
            {
                atlas.UploadSome(TimeSpan.FromMilliseconds(4));
                if (!atlas.IsComplete) Thread.Sleep(1);
            }
            Assert.True(atlas.IsComplete);
            foreach (var name in PictureArt.Names) Assert.True(atlas.TryGet(name, out var picture) && picture.Texture.Id != 0, name);
            Assert.Empty(log.Entries);
        }
        finally
        {
            atlas.Dispose();
            text.Dispose();
        }
    }
}
