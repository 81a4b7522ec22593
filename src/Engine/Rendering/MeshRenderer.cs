using System.Numerics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Rendering;

public enum MeshShape
{
    Box,
    Capsule,
    Sphere,
    Cylinder,
    Torus,
    Cone,
}

/// <summary>
/// A surface drawn onto a box by the desktop's shader instead of modelled: windows on a facade, hazard stripes,
/// metal grating, a poster, roof gravel, a glowing arrow strip, a blinking light, a finish checker.
/// </summary>
public enum SurfacePattern
{
    None,
    Windows,
    Stripes,
    Grating,
    Poster,
    Gravel,
    Arrows,
    Blink,
    Checker,
}

/// <summary>Draws a unit shape scaled by the object's scale, in a colour. Data only: the desktop draws it.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, 0 (none) to 1 (full colour without shading).</summary>
    public float Emission { get; set; }

    /// <summary>Part of the static course: baked into merged meshes once, never moving.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Extra local offset and size of the shape inside its object (for compound props).</summary>
    public Vector3 Offset { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public bool CastsShadow { get; set; } = true;

    /// <summary>What is painted on the shape's faces; only still boxes of the course show it.</summary>
    public SurfacePattern Pattern { get; set; }

    /// <summary>Varies a pattern between renderers (which windows are lit, which poster).</summary>
    public int PatternSeed { get; set; }
}
