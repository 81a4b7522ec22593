using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Runner;

/// <summary>The names, layers and animation parameters runners recognise on the course.</summary>
public static class CourseVocabulary
{
    public const int RunnerLayer = 8;
    public const int BoostLayer = 11;
    public const int SlideLayer = 12;
    public const int HurdleLayer = 13;
    public const int FinishLayer = 14;

    public const string Building = "Building";
    public const string Grilling = "grilling";
    public const string Construction = "SC_Prop_Construction";
    public const string RoofEntrance = "SC_Prop_Roof_Entrance";
    public const string Slide = "Slide";
    public const string SliderBoost = "SliderBoost";
    public const string SliderBoost1 = "SliderBoost 1";
    public const string SliderBoost2 = "SliderBoost 2";
    public const string Hurdle = "MeshCollider";
    public const string BoostPad = "JumpBoost";
    public const string Fog = "VerticalFog";
    public const string FogParentLeft = "Left";
    public const string FogParentRight = "Right";
    public const string Billboard = "billboard_mesh";
    public const string RespawnTag = "Respawn";
    public const string RivalSpawns = "Spawns";

    // animation parameters of the runner's model
    public const string Jump = "Jump";
    public const string JumpFloat = "Jump Float";
    public const string OnAir = "On Air";
    public const string Climb = "Climb";
    public const string JumpOver = "Jump Over";
    public const string JumpOverFloat = "Jump Over Float";
    public const string WallRunL = "Wall Run L";
    public const string WallRunR = "Wall Run R";
    public const string Move = "Move";
    public const string PreviewSkin = "PreviewSkin";
    public const string PreviewTrail = "PreviewTrail";

    /// <summary>Every parameter a runner's animator carries, with its kind; all default to 0 or false.</summary>
    public static readonly IReadOnlyList<(string Name, ParameterKind Kind)> AnimatorParameters =
    [
        (Jump, ParameterKind.Trigger),
        (JumpFloat, ParameterKind.Float),
        (OnAir, ParameterKind.Bool),
        (Climb, ParameterKind.Bool),
        (JumpOver, ParameterKind.Trigger),
        (JumpOverFloat, ParameterKind.Float),
        (WallRunL, ParameterKind.Bool),
        (WallRunR, ParameterKind.Bool),
        (Move, ParameterKind.Float),
        (PreviewSkin, ParameterKind.Trigger),
        (PreviewTrail, ParameterKind.Trigger),
    ];

    /// <summary>The one bool of the reward chests' and icons' animators: true opens the chest or pops the icon.</summary>
    public const string Unlock = "unlock";

    /// <summary>The climbable prefixes, in the order runners try them.</summary>
    public static string[] NewClimbObjects() => [Building, Grilling, Construction, RoofEntrance];

    /// <summary>
    /// Does the name start with <paramref name="prefix"/>, ignoring case letter by letter: the course's names are the
    /// game's own, so the player's language settings must not change what a runner recognises (nor cost the culture's
    /// comparer in a runner's step).
    /// </summary>
    public static bool StartsWithIgnoringCase(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    public static bool NameContains(string[] climbObjects, GameObject? obj)
    {
        if (obj is null) return false;
        foreach (var prefix in climbObjects)
        {
            if (StartsWithIgnoringCase(obj.Name, prefix)) return true;
        }
        return false;
    }

    public static bool NameContain(string prefix, GameObject? obj) => obj is not null && StartsWithIgnoringCase(obj.Name, prefix);
}
