using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using RooftopRace.Game.Progress;

namespace RooftopRace.Desktop.CommandLine;

/// <summary>
/// The numbers of the command line, each parsed and range-checked as it is read, so a bad one gives one plain line
/// (never an exception from a value read before it parsed) and nothing runs on a number the game cannot take.
/// </summary>
internal static class NumberOptions
{
    public const int FirstStage = 1;

    /// <summary>The last stage a race can be run on: the game-complete stage after the hundredth.</summary>
    public const int LastStage = SavedProgress.GameComplete;

    public const int MaxRaces = 1_000_000;
    public const int MaxFrames = 10_000_000;
    public const int MaxCases = 10_000_000;

    /// <summary>Seconds into a race a screenshot can be taken at; the race itself gives up after 180.</summary>
    public const double MaxSeconds = 600;

    public static Option<int> Whole(string name, string description, int min, int max, int fallback) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => fallback,
        CustomParser = r => ParseWhole(r, name, min, max) ?? fallback,
    };

    public static Option<int?> OptionalWhole(string name, string description, int min, int max) => new(name)
    {
        Description = description,
        CustomParser = r => ParseWhole(r, name, min, max),
    };

    public static Option<int?> Stage() => OptionalWhole("--stage", $"Stage number ({FirstStage} to {LastStage}).", FirstStage, LastStage);

    public static Option<int> Seed(string description) => Whole("--seed", description, int.MinValue, int.MaxValue, 1);

    public static Option<double?> Seconds(string name, string description, double max) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = r.Tokens.Single().Value;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value >= 0 && value <= max)
                return value;
            r.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be a number of seconds from 0 to {max}, not '{text}'"));
            return null;
        },
    };

    private static int? ParseWhole(ArgumentResult r, string name, int min, int max)
    {
        var text = r.Tokens.Single().Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
            return value;
        r.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be a whole number from {min} to {max}, not '{text}'"));
        return null;
    }
}
