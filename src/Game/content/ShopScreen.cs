using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content;

/// <summary>The outfit and trail shop of the race scene.</summary>
internal static class ShopScreen
{
    public static void Build(Scene scene, RaceScene.Parts parts) { }
}
