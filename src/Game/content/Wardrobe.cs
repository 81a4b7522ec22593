/*
 * Supplies the race scene's skin, bracelet and rival body templates; skins and rival bodies differ
 * only in the colour handed to FillPlaceholder.
 */
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content;

public static partial class RaceScene
{
    /// <summary>
    /// Each call builds a new array; a colour is parsed only when its template's callback runs.
    /// </summary>
    internal static Template[] SkinTemplates() =>
    [
        new Template("Skin 0", root => FillPlaceholder(root, Color.Hex("2E9BFF"))),
        new Template("Skin 1", root => FillPlaceholder(root, Color.Hex("F2545B"))),
    ];

    internal static Template[] BraceletTemplates() => [new Template("Bracelet 0", _ => { })];

    internal static Template[] RivalBodyTemplates() =>
    [
        new Template("Rival Body 0", root => FillPlaceholder(root, Color.Hex("7B8794"))),
        new Template("Rival Body 1", root => FillPlaceholder(root, Color.Hex("A26769"))),
    ];

    private static void FillPlaceholder(GameObject root, Color shirt) => Runners.BuildPlaceholder(root, shirt);
}
