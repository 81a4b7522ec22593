using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Simulation;

/// <summary>Seeded races repeat exactly, a batch's race can be replayed alone, and a campaign goes on as a player would.</summary>
public sealed class SimulatorTests
{
    [Fact]
    public void Batch_RepeatsExactly_AndEachRaceReplaysAlone()
    {
        var batch = Simulator.Run(new SimulationOptions { Stage = 5, Races = 2, Seed = 3 }).ToList();
        var again = Simulator.Run(new SimulationOptions { Stage = 5, Races = 2, Seed = 3 }).ToList();
        var second = Simulator.Run(new SimulationOptions { Stage = 5, RaceSeed = batch[1].Seed }).Single();

        Assert.Equal(batch, again);
        Assert.Equal([SeedMixer.RunSeed(3, 0), SeedMixer.RunSeed(3, 1)], batch.Select(r => r.Seed));
        Assert.Equal(batch[1], second);
        Assert.All(batch, r => Assert.Equal(5, r.Stage));
    }

    [Theory]
    [InlineData(5, 7)]
    [InlineData(12, 41)]
    public void TheSameRaceAgain_AllocatesNothingUntilItsLastFrame(int stage, int raceSeed)
    {
        // the second run on this thread finds every list, pool and engine table at the size the race needs
        var bytes = new List<RaceBytes>();
        _ = Simulator.Run(new SimulationOptions { Stage = stage, Races = 2, RaceSeed = raceSeed, RaceAllocated = bytes.Add }).ToList();

        Assert.Equal(2, bytes.Count);
        Assert.True(bytes[1].Steps > 1000, $"{bytes[1].Steps} steps");
        Assert.Equal(0, bytes[1].Racing);
    }

    [Theory]
    [InlineData(5, 7)]
    [InlineData(12, 41)]
    public void TheFirstRaceOnAThread_AllocatesNothingFromItsStartUntilItsLastFrame(int stage, int raceSeed)
    {
        // what the process sets up once on first use is done by a race on another thread
        OnThreadOfItsOwn(() => _ = Simulator.Run(new SimulationOptions { Stage = stage, RaceSeed = raceSeed + 1 }).ToList());
        // a thread of its own keeps no engine world: the new one is set up before the start, not by the race's first contacts
        var bytes = new List<RaceBytes>();
        OnThreadOfItsOwn(() => _ = Simulator.Run(new SimulationOptions { Stage = stage, RaceSeed = raceSeed, RaceAllocated = bytes.Add }).ToList());

        Assert.Single(bytes);
        Assert.True(bytes[0].Steps > 1000, $"{bytes[0].Steps} steps");
        Assert.Equal(0, bytes[0].Racing);
    }

    [Fact]
    public void AFirstRaceAfterAScreenThatPutTheWarmUpOff_AllocatesNothingFromItsStart()
    {
        OnThreadOfItsOwn(() => _ = Simulator.Run(new SimulationOptions { Stage = 5, RaceSeed = 8 }).ToList());
        var bytes = new List<RaceBytes>();
        OnThreadOfItsOwn(() =>
        {
            // the program's first screen: its world goes without the warm-up, which is done when the screen goes
            PhysicsWorld.WarmUpLater();
            var screen = new Scene("first screen", Services.Headless());
            screen.Physics.Dispose();
            _ = Simulator.Run(new SimulationOptions { Stage = 5, RaceSeed = 7, RaceAllocated = bytes.Add }).ToList();
        });

        Assert.Single(bytes);
        Assert.Equal(0, bytes[0].Racing);
    }

