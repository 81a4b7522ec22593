/*
 * Checks the camera maths and instance packing with plain numbers and no window. The projection
 * and frustum tests share one view from LookAlongZ, a camera at the origin facing +z, so each
 * expected result can be worked out from a point's coordinates. The packing test stands alone and
 * reads single matrix cells back.
 */
using System.Numerics;
using RooftopRace.Desktop.Rendering;

namespace RooftopRace.Desktop.Tests.Rendering;

public class ViewMathTests
{
    /// <summary>
    /// From the origin a target point and a direction are the same vector, so the view faces +z
    /// either way. The far plane at 500 is what the frustum test's distances play against.
    /// </summary>
    private static Matrix4x4 LookAlongZ() =>
        ViewMath.ViewProjection(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 500f, out _, out _);

    [Fact]
    public void WorldToScreen_TheCamerasRightShowsOnTheRightAndUpShowsUp()
    {
        var vp = LookAlongZ();
        Assert.True(ViewMath.WorldToScreen(vp, new Vector3(0, 0, 10), 1280, 720, out var centre));
        Assert.Equal(new Vector2(640, 360), centre, new Near(0.01f));
        // Looking along +z with +y up, +x must land on the right, which a right-handed look-at
        // would mirror. Screen y grows downwards, so up means a smaller Y.
        Assert.True(ViewMath.WorldToScreen(vp, new Vector3(2, 1, 10), 1280, 720, out var rightUp));
        Assert.True(rightUp.X > 640 && rightUp.Y < 360);
        Assert.False(ViewMath.WorldToScreen(vp, new Vector3(0, 0, -10), 1280, 720, out _));
    }

    [Fact]
    public void Frustum_KeepsWhatIsAheadAndDropsWhatIsBehindBeyondOrBeside()
    {
        var f = new Frustum(LookAlongZ());
        Assert.True(f.IntersectsBox(new Vector3(-1, -1, 20), new Vector3(1, 1, 30)));
        Assert.True(f.IntersectsBox(new Vector3(-100, -1, -5), new Vector3(100, 1, 5))); // straddling the camera
        Assert.False(f.IntersectsBox(new Vector3(-1, -1, -30), new Vector3(1, 1, -20)));
        Assert.False(f.IntersectsBox(new Vector3(-1, -1, 600), new Vector3(1, 1, 700)));
        // At depth 10 the view is far narrower than 100, and a radius of 5 does not bridge the
        // gap.
        Assert.False(f.IntersectsSphere(new Vector3(100, 0, 10), 5));
        // The centre lies past the far plane at 500, but the sphere reaches back to 505 - 6 = 499.
        Assert.True(f.IntersectsSphere(new Vector3(0, 0, 505), 6));
    }

    [Fact]
    public void InstancePack_CarriesColourAlphaAndEmissionInTheBottomRow()
    {
        var model = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(1, 2, 3);
        var packed = InstanceBatch.Pack(model, new RooftopRace.Engine.Rendering.Color(0.25f, 0.5f, 1f, 0.5f), 0.3f);
        // raylib order: translation in the fourth column, colour in the fourth row
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(packed.M14, packed.M24, packed.M34));
        Assert.Equal(new Vector3(0.25f, 0.5f, 1f), new Vector3(packed.M41, packed.M42, packed.M43));
        // One cell holds two values: the whole part is alpha in byte steps and the fraction is
        // emission, so alpha 0.5 with emission 0.3 reads about 128.3.
        var alpha = MathF.Floor(packed.M44);
        Assert.Equal(128f, alpha);
        Assert.Equal(0.3f, packed.M44 - alpha, 3);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values equal within a tolerance can differ in every bit, so only a constant hash keeps
        /// equal items on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
