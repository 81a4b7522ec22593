using System.Numerics;

namespace RooftopRace.Desktop.Rendering;

/// <summary>The light and air of the rooftops: a low warm sun, a clear sky and a haze that swallows the distance.</summary>
public sealed record Atmosphere
{
    /// <summary>Towards the sun, normalised.</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(0.6f, 0.5f, -0.62f));

    public Vector3 SunColor { get; init; } = new(1.1f, 0.88f, 0.66f);

    public Vector3 SkyAmbient { get; init; } = new(0.46f, 0.56f, 0.72f);

    public Vector3 GroundAmbient { get; init; } = new(0.36f, 0.3f, 0.3f);

    public Vector3 Zenith { get; init; } = new(0.27f, 0.5f, 0.86f);

    public Vector3 Horizon { get; init; } = new(0.98f, 0.83f, 0.66f);

    public Vector3 SunGlow { get; init; } = new(1f, 0.62f, 0.3f);

    public Vector3 SeaLight { get; init; } = new(0.98f, 0.9f, 0.86f);

    public Vector3 SeaShade { get; init; } = new(0.72f, 0.7f, 0.8f);

    /// <summary>Distances (units) where the haze begins and where it is complete.</summary>
    public Vector2 FogRange { get; init; } = new(60f, 480f);

    /// <summary>The haze takes the horizon's colour so that far roofs melt into the sky.</summary>
    public Vector3 FogColor => Horizon;
}
