using RooftopRace.Engine.Rendering;

namespace RooftopRace.Game.Content.Models;

public enum HairStyle
{
    None,
    Short,
    Long,
    Ponytail,
    Mohawk,
    Cap,
    Helmet,
    Headband,
    Beanie,
}

/// <summary>Proportions: the width of torso and limbs; the height stays the same so every body fits the runner capsule.</summary>
public enum BodyBuild
{
    Slim,
    Normal,
    Stocky,
}

[Flags]
public enum HumanoidAccessory
{
    None = 0,
    Glasses = 1,
    Mask = 2,
    Hood = 4,
    Backpack = 8,
    Stripes = 16,
    Gloves = 32,
    Belt = 64,
}

/// <summary>What a humanoid looks like: colours, hair or headgear, build and extras. Accent colours headgear, stripes and gear.</summary>
public sealed record HumanoidLook
{
    public string Name { get; init; } = "Runner";

    public Color Skin { get; init; } = Color.Hex("E0AC84");

    public Color Shirt { get; init; } = Color.Hex("D63A3A");

    public Color Trousers { get; init; } = Color.Hex("2B3A67");

    public Color Shoes { get; init; } = Color.Hex("F2F2F2");

    public Color Hair { get; init; } = Color.Hex("4A2F1B");

    public Color Accent { get; init; } = Color.Hex("FFD23F");

    public HairStyle HairStyle { get; init; } = HairStyle.Short;

    public BodyBuild Build { get; init; } = BodyBuild.Normal;

    public HumanoidAccessory Accessories { get; init; }

    /// <summary>Width factor of torso and limbs for the build.</summary>
    public float WidthFactor => Build switch
    {
        BodyBuild.Slim => 0.86f,
        BodyBuild.Stocky => 1.2f,
        _ => 1f,
    };

    public bool Has(HumanoidAccessory accessory) => (Accessories & accessory) != 0;
}
