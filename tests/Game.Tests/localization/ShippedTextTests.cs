/*
 * Guards the shipped string tables against edits that the strict parser or the screens could not
 * take. LoadShipped puts the real resources through LocalizationManager, and the content tests
 * then compare dic1, the Chinese table, with dic2, the English one. A separate test reads the
 * repository's .editorconfig and the text files from disk, because a final newline added by an
 * editor would count as an empty line and make the game reject the table. Those checks need the
 * tests to run from a folder below the repository root.
 */
using RooftopRace.Engine.Platform;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Tests.Host;

namespace RooftopRace.Game.Tests.Localization;

/// <summary>The string tables the game ships, read through the same parser the game uses.</summary>
public class ShippedTextTests
{
    // keys the screens ask for; other code relies on these names
    public static readonly string[] RequiredKeys =
    [
        "title", "advisory_title", "advisory_body", "tap_to_start", "start", "coins", "stage", "place", "progress",
        "coin_gift", "language", "pause", "paused", "resume", "restart", "menu", "settings", "sound_on", "sound_off",
        "shop", "outfits", "trails", "select", "selected", "locked", "rate_us", "win_title", "lose_title", "next",
        "retry", "loot", "instant_loot", "continue", "keys", "open_chest", "choose_chest", "three_more_keys_video",
        "three_more_keys_coins", "back", "best_skin", "best_trail", "reward_title", "game_complete", "more_games",
        "privacy", "customer_service", "exit", "order", "loading", "physics_test_hint",
    ];

    /// <summary>
    /// Errors are checked before the instance, so a rejected table fails with the parser's own
    /// message and not just with a null.
    /// </summary>
    private static LocalizationManager LoadShipped()
    {
        var services = GameTestServices.Desktop(LocalizationManager.ShippedResources());
        var table = LocalizationManager.GetInstance();
        Assert.Empty(services.Log().Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Line));
        return Assert.IsType<LocalizationManager>(table);
    }

    [Theory]
    [InlineData("src/Game/resources/text/zh.txt")]
    [InlineData("src/Game/resources/text/en.txt")]
    public void Editors_AddNoFinalNewlineToTheTextResources(string resource)
    {
        // the .editorconfig section that applies last wins, as editors read it
        var root = FindRoot();
        // Stays null when no section that applies sets the property, which fails the test: the
        // setting must be explicit.
        string? final = null;
        // False until a header matches, so properties above the first section are ignored.
        var applies = false;
        foreach (var raw in File.ReadAllLines(Path.Combine(root, ".editorconfig")))
        {
            var line = raw.Trim();
            // A header decides for all lines up to the next header; later matches overwrite the
            // value found so far.
            if (line.StartsWith('[') && line.EndsWith(']')) applies = GlobMatches(line[1..^1], resource);
            else if (applies && line.Split('=', 2) is [var key, var value] && key.Trim() == "insert_final_newline") final = value.Trim();
        }
        Assert.Equal("false", final);
        Assert.False(File.ReadAllText(Path.Combine(root, resource)).EndsWith('\n'));
    }

    /// <summary>
    /// Turns a section glob into a regular expression. A glob with a slash must match the whole
    /// path, one without may match just the file name: "*.txt" becomes "(^|/)[^/]*\.txt$", which
    /// finds zh.txt in any folder.
    /// </summary>
    private static bool GlobMatches(string glob, string path)
    {
        var pattern = new System.Text.StringBuilder(glob.Contains('/') ? "^" : "(^|/)");
        for (var i = 0; i < glob.Length; i++)
        {
            var c = glob[i];
            // The double star must be tested before the single one, as it may cross folders; the
            // extra step skips its second character.
            if (c == '*' && i + 1 < glob.Length && glob[i + 1] == '*') { pattern.Append(".*"); i++; }
            else if (c == '*') pattern.Append("[^/]*");
            else if (c == '?') pattern.Append("[^/]");
            else if (c == '{') pattern.Append("(?:");
            else if (c == '}') pattern.Append(')');
            else if (c == ',') pattern.Append('|');
            else pattern.Append(System.Text.RegularExpressions.Regex.Escape(c.ToString()));
        }
        return System.Text.RegularExpressions.Regex.IsMatch(path, pattern.Append('$').ToString());
    }

    /// <summary>
    /// Climbs from the test's output folder until it meets the solution file, so the result does
    /// not depend on the working directory.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RooftopRace.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (RooftopRace.slnx) is not above the test's folder.");
    }

    [Fact]
    public void BothTables_Load_AndHoldTheSameKeys()
    {
        var table = LoadShipped();

        // Both sides are sorted because the files may list their keys in different orders.
        Assert.Equal(table.dic1.Keys.Order(StringComparer.Ordinal), table.dic2.Keys.Order(StringComparer.Ordinal));
        // Except leaves the required keys that the table lacks, so a failure names them.
        Assert.Empty(RequiredKeys.Except(table.dic1.Keys));
    }

    [Fact]
    public void EveryValue_IsNonEmptyAndClean()
    {
        var table = LoadShipped();

        foreach (var (key, value) in table.dic1.Concat(table.dic2))
        {
            Assert.False(string.IsNullOrWhiteSpace(value), $"\"{key}\" has no text");
            // Surrounding spaces survive parsing and would reach the screen.
            Assert.Equal(value.Trim(), value);
            // The parser splits on line feeds alone, so a file saved with CRLF endings would leave
            // a carriage return in its values.
            Assert.DoesNotContain('\r', value);
        }
    }

    [Fact]
    public void ChineseTable_IsChinese_AndEnglishTable_IsAscii()
    {
        var table = LoadShipped();

        // One value with a character from the CJK ideograph block is enough, since some Chinese
        // entries may hold none.
        Assert.Contains(table.dic1.Values, v => v.Any(c => c >= '\u4e00' && c <= '\u9fff'));
        Assert.All(table.dic2.Values, v => Assert.True(v.All(char.IsAscii), v));
        Assert.Contains("300", table.dic1["three_more_keys_coins"], StringComparison.Ordinal);
        Assert.Contains("300", table.dic2["three_more_keys_coins"], StringComparison.Ordinal);
        Assert.Contains("100", table.dic2["game_complete"], StringComparison.Ordinal);
    }
}
