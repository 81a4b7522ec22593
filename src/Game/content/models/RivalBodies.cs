/*
 * Holds the fixed list of looks the rivals are built from and turns each one into a template
 * through Humanoid.CreateTemplate. Both lists are filled once, when the class is initialised, and
 * All keeps the order of Looks, so an index means the same body in either list. A new rival
 * therefore needs only an entry in Looks.
 */
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Models;

/// <summary>The rivals' bodies: tracksuits, hoodies and masks, so no rival is mistaken for the player's runner.</summary>
public static class RivalBodies
{
    /// <summary>
    /// Must stay above All: static fields are initialised in the order they are written, so All
    /// would otherwise call Select on null and the class would fail to initialise. Properties an
    /// entry leaves out take the HumanoidLook defaults: the two tracksuits set no Accent and get
    /// FFD23F, and entries without a Build are Normal, with a width factor of 1.
    /// </summary>
    public static readonly IReadOnlyList<HumanoidLook> Looks =
    [
        new() { Name = "Rival Tracksuit Blue", Skin = Color.Hex("E5B48E"), Shirt = Color.Hex("1F3FA8"), Trousers = Color.Hex("1F3FA8"), Shoes = Color.Hex("F4F4F4"), Hair = Color.Hex("2A1A10"), HairStyle = HairStyle.Short, Accessories = HumanoidAccessory.Stripes },
        new() { Name = "Rival Hoodie Grey", Skin = Color.Hex("B07A52"), Shirt = Color.Hex("7D8288"), Trousers = Color.Hex("2A2C30"), Shoes = Color.Hex("C0C0C0"), Hair = Color.Hex("111111"), Accent = Color.Hex("111111"), HairStyle = HairStyle.None, Accessories = HumanoidAccessory.Hood | HumanoidAccessory.Mask },
        new() { Name = "Rival Shadow", Skin = Color.Hex("D9A57E"), Shirt = Color.Hex("15151A"), Trousers = Color.Hex("15151A"), Shoes = Color.Hex("15151A"), Hair = Color.Hex("15151A"), Accent = Color.Hex("C0142B"), HairStyle = HairStyle.Headband, Build = BodyBuild.Slim, Accessories = HumanoidAccessory.Mask | HumanoidAccessory.Gloves },
        new() { Name = "Rival Tracksuit Red", Skin = Color.Hex("6E4328"), Shirt = Color.Hex("C62828"), Trousers = Color.Hex("C62828"), Shoes = Color.Hex("101010"), Hair = Color.Hex("101010"), HairStyle = HairStyle.Short, Build = BodyBuild.Stocky, Accessories = HumanoidAccessory.Stripes | HumanoidAccessory.Glasses },
        new() { Name = "Rival Hoodie Olive", Skin = Color.Hex("F0CDB0"), Shirt = Color.Hex("5E6B2E"), Trousers = Color.Hex("3B3226"), Shoes = Color.Hex("E0C090"), Hair = Color.Hex("A0522D"), Accent = Color.Hex("222222"), HairStyle = HairStyle.None, Accessories = HumanoidAccessory.Hood | HumanoidAccessory.Glasses },
        new() { Name = "Rival Masked Lime", Skin = Color.Hex("9C6644"), Shirt = Color.Hex("A4D233"), Trousers = Color.Hex("3A3A3A"), Shoes = Color.Hex("A4D233"), Hair = Color.Hex("222222"), Accent = Color.Hex("303030"), HairStyle = HairStyle.Beanie, Build = BodyBuild.Slim, Accessories = HumanoidAccessory.Mask | HumanoidAccessory.Stripes },
    ];

    /// <summary>The rival body templates (a rival's <c>EnemyChange.Enemies</c>).</summary>
    public static readonly IReadOnlyList<Template> All = [.. Looks.Select(Humanoid.CreateTemplate)];
}
