using System.CommandLine;

namespace RooftopRace.Desktop.CommandLine;

// The long-running checks: soak and fuzz, and the save loop the kill test drives.
public static partial class Cli
{
    private static Command SoakCommand()
    {
        var races = CountOption("--races", "Races in a row.", 1000);
        var seed = new Option<int>("--seed") { Description = "Batch seed: each race's own seed is drawn from it through a mixer and printed.", DefaultValueFactory = _ => 1 };
        var json = new Option<bool>("--json") { Description = "The summary as one JSON object." };
        var command = new Command("soak", "Race on as a player would for many races; check for exceptions, finishes, stalls and memory growth.") { races, seed, json };
        command.SetAction(r => Commands.Soak(r.GetValue(races), r.GetValue(seed), r.GetValue(json)));
        return command;
    }

    private static Command FuzzCommand()
    {
        var cases = CountOption("--cases", "Malformed text resources to feed the string table.", 10_000);
        var saves = new Option<int?>("--save-cases") { Description = "Damaged saves to open (default: a tenth of --cases)." };
        saves.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--save-cases cannot be negative.");
        });
        var seed = new Option<int>("--seed") { Description = "Seed of the generated cases.", DefaultValueFactory = _ => 1 };
        var command = new Command("fuzz", "Feed malformed text resources and damaged saves to the game; nothing may crash.") { cases, saves, seed };
        command.SetAction(r =>
        {
            var n = r.GetValue(cases);
            return Commands.Fuzz(n, r.GetValue(saves) ?? Math.Max(1, n / 10), r.GetValue(seed));
        });
        return command;
    }

    private static Command SaveLoopCommand()
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the save to write.", Required = true };
        var count = new Option<int?>("--count") { Description = "Stop after N writes (default: until killed)." };
        var check = new Option<bool>("--check") { Description = "Only read the save and print what it holds." };
        var command = new Command("save-loop", "Write the save in a loop for the kill test.") { dataDir, count, check };
        command.Hidden = true;
        command.SetAction(r => Commands.SaveLoop(r.GetValue(dataDir)!, r.GetValue(count), r.GetValue(check)));
        return command;
    }

    private static Option<int> CountOption(string name, string description, int fallback)
    {
        var option = new Option<int>(name) { Description = description, DefaultValueFactory = _ => fallback };
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError($"{name} must be at least 1.");
        });
        return option;
    }
}
