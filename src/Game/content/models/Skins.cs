/*
 * Holds the player's looks and turns each into a template once, when the class is first used.
 * Looks is a plain table of colours, hair, build and accessories; All passes it entry by entry
 * through Humanoid.CreateTemplate and keeps the order, so one skin index fits both lists. Static
 * fields are initialised from top to bottom, so Looks has to stay above All: the other way round,
 * Select would be given null and the class would fail to initialise.
 */
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Models;

/// <summary>The player's skins, by skin index: everyday street looks with bare faces, each a full animated model.</summary>
public static class Skins
{
    /// <summary>
    /// The position in this list is the skin index: Skin Rider, the third entry, is index 2 here
    /// and in All. Inserting or moving an entry shifts the index of those after it, while adding at
    /// the end leaves the others alone. Properties an entry leaves out, such as Accent or Build,
    /// keep the defaults of HumanoidLook.
    /// </summary>
    public static readonly IReadOnlyList<HumanoidLook> Looks =
    [
        new() { Name = "Skin Sprinter", Skin = Color.Hex("E0AC84"), Shirt = Color.Hex("D63A3A"), Trousers = Color.Hex("2B3A67"), Shoes = Color.Hex("F2F2F2"), Hair = Color.Hex("4A2F1B"), HairStyle = HairStyle.Short },
        new() { Name = "Skin Skater", Skin = Color.Hex("F1C9A5"), Shirt = Color.Hex("F5C518"), Trousers = Color.Hex("6B6F76"), Shoes = Color.Hex("202020"), Hair = Color.Hex("C98B3C"), Accent = Color.Hex("1E6FD9"), HairStyle = HairStyle.Cap, Build = BodyBuild.Slim },
        new() { Name = "Skin Rider", Skin = Color.Hex("7A4E2D"), Shirt = Color.Hex("F07C1E"), Trousers = Color.Hex("1F1F24"), Shoes = Color.Hex("E04040"), Hair = Color.Hex("101010"), Accent = Color.Hex("F4F4F4"), HairStyle = HairStyle.Helmet, Build = BodyBuild.Stocky, Accessories = HumanoidAccessory.Gloves },
        new() { Name = "Skin Dancer", Skin = Color.Hex("C68E64"), Shirt = Color.Hex("8E44AD"), Trousers = Color.Hex("EDEDED"), Shoes = Color.Hex("F06EAA"), Hair = Color.Hex("1A1110"), HairStyle = HairStyle.Long, Build = BodyBuild.Slim },
        new() { Name = "Skin Punk", Skin = Color.Hex("F3D9C4"), Shirt = Color.Hex("232323"), Trousers = Color.Hex("B3202A"), Shoes = Color.Hex("101010"), Hair = Color.Hex("39D353"), Accent = Color.Hex("39D353"), HairStyle = HairStyle.Mohawk, Accessories = HumanoidAccessory.Glasses | HumanoidAccessory.Belt },
        new() { Name = "Skin Athlete", Skin = Color.Hex("8D5A3B"), Shirt = Color.Hex("2E9E4F"), Trousers = Color.Hex("F4F4F4"), Shoes = Color.Hex("2E9E4F"), Hair = Color.Hex("0E0E0E"), Accent = Color.Hex("E53935"), HairStyle = HairStyle.Headband },
        new() { Name = "Skin Climber", Skin = Color.Hex("EBC29F"), Shirt = Color.Hex("139A9A"), Trousers = Color.Hex("8A7A55"), Shoes = Color.Hex("5A3A22"), Hair = Color.Hex("E8E8E8"), Accent = Color.Hex("F08A24"), HairStyle = HairStyle.Beanie, Build = BodyBuild.Stocky, Accessories = HumanoidAccessory.Backpack },
        new() { Name = "Skin Ace", Skin = Color.Hex("5C3A21"), Shirt = Color.Hex("F7F7F7"), Trousers = Color.Hex("1C2E5A"), Shoes = Color.Hex("D4AF37"), Hair = Color.Hex("D4AF37"), Accent = Color.Hex("D4AF37"), HairStyle = HairStyle.Ponytail, Accessories = HumanoidAccessory.Glasses },
    ];

    /// <summary>The skin templates, by skin index (the runner's <c>players</c>).</summary>
    public static readonly IReadOnlyList<Template> All = [.. Looks.Select(Humanoid.CreateTemplate)];
}
