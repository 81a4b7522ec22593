using System.Numerics;

namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// View and projection matrices in System.Numerics' row-vector convention, with OpenGL's clip depth (-1 to 1).
/// The engine's world is left-handed (x right, y up, z forward), so the projection mirrors x: what lies to a
/// camera's <c>Right</c> shows on the right of the screen. Hand them to raylib transposed.
/// </summary>
public static class ViewMath
{
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>An orthographic box in view space: x from left to right, y from bottom to top, depth from near to far along -z.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    /// <summary>Flips screen x, turning the right-handed look-at into the engine's left-handed view.</summary>
    public static Matrix4x4 MirrorX(Matrix4x4 projection) => projection * Matrix4x4.CreateScale(-1, 1, 1);

    /// <summary>The camera's view-projection for a camera at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public static Matrix4x4 ViewProjection(Vector3 eye, Vector3 forward, Vector3 up, float fovY, float aspect, float near, float far, out Matrix4x4 view, out Matrix4x4 projection)
    {
        view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        projection = MirrorX(Perspective(fovY, aspect, near, far));
        return view * projection;
    }

    /// <summary>Screen pixel of a world point (origin top left); false when it lies behind the camera.</summary>
    public static bool WorldToScreen(in Matrix4x4 viewProjection, Vector3 world, float width, float height, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-5f)
        {
            screen = default;
            return false;
        }
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        screen = new Vector2((ndc.X * 0.5f + 0.5f) * width, (0.5f - ndc.Y * 0.5f) * height);
        return true;
    }
}

/// <summary>The six planes of a view-projection, for culling boxes and spheres.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(in Matrix4x4 m)
    {
        // Gribb-Hartmann on the row-vector matrix: the clip coordinates are the columns
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        _near = Normalize(c4 + c3);
        _far = Normalize(c4 - c3);
    }

    public bool IntersectsBox(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
        && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    public bool IntersectsSphere(Vector3 centre, float radius) =>
        Distance(_left, centre) > -radius && Distance(_right, centre) > -radius && Distance(_bottom, centre) > -radius
        && Distance(_top, centre) > -radius && Distance(_near, centre) > -radius && Distance(_far, centre) > -radius;

    private static float Distance(Vector4 p, Vector3 x) => p.X * x.X + p.Y * x.Y + p.Z * x.Z + p.W;

    // the box corner furthest along the plane normal decides
    private static bool Inside(Vector4 p, Vector3 min, Vector3 max) =>
        Distance(p, new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z)) >= 0;

    private static Vector4 Normalize(Vector4 p)
    {
        var len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }
}
