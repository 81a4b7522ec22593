namespace RooftopRace.Game.Progress;

/// <summary>What a visit's prize chest holds.</summary>
public enum PrizeKind
{
    /// <summary>Every skin and every trail is won: the prize chest pays coins like the others.</summary>
    None,
    Skin,
    Trail,
}
