namespace RooftopRace.Desktop.CommandLine;

/// <summary>The small value formats of the command line: a size "WxH" and a stage range "A-B".</summary>
public static class ArgumentParsers
{
    public const int MaxSide = 16384;

    /// <summary>Reads "1280x720" (also "1280X720"); each side 1 to <see cref="MaxSide"/>.</summary>
    public static bool TryParseSize(string? text, out int width, out int height, out string error)
    {
        width = height = 0;
        error = $"'{text}' is not a size; write it as WIDTHxHEIGHT, for example 1280x720";
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, null, out width)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out height)) return false;
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
        {
            error = $"'{text}' is out of range; each side is 1 to {MaxSide} pixels";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>Reads "3-7" (from 3 to 7, both raced); both within the stages, the start not after the end.</summary>
    public static bool TryParseStageRange(string? text, out int from, out int to, out string error)
    {
        from = to = 0;
        error = $"'{text}' is not a stage range; write it as FIRST-LAST, for example 1-10";
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('-');
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, null, out from)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out to)) return false;
        if (from < NumberOptions.FirstStage || to < from || to > NumberOptions.LastStage)
        {
            error = $"'{text}' is not a stage range: stages run from {NumberOptions.FirstStage} to {NumberOptions.LastStage} and the first is not after the last";
            return false;
        }
        error = "";
        return true;
    }
}
