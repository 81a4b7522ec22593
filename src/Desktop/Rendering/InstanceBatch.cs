using System.Numerics;
using RooftopRace.Engine.Rendering;

namespace RooftopRace.Desktop.Rendering;

/// <summary>Matrices of one shape's instances for one frame, in raylib's order, with the colour in the bottom row.</summary>
public sealed class InstanceBatch
{
    public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[64];

    /// <summary>The instances that cast a shadow, for the sun's depth pass.</summary>
    public Matrix4x4[] Casters { get; private set; } = new Matrix4x4[64];

    public int Count { get; private set; }

    public int CasterCount { get; private set; }

    public void Clear()
    {
        Count = 0;
        CasterCount = 0;
    }

    public void Add(in Matrix4x4 packed, bool castsShadow)
    {
        if (Count == Matrices.Length) Matrices = Grow(Matrices);
        Matrices[Count++] = packed;
        if (!castsShadow) return;
        if (CasterCount == Casters.Length) Casters = Grow(Casters);
        Casters[CasterCount++] = packed;
    }

    /// <summary>
    /// A row-vector model matrix turned into what the instanced shader reads: transposed for raylib, with the
    /// unused bottom row carrying red, green, blue and alpha × 255 (whole part) plus emission (fraction).
    /// </summary>
    public static Matrix4x4 Pack(Matrix4x4 model, Color color, float emission)
    {
        model.M14 = Math.Clamp(color.R, 0f, 1f);
        model.M24 = Math.Clamp(color.G, 0f, 1f);
        model.M34 = Math.Clamp(color.B, 0f, 1f);
        model.M44 = MathF.Round(Math.Clamp(color.A, 0f, 1f) * 255f) + Math.Clamp(emission, 0f, 0.999f);
        return Matrix4x4.Transpose(model);
    }

    private static Matrix4x4[] Grow(Matrix4x4[] a)
    {
        var b = new Matrix4x4[a.Length * 2];
        a.CopyTo(b, 0);
        return b;
    }
}
