namespace RooftopRace.Game.Content.Models;

/// <summary>Easing curves of the content's procedural animations; inputs outside 0-1 are clamped.</summary>
internal static class Ease
{
    public static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    /// <summary>Smooth start and stop (smoothstep).</summary>
    public static float Smooth(float x)
    {
        x = Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Rises past 1 and settles back: a pop.</summary>
    public static float BackOut(float x, float overshoot = 1.7f)
    {
        x = Clamp01(x) - 1f;
        return 1f + x * x * ((overshoot + 1f) * x + overshoot);
    }
}