    private static void OnThreadOfItsOwn(Action run)
    {
        var thread = new Thread(() => run());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void ARaceOnAnEngineWorldKeptFromTheRaceBefore_EndsAsOnAFreshOne()
    {
        RaceResult? fresh = null;
        // a thread of its own keeps no engine world yet
        var alone = new Thread(() => fresh = Simulator.Run(new SimulationOptions { Stage = 7, RaceSeed = 99 }).Single());
        alone.Start();
        alone.Join();
        var kept = Simulator.Run(new SimulationOptions { Stages = (6, 7), RaceSeed = 99 }).Last();

        Assert.Equal(7, kept.Stage);
        Assert.Equal(fresh, kept);
    }

    [Fact]
    public void Campaign_StartsAtStageOne_AndGoesOnAsAPlayerWould()
    {
        var races = Simulator.Run(new SimulationOptions { Campaign = true, Races = 4, Seed = 1 }).ToList();

        Assert.Equal(4, races.Count);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => SeedMixer.RunSeed(1, i)), races.Select(r => r.Seed));
        // the first two stages have no rivals: a finish is a win
        Assert.Equal((1, true, 1), (races[0].Stage, races[0].Won, races[0].Place));
        Assert.Equal((2, true, 1), (races[1].Stage, races[1].Won, races[1].Place));
        Assert.Equal(3, races[2].Stage);
        Assert.Equal(races[2].Won ? 4 : 3, races[3].Stage);

        // after a win the next race is a fresh course: its seed replays it alone
        Assert.Equal(races[1], Simulator.Run(new SimulationOptions { Stage = 2, RaceSeed = races[1].Seed }).Single());
        Assert.Equal(races[2], Simulator.Run(new SimulationOptions { Stage = 3, RaceSeed = races[2].Seed }).Single());
    }

    [Fact]
    public void Campaign_RetriesALostStage_WithTheFieldEasedByEachLossBefore()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rooftop-campaign-" + Guid.NewGuid().ToString("N"));
        try
        {
            JsonFileStore.Open(Path.Combine(dir, "save.json"), new NullLog()).SetInt(SavedProgress.LevelNo, 96);
            var races = Simulator.Run(new SimulationOptions { Campaign = true, Races = 10, Seed = 4, DataDir = dir }).ToList();

            for (var i = 0; i < races.Count; i++)
            {
                var retry = i > 0 && !races[i - 1].Won;
                Assert.Equal(retry ? races[i - 1].LostInARow + 1 : 0, races[i].LostInARow);
                var eased = Math.Min(races[i].LostInARow, RunnerTuning.FormMostEased);
                var (centre, reach) = (1 - RunnerTuning.FormEase * eased, RunnerTuning.FormSpread - RunnerTuning.FormNarrow * eased);
                Assert.InRange(races[i].RivalForm, centre - reach - 1e-3, centre + reach + 1e-3);
            }
            Assert.Contains(races, r => r.LostInARow >= 2);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(7, 5, 4)]
    [InlineData(12, 9, 4)]
    [InlineData(37, 1223265495, 2)] // a chased rival released in the first of two steps of a frame
    public void FastForward_EndsTheRaceWithTheSamePlaceAndTime(int stage, int raceSeed, int speed)
    {
        var once = Simulator.Run(new SimulationOptions { Stage = stage, RaceSeed = raceSeed }).Single();
        var fast = Simulator.Run(new SimulationOptions { Stage = stage, RaceSeed = raceSeed, Speed = speed }).Single();

        Assert.True(once.Finished);
        Assert.Equal((once.Finished, once.Place, once.Seconds), (fast.Finished, fast.Place, fast.Seconds));
    }

    [Fact]
    public void Bands_GroupStagesOneTwo_ThreeToTen_ThenTens()
    {
        static RaceResult Race(int stage, bool won, double seconds, bool finished = true) =>
            new(stage, 1, finished, seconds, won ? 1 : 2, won, new FogFalls(0, 0), new Reactions(0, 0, 0, 0, 0, 0, 0, 0));

        var bands = Band.Of([Race(2, true, 20), Race(3, true, 30), Race(10, false, 40), Race(11, true, 50), Race(20, false, 70), Race(21, false, 10, finished: false), Race(100, true, 60)]);

        Assert.Equal(
            [(1, 2, 1, 1, 20.0), (3, 10, 2, 1, 35.0), (11, 20, 2, 1, 60.0), (21, 30, 1, 0, 0.0), (91, 100, 1, 1, 60.0)],
            bands.Select(b => (b.From, b.To, b.Races, b.Wins, b.MeanSeconds)));
    }
}
