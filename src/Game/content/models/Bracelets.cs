using System.Numerics;
using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Models;

/// <summary>
/// The bracelets (the shop's trails), by trail index: a jewelled ring that sits on the wrist at the hand bone's origin,
/// around the forearm, with a looping particle trail in its colour that follows the worn bracelet.
/// </summary>
public static class Bracelets
{
    /// <summary>Outer diameter of the ring, in units.</summary>
    public const float Diameter = 0.12f;

    /// <summary>The colour of each bracelet's gems and trail; the desktop draws the trail pictures with it.</summary>
    public static readonly IReadOnlyList<Color> Colors =
    [
        Color.Hex("FF3B3B"),
        Color.Hex("3BA7FF"),
        Color.Hex("42E66C"),
        Color.Hex("FFD23F"),
        Color.Hex("B45CFF"),
        Color.Hex("FF8A1F"),
        Color.Hex("2EF2E6"),
        Color.Hex("FF5CC8"),
    ];

    private static readonly string[] Names = ["Ruby", "Sapphire", "Emerald", "Topaz", "Amethyst", "Amber", "Aqua", "Rose"];

    private static readonly Color[] Bands =
    [
        Color.Hex("C9CED6"), Color.Hex("D4AF37"), Color.Hex("3A3D44"), Color.Hex("C9CED6"),
        Color.Hex("D4AF37"), Color.Hex("3A3D44"), Color.Hex("D4AF37"), Color.Hex("C9CED6"),
    ];

    /// <summary>The picture name of each bracelet's trail, by trail index (the reward screen's <c>trais</c>).</summary>
    public static readonly IReadOnlyList<string> TrailPictures = [.. Enumerable.Range(0, Colors.Count).Select(Screens.Pictures.Trail)];

    /// <summary>The bracelet templates, by trail index (the runner's and the shop's <c>Breclets</c>).</summary>
    public static readonly IReadOnlyList<Template> All = [.. Enumerable.Range(0, Colors.Count).Select(Create)];

    private static Template Create(int index) => new("Bracelet " + Names[index], root => Build(root, Bands[index], Colors[index]));

    private static void Build(GameObject root, Color band, Color gem)
    {
        var scene = root.Scene;
        // the torus lies around the local y axis, which runs along the forearm on a hand bone
        Humanoid.Part(scene, root.Transform, "Ring", MeshShape.Torus, Vector3.Zero, new Vector3(Diameter, Diameter, Diameter), band, 0.15f);
        const int gems = 4;
        for (var i = 0; i < gems; i++)
        {
            var angle = i * MathF.Tau / gems;
            var at = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (Diameter * 0.5f);
            Humanoid.Part(scene, root.Transform, "Gem", MeshShape.Sphere, at, new Vector3(0.032f), gem, 0.9f);
        }
        var trail = scene.CreateObject("Trail", root.Transform).AddComponent<ParticleEffect>();
        trail.Looping = true;
        trail.Duration = 0f;
        trail.Burst = 0;
        trail.Rate = 45f;
        trail.Lifetime = 0.45f;
        trail.Speed = 0.25f;
        trail.Spread = 0.5f;
        trail.Direction = new Vector3(0, 0.2f, 0);
        trail.Size = 0.05f;
        trail.StartColor = gem;
        trail.EndColor = gem.WithAlpha(0f);
        trail.Play();
    }
}
