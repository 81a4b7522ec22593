using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace RooftopRace.Game.Simulation;

/// <summary>
/// What decides a race, and how it ended: the stage, the seed of its draws, whether it ran again on the course of a
/// lost race (and which chunks), the physics step of the start control; then the player's place and time.
/// A small JSON file; read back only through <see cref="TryRead"/>, which refuses anything out of shape.
/// </summary>
public sealed record RaceReplay
{
    public const int CurrentFormat = 1;

    /// <summary>Replay files are tiny; anything bigger is not one.</summary>
    public const int MaxBytes = 4096;

    public int Format { get; init; } = CurrentFormat;
    public int Stage { get; init; }
    public int Seed { get; init; }

    /// <summary>True when the race ran again on the chunks of a lost race instead of drawing its course.</summary>
    public bool Retry { get; init; }

    public int[] Chunks { get; init; } = [];

    /// <summary>Races lost in a row on the stage before this one: the rivals' form eases with them. Absent in older files: none.</summary>
    public int Losses { get; init; }
    public long StartStep { get; init; }
    public int Place { get; init; }
    public double Seconds { get; init; }

    /// <summary>The outfit and trail worn; they only change the look.</summary>
    public int Outfit { get; init; }

    public int Trail { get; init; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>The recorded result as one line, e.g. "place 2 in 0:25.78".</summary>
    [JsonIgnore]
    public string ResultText => string.Create(CultureInfo.InvariantCulture, $"place {Place} in {Content.Screens.ResultsTable.Clock(Seconds)}");

    /// <summary>Reads a replay from <paramref name="text"/>; null with one line saying why when it is not a sound replay.</summary>
    public static RaceReplay? TryRead(string text, int chunkCount, out string error)
    {
        RaceReplay? r;
        try
        {
            r = JsonSerializer.Deserialize<RaceReplay>(text, Json);
        }
        catch (JsonException e)
        {
            error = "not a replay file (" + FirstLine(e.Message) + ")";
            return null;
        }
        error = r is null ? "not a replay file (empty)" : Check(r, chunkCount);
        return error.Length == 0 ? r : null;
    }

    private static string Check(RaceReplay r, int chunkCount)
    {
        if (r.Format != CurrentFormat) return $"replay format {r.Format} is not known (this game reads {CurrentFormat})";
        if (r.Stage is < 1 or > 100) return $"stage {r.Stage} is outside 1-100";
        if (r.Chunks is null || r.Chunks.Length > 3) return "a course has at most three chunks";
        foreach (var c in r.Chunks)
        {
            if (c < 0 || c >= chunkCount) return $"chunk {c} is not one of the {chunkCount} course chunks";
        }
        if (r.Retry && r.Stage > 2 && r.Chunks.Length == 0) return "a race run again names the chunks of its course";
        if (r.Losses is < 0 or > 100_000) return $"{r.Losses} losses in a row is out of range";
        if (r.StartStep is < 0 or > 1_000_000) return $"start step {r.StartStep} is out of range";
        if (r.Place is < 1 or > 64) return $"place {r.Place} is out of range";
        if (!double.IsFinite(r.Seconds) || r.Seconds is < 0 or > 10_000) return "the recorded time is out of range";
        if (r.Outfit is < 0 or > 64 || r.Trail is < 0 or > 64) return "the outfit or trail is out of range";
        return "";
    }

    private static string FirstLine(string s)
    {
        var cut = s.IndexOfAny(['\r', '\n']);
        return cut < 0 ? s : s[..cut];
    }
}
