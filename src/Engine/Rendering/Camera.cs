using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>The camera the race is seen through.</summary>
    public bool IsMain { get; set; }

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 600f;

    /// <summary>Width over height of the view the camera is drawn into; whoever draws it keeps this current.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    /// <summary>Where a panel camera is drawn: a UI object whose rect receives the view; null draws full screen.</summary>
    public GameObject? TargetPanel { get; set; }
}
