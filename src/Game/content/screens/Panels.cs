namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// Names of the screens' objects that other code looks up by name: the screens name them from here, and the
/// shortcuts find them by the same constant.
/// </summary>
public static class Panels
{
    /// <summary>The shop, over the race screen.</summary>
    public const string Shop = "ShopPanel";

    /// <summary>The reward screen, over the race screen.</summary>
    public const string Reward = "subShopPanel";

    /// <summary>The shop's close button, which Esc presses.</summary>
    public const string ShopClose = "Shop Close";

    /// <summary>The in-game privacy page, which a host opens for the privacy control.</summary>
    public const string Privacy = "Privacy Page";

    /// <summary>The pausing dialog of the race scene.</summary>
    public const string PauseDialog = "Pause Dialog";

    /// <summary>The settings panel, over the race screen and the pause dialog.</summary>
    public const string Settings = "Settings Panel";

    /// <summary>The reward screen's way back, which Esc presses.</summary>
    public const string RewardBack = "Back";
}
