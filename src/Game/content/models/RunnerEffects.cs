using System.Numerics;
using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Models;

/// <summary>
/// The particle effects of the player's runner and the win confetti. Positions are relative to the runner's object,
/// whose origin is the body's centre, about 1 unit above the feet.
/// </summary>
public static class RunnerEffects
{
    /// <summary>The object names of the player's effects, in the order <see cref="AddPlayerEffects"/> returns them.</summary>
    public static readonly IReadOnlyList<string> PlayerEffectNames = ["Run", "jump", "land", "jumpleft", "jumpright", "Speedup", "speedlines", "bigjump"];

    private static readonly Color Dust = new(0.82f, 0.76f, 0.66f, 0.75f);
    private static readonly Color Puff = new(0.95f, 0.95f, 0.95f, 0.85f);
    private static readonly Color Spark = new(1f, 0.9f, 0.3f);
    private static readonly Color WallDust = new(0.75f, 0.85f, 1f, 0.8f);
    private static readonly Color Boost = new(0.3f, 0.9f, 1f);

    /// <summary>
    /// Adds the eight effects as children of <paramref name="runner"/> and returns them in the order of
    /// <see cref="PlayerEffectNames"/>: run dust (loops while played), jump puff, landing ring, wall-jump bursts off the
    /// left and the right wall, speed-up sparkles, speed lines, big jump burst.
    /// </summary>
    public static ParticleEffect[] AddPlayerEffects(GameObject runner)
    {
        var feet = new Vector3(0, -0.95f, 0);
        return
        [
            Effect(runner, "Run", feet + new Vector3(0, 0, -0.2f), e =>
            {
                e.Looping = true; e.Duration = 0f; e.Burst = 0; e.Rate = 22f; e.Lifetime = 0.5f;
                e.Speed = 1.2f; e.Direction = new Vector3(0, 0.5f, -1f); e.Spread = 0.35f; e.Size = 0.12f; e.Gravity = 1f;
                Colours(e, Dust);
            }),
            Effect(runner, "jump", feet, e =>
            {
                e.Burst = 14; e.Rate = 0f; e.Duration = 0.3f; e.Lifetime = 0.45f;
                e.Speed = 1.8f; e.Direction = new Vector3(0, 0.3f, 0); e.Spread = 1f; e.Size = 0.18f;
                Colours(e, Puff);
            }),
            Effect(runner, "land", feet + new Vector3(0, 0.05f, 0), e =>
            {
                e.Burst = 24; e.Rate = 0f; e.Duration = 0.3f; e.Lifetime = 0.4f;
                e.Speed = 3f; e.Direction = new Vector3(0, 0.05f, 0); e.Spread = 1f; e.Size = 0.14f;
                Colours(e, Dust);
            }),
            Effect(runner, "jumpleft", new Vector3(-0.5f, 0, 0), e => WallBurst(e, -1f)),
            Effect(runner, "jumpright", new Vector3(0.5f, 0, 0), e => WallBurst(e, 1f)),
            Effect(runner, "Speedup", Vector3.Zero, e =>
            {
                e.Burst = 20; e.Rate = 40f; e.Duration = 0.6f; e.Lifetime = 0.5f;
                e.Speed = 2.5f; e.Direction = new Vector3(0, 0.6f, -0.5f); e.Spread = 0.8f; e.Size = 0.08f;
                e.StartColor = Spark; e.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
            }),
            Effect(runner, "speedlines", new Vector3(0, 0.3f, 1.2f), e =>
            {
                e.Burst = 10; e.Rate = 60f; e.Duration = 1f; e.Lifetime = 0.25f;
                e.Speed = 18f; e.Direction = new Vector3(0, 0, -1f); e.Spread = 0.12f; e.Size = 0.04f;
                Colours(e, new Color(1f, 1f, 1f, 0.8f));
            }),
            Effect(runner, "bigjump", feet, e =>
            {
                e.Burst = 40; e.Rate = 0f; e.Duration = 0.4f; e.Lifetime = 0.8f;
                e.Speed = 4.5f; e.Direction = new Vector3(0, 0.8f, 0); e.Spread = 0.9f; e.Size = 0.2f; e.Gravity = 5f;
                e.StartColor = Boost; e.EndColor = new Color(0.2f, 0.3f, 1f, 0f);
            }),
        ];
    }

    /// <summary>
    /// The win confetti (the race controller's <c>completeparticle</c>): a big burst in five colours that also plays while
    /// the game is frozen. Returns the effect to play; its children in the other colours follow it.
    /// </summary>
    public static ParticleEffect FinishConfetti(GameObject parent, Vector3 localPosition = default)
    {
        Color[] colours = [Color.Hex("FFD23F"), Color.Hex("FF3B3B"), Color.Hex("3BA7FF"), Color.Hex("42E66C"), Color.Hex("FF5CC8")];
        var root = Effect(parent, "completeparticle", localPosition, e => Confetti(e, colours[0]));
        var relay = root.GameObject.AddComponent<EffectRelay>();
        relay.Source = root;
        for (var i = 1; i < colours.Length; i++)
        {
            var colour = colours[i];
            relay.Targets.Add(Effect(root.GameObject, "Confetti " + i, Vector3.Zero, e => Confetti(e, colour)));
        }
        return root;
    }

    private static void Confetti(ParticleEffect e, Color colour)
    {
        e.UpdateUnscaled = true;
        e.Burst = 60; e.Rate = 50f; e.Duration = 0.4f; e.Lifetime = 2.2f;
        e.Speed = 7f; e.Direction = new Vector3(0, 1.2f, 0); e.Spread = 0.7f; e.Size = 0.12f; e.Gravity = 6f;
        e.StartColor = colour; e.EndColor = colour.WithAlpha(0f);
    }

    private static void WallBurst(ParticleEffect e, float side)
    {
        // dust kicked off the wall, trailing behind the runner as it leaves
        e.Burst = 16; e.Rate = 0f; e.Duration = 0.3f; e.Lifetime = 0.4f;
        e.Speed = 3f; e.Direction = new Vector3(0.2f * side, 0.3f, -1f); e.Spread = 0.5f; e.Size = 0.12f;
        Colours(e, WallDust);
    }

    private static void Colours(ParticleEffect e, Color colour)
    {
        e.StartColor = colour;
        e.EndColor = colour.WithAlpha(0f);
    }

    private static ParticleEffect Effect(GameObject parent, string name, Vector3 localPosition, Action<ParticleEffect> setUp)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        var effect = go.AddComponent<ParticleEffect>();
        setUp(effect);
        return effect;
    }
}
