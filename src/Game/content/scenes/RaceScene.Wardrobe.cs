/*
 * Spreads the shared skin, bracelet and rival body lists into arrays, which the runner builders
 * hand to their components.
 */
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Models;

namespace RooftopRace.Game.Content.Scenes;

public static partial class RaceScene
{
    internal static Template[] SkinTemplates() => [.. Skins.All];

    internal static Template[] BraceletTemplates() => [.. Bracelets.All];

    internal static Template[] RivalBodyTemplates() => [.. RivalBodies.All];
}
