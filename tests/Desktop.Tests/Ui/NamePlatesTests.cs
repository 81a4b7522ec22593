/*
 * Checks where name plates land on the screen and how crowded ones are moved apart, without
 * opening a window. The Project tests build a camera in a headless scene through MakeCamera and
 * compare pixels and depth with hand-worked values. The Separate tests pass in plates listed
 * nearest first and read the same array afterwards, since rectangles and the Hidden flag are
 * changed in place.
 */
using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;
using Camera = RooftopRace.Engine.Rendering.Camera;

namespace RooftopRace.Desktop.Tests.Ui;

public sealed class NamePlatesTests
{
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var scene = new Scene("plates", Services.Headless());
        var go = scene.CreateObject("Main Camera");
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        var camera = go.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// The view is 60° high, so at depth 10 half its height is 10 * tan 30° = 5.7735 and half its
    /// width 16/9 of that, 10.264. A point 3 to the right is therefore 3 / 10.264 * 640, about 187
    /// pixels, from the centre, at x 827.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)] // straight ahead: the centre
    [InlineData(3f, 0f, 10f, 640f + 3f / (10f * 0.57735f * 16f / 9f) * 640f, 360f)] // to the camera's right shows on the right
    [InlineData(0f, 5.7735f, 10f, 640f, 0f)] // at the top of a 60° view: the top edge
    public void Project_LooksAlongForward(float x, float y, float z, float sx, float sy)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.True(NamePlates.Project(camera, new Vector3(x, y, z), 1280, 720, out var screen, out var depth));
        // Depth is measured along the camera's forward axis, not as a straight distance: for (3,
        // 0, 10) it is 10, not 10.44.
        Assert.Equal(z, depth, 3);
        Assert.Equal(sx, screen.X, 1);
        Assert.Equal(sy, screen.Y, 1);
    }

    [Fact]
    public void Project_FollowsTheCameraTurn_AndHidesWhatIsBehind()
    {
        // turned a quarter to the right (about +y), the camera looks along +x
        var camera = MakeCamera(new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Assert.True(NamePlates.Project(camera, new Vector3(10, 1, 0), 1280, 720, out var ahead, out _));
        Assert.Equal(640f, ahead.X, 1);
        Assert.False(NamePlates.Project(camera, new Vector3(-10, 1, 0), 1280, 720, out _, out _));
    }

    [Fact]
    public void Separate_MovesTheFartherPlateAboveTheNearer_LeavesSliversAlone()
    {
        var plates = new NamePlates.Plate[]
        {
            new() { Depth = 5, Rect = new Rectangle(100, 100, 80, 20) },
            new() { Depth = 8, Rect = new Rectangle(110, 105, 80, 20) }, // mostly covered
            new() { Depth = 9, Rect = new Rectangle(176, 300, 80, 20) }, // elsewhere
        };
        // The second plate shares 70 by 15 pixels with the first. The third shares 4 pixels of x
        // range with it but lies 180 pixels below its bottom edge, so it must stay.
        NamePlates.Separate(plates);
        Assert.Equal(new Rectangle(100, 100, 80, 20), plates[0].Rect);
        // The nearer plate's top is at 100, so the farther one, 20 high, must end at y 80 or less.
        Assert.True(plates[1].Rect.Y + plates[1].Rect.Height <= 100f, $"moved to {plates[1].Rect.Y}");
        Assert.Equal(300f, plates[2].Rect.Y);
    }

    /// <summary>
    /// The comparisons are strict, so plates that only touch edge to edge do not count as
    /// overlapping.
    /// </summary>
    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // a pile at the line, a row of plates across the screen, and a leap into the top bar
    public static TheoryData<string, Rectangle[]> Crowds => new()
    {
        { "pile", [.. Enumerable.Range(0, 8).Select(i => new Rectangle(600 + i * 3, 300 + i * 2, 90, 22))] },
        { "row", [.. Enumerable.Range(0, 6).Select(i => new Rectangle(400 + i * 40, 200, 90, 22))] },
        { "leap", [new Rectangle(600, 150, 90, 22), new Rectangle(610, 40, 90, 22), new Rectangle(620, 120, 90, 22)] },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Separate_NoTwoPlatesOverlap_NoneAboveTheTopBar(string crowd, Rectangle[] rects)
    {
        // Depth rises with the index, so the first rectangle of each crowd is the nearest plate.
        var plates = rects.Select((r, i) => new NamePlates.Plate { Depth = 5 + i, Rect = r }).ToArray();
        NamePlates.Separate(plates, top: 106f);

        var shown = plates.Where(p => !p.Hidden).ToList();
        // A plate may be hidden when there is no room, but not too freely: the pile of 8 and the
        // row of 6 must keep at least 3, and the leap of 3 must keep them all.
        Assert.True(shown.Count >= Math.Min(rects.Length, 3), $"{crowd}: only {shown.Count} plates shown");
        // In the leap the second plate starts at y 40, above the limit of 106, so it has to come
        // down without landing on the others.
        Assert.All(shown, p => Assert.True(p.Rect.Y >= 106f, $"{crowd}: a plate at {p.Rect.Y} is in the top bar"));
        for (var i = 0; i < shown.Count; i++)
        {
            // Starting at i + 1 tests each pair once and never a plate against itself.
            for (var j = i + 1; j < shown.Count; j++) Assert.False(Overlaps(shown[i].Rect, shown[j].Rect), $"{crowd}: {shown[i].Rect} and {shown[j].Rect} overlap");
        }
    }
}
