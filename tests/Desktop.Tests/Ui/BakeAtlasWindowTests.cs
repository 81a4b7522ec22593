using Raylib_cs;
using RooftopRace.Desktop.Ui;

namespace RooftopRace.Desktop.Tests.Ui;

[Collection("Window")]
public sealed class BakeAtlasWindowTests
{
    /// <summary>Places never overlap while held; a freed one is taken again, an emptied page starts over, a full atlas says so.</summary>
    [WindowFact]
    public void Places_DoNotOverlap_AndComeBackWhenFreed()
    {
        using var window = new HiddenWindow(64, 64, "bake atlas tests");
        using var atlas = new BakeAtlas();
        const int Side = BakeAtlas.PageSize / 4;
        var held = new List<(int Page, Rectangle Place)>();
        // four pages of sixteen, then no room
        for (var i = 0; i < 64; i++)
        {
            Assert.True(atlas.TryPlace(Side, Side - i % 5, out var page, out var place), $"piece {i} found no room");
            foreach (var (p, r) in held) Assert.False(p == page && Overlap(r, place), $"piece {i} lies over another on page {page}");
            Assert.True(place.X + Side <= BakeAtlas.PageSize && place.Y + Side - i % 5 <= BakeAtlas.PageSize);
            held.Add((page, place));
        }
        Assert.Equal(4, atlas.PageCount);
        Assert.False(atlas.TryPlace(10, 10, out _, out _));
        Assert.False(atlas.TryPlace(BakeAtlas.PageSize + 1, 4, out _, out _));

        // a freed place takes a piece that fits in it
        atlas.Release(held[20].Page, held[20].Place);
        Assert.True(atlas.TryPlace(Side - 10, Side - 10, out var again, out var reused));
        Assert.Equal((held[20].Page, held[20].Place.X, held[20].Place.Y), (again, reused.X, reused.Y));

        // a page emptied starts from its corner, for a piece of any size
        foreach (var (p, r) in held.Where(h => h.Page == 0)) atlas.Release(p, r);
        Assert.True(atlas.TryPlace(BakeAtlas.PageSize, BakeAtlas.PageSize / 2, out var first, out var corner));
        Assert.Equal((0, 0f, 0f), (first, corner.X, corner.Y));
        Assert.Equal(4, atlas.PageCount);
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
