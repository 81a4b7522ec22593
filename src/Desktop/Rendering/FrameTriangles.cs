namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// The triangles one frame of the world sent to GL, pass by pass. The software rasterizer pays for every one of
/// them on the window's thread, whether it lands on screen or in the shadow map.
/// </summary>
public record struct FrameTriangles
{
    /// <summary>The course's chunks in the main view, opaque and see-through.</summary>
    public int Course;

    /// <summary>The shadowed chunks' depth laid down before they are shaded.</summary>
    public int DepthPrepass;

    /// <summary>The course's shadow depth (drawn only when the map moves on, over a few frames).</summary>
    public int ShadowCourse;

    /// <summary>The moving casters drawn into the shadow map, and the copy of the course's depth under them.</summary>
    public int ShadowMoving;

    /// <summary>Moving parts in the main view, instanced by shape.</summary>
    public int Moving;

    public int Skyline;

    /// <summary>The sky's screen quad, the fog's floor and its surface layer.</summary>
    public int SkyAndSea;

    /// <summary>Particles and confetti, two a sprite.</summary>
    public int Particles;

    /// <summary>Every view a panel camera renders into its own texture, all passes.</summary>
    public int Panels;

    /// <summary>What lands on the screen's own view: the course and the moving parts.</summary>
    public readonly int OnScreen => Course + Moving;

    public readonly int All => Course + DepthPrepass + ShadowCourse + ShadowMoving + Moving + Skyline + SkyAndSea + Particles + Panels;
}
