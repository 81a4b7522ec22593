/*
 * Builds the soak, fuzz and save-loop subcommands that Build adds to the root. Each method creates
 * its options, lists them in the command and sets an action that hands the parsed values to the
 * matching Commands method, whose int becomes the exit code. The action looks values up by option
 * object, so a new option must be both listed in the command and read there. Run invokes an action
 * only when parsing gave no errors.
 */
using System.CommandLine;

namespace RooftopRace.Desktop.CommandLine;

// The long-running checks: soak and fuzz, and the save loop the kill test drives.
public static partial class Cli
{
    private static Command SoakCommand()
    {
        var races = NumberOptions.Whole("--races", "Races in a row.", 1, NumberOptions.MaxRaces, 1000);
        var seed = NumberOptions.Seed("Batch seed: each race's own seed is drawn from it through a mixer and printed.");
        var json = new Option<bool>("--json") { Description = "The summary as one JSON object." };
        var command = new Command("soak", "Race on as a player would for many races; check for exceptions, finishes, stalls and memory growth.") { races, seed, json };
        command.SetAction(r => Commands.Soak(r.GetValue(races), r.GetValue(seed), r.GetValue(json)));
        return command;
    }

    private static Command FuzzCommand()
    {
        var cases = NumberOptions.Whole("--cases", "Malformed text resources to feed the string table.", 1, NumberOptions.MaxCases, 10_000);
        var saves = NumberOptions.OptionalWhole("--save-cases", "Damaged saves to open (default: a tenth of --cases).", 0, NumberOptions.MaxCases);
        var fonts = NumberOptions.OptionalWhole("--font-cases", "Damaged fonts to check and load (default: a tenth of --cases).", 0, NumberOptions.MaxCases);
        var seed = NumberOptions.Seed("Seed of the generated cases.");
        var command = new Command("fuzz", "Feed malformed text resources, damaged saves and damaged fonts to the game; nothing may crash.") { cases, saves, fonts, seed };
        command.SetAction(r =>
        {
            var n = r.GetValue(cases);
            // An omitted count becomes a tenth of --cases, at least 1: 10000 gives 1000, while 5
            // gives 0, raised to 1. Only null is replaced, so an explicit 0 stays 0 and turns that
            // part off.
            return Commands.Fuzz(n, r.GetValue(saves) ?? Math.Max(1, n / 10), r.GetValue(fonts) ?? Math.Max(1, n / 10), r.GetValue(seed));
        });
        return command;
    }

    private static Command SaveLoopCommand()
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the save to write.", Required = true };
        // Required only demands that the option is present; this also refuses an empty or blank
        // value, before SaveLoop resolves it to a full path.
        dataDir.Validators.Add(RefuseEmptyFolder);
        var count = NumberOptions.OptionalWhole("--count", "Stop after N writes (default: until killed).", 1, int.MaxValue);
        var check = new Option<bool>("--check") { Description = "Only read the save and print what it holds." };
        var command = new Command("save-loop", "Write the save in a loop for the kill test.") { dataDir, count, check };
        // Left out of the help listing, but still parsed and run when named.
        command.Hidden = true;
        command.SetAction(r => Commands.SaveLoop(r.GetValue(dataDir)!, r.GetValue(count), r.GetValue(check)));
        return command;
    }
}
