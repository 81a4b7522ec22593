/*
 * Runs the three reliability commands with small counts and fixed seeds, to check both their
 * verdicts and their bookkeeping. Fuzz and soak return reports whose totals must add up, while the
 * save loop works on a real file in a temporary folder and answers with an exit code. That folder
 * is not made beforehand, so the first save loop also has to create it.
 */
using RooftopRace.Desktop.CommandLine;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Desktop.Tests.CommandLine;

/// <summary>The soak, fuzz and save-loop commands at small counts: they find nothing wrong in a sound game, and say so.</summary>
public sealed class ReliabilityRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rooftop-race-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The fuzz and soak tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Fuzz_RefusesBrokenResourcesWithALogLine_TakesGoodOnes_RecoversDamagedSaves_AndStopsDamagedFonts()
    {
        var report = FuzzRun.Run(textCases: 400, saveCases: 40, seed: 7, fontCases: 60);

        Assert.True(report.Passed, string.Join("\n", report.Faults));
        Assert.True(report.TextAccepted > 0 && report.TextRejected > 0, $"{report.TextAccepted} accepted, {report.TextRejected} refused");
        // Each case is counted once, as accepted or refused, so none is lost.
        Assert.Equal(400, report.TextAccepted + report.TextRejected);
        // At least one of the 40 saves was damaged beyond reading, and at least one was not.
        Assert.InRange(report.SavesMovedAside, 1, 39);
        // damage the check must refuse, and damage it may let through for the drawing library to read whole
        Assert.True(report.FontsRefused > 0 && report.FontsLoaded > 0, $"{report.FontsRefused} refused, {report.FontsLoaded} loaded");
        Assert.Equal(60, report.FontsRefused + report.FontsLoaded);
    }

    [Fact]
    public void Soak_RacesInARow_AndReportsFinishesStallsAndMemory()
    {
        var report = SoakRun.Run(races: 2, seed: 1);

        Assert.Null(report.Failure);
        Assert.Equal(2, report.Races);
        // With two races in all, the early memory reading falls on the second.
        Assert.Equal(2, report.MemoryEarlyAtRace);
        Assert.True(report.MemoryEarly > 0 && report.MemoryEnd > 0);
        Assert.InRange(report.LongestStall, 0, SoakRun.StallLimit);
        Assert.Contains(Commands.Describe(report), line => line.StartsWith("memory: ", StringComparison.Ordinal));
    }

    [Fact]
    public void SaveLoop_GoesOnFromWhatTheSaveHolds()
    {
        Assert.Equal(0, Commands.SaveLoop(_folder, count: 5, check: false));
        Assert.Equal(0, Commands.SaveLoop(_folder, count: 3, check: false));

        // The second call adds its 3 to the stored 5; starting over would leave 3.
        Assert.Equal(8, JsonFileStore.Open(Path.Combine(_folder, DataFolder.SaveFileName), new NullLog()).GetInt(Commands.SaveLoopKey));
        Assert.Equal(0, Commands.SaveLoop(_folder, count: null, check: true));
    }

    [Fact]
    public void SaveLoopCheck_FailsOnABrokenSave()
    {
        Directory.CreateDirectory(_folder);
        // The text breaks off inside a key, as a half-written save would.
        File.WriteAllText(Path.Combine(_folder, DataFolder.SaveFileName), "{\"version\":1,\"val");

        Assert.Equal(Commands.ExitFailure, Commands.SaveLoop(_folder, count: null, check: true));
    }
}
