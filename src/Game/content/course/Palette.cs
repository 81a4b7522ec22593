/*
 * Holds the shared colours that the course code reads by role, so changing one entry recolours
 * each piece that uses it. The values are parsed once, when the class is first used, and stay
 * fixed: the fields are readonly and the building list is immutable. CourseDecor adds glow and
 * surface patterns on top of these colours when it paints a piece.
 */
using System.Collections.Immutable;
using RooftopRace.Engine.Rendering;

namespace RooftopRace.Game.Content.Course;

/// <summary>The city's colours: warm concrete and brick under a late-afternoon sky, course elements in signal colours.</summary>
internal static class Palette
{
    /// <summary>
    /// Order and count both matter. City buildings pick an entry by a random index below the
    /// length, so adding one changes the colours that existing seeds give, and the billboard's
    /// poster takes entry 3 by number.
    /// </summary>
    public static readonly ImmutableArray<Color> Buildings =
    [
        Color.Hex("C9B79C"), Color.Hex("B5654A"), Color.Hex("8FA3AD"), Color.Hex("D8C9A8"),
        Color.Hex("9C7B62"), Color.Hex("7E8C7A"), Color.Hex("C48A5C"), Color.Hex("A9A9B8"),
    ];

    /// <summary>
    /// Roofs with an even seed use this one and those with an odd seed RoofAlt, so keep the two
    /// close but distinguishable.
    /// </summary>
    public static readonly Color Roof = Color.Hex("8E857B");
    public static readonly Color RoofAlt = Color.Hex("7F7A73");
    public static readonly Color RoofTrim = Color.Hex("4A4744");
    public static readonly Color Window = Color.Hex("2E4660");
    public static readonly Color WindowLit = Color.Hex("FFD98A");
    public static readonly Color Slide = Color.Hex("FF8A1F");
    public static readonly Color Hurdle = Color.Hex("F2D13A");
    public static readonly Color Boost = Color.Hex("37E0FF");
    public static readonly Color Billboard = Color.Hex("FF4F8B");
    public static readonly Color Grilling = Color.Hex("59636E");
    public static readonly Color Construction = Color.Hex("E8A33D");
    public static readonly Color Entrance = Color.Hex("8C8478");
    public static readonly Color WallRun = Color.Hex("3F7CC4");
    /// <summary>
    /// The one entry with eight hex digits; the others have six.
    /// </summary>
    public static readonly Color Glass = Color.Hex("9FD8FF80");
    public static readonly Color Fog = Color.Hex("E9EEF5");
    /// <summary>
    /// Plain white under the checker pattern of the arch and the painted line.
    /// </summary>
    public static readonly Color Finish = Color.Hex("FFFFFF");
    public static readonly Color Metal = Color.Hex("9AA3AB");
    public static readonly Color Tank = Color.Hex("8A5B3D");
    public static readonly Color TankRoof = Color.Hex("5E4636");
    public static readonly Color MetalDark = Color.Hex("4C535B");
    public static readonly Color Appliance = Color.Hex("D5D8D6");
    public static readonly Color Skylight = Color.Hex("9CC8E0");
    public static readonly Color Coping = Color.Hex("D9CFBF");
    public static readonly Color SignalRed = Color.Hex("FF3B30");
    public static readonly Color Signal = Color.Hex("FFB020");
    public static readonly Color Lamp = Color.Hex("FFF1C9");
    public static readonly Color Door = Color.Hex("5A4334");
    public static readonly Color WallRunRim = Color.Hex("7FD3FF");
}
