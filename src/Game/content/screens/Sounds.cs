namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// The names of the sound effects the game plays. The desktop makes one sound for each name in <see cref="All"/>
/// and skips a name it does not know, so the game takes its names from here, never a literal.
/// </summary>
public static class Sounds
{
    public const string Jump = "jump";
    public const string Land = "land";
    public const string Coin = "coin";
    public const string Chest = "chest";
    public const string Key = "key";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Click = "click";

    public static readonly IReadOnlyList<string> All = [Jump, Land, Coin, Chest, Key, Win, Lose, Click];
}
