/*
 * Takes races to their end, turns them into RaceReplay files and checks that playing a file back
 * gives the same result. A replay comes from Simulator.Run with ReplayOut or from a session's
 * Manager once its stage has ended; Read parses it from disk, Simulator.Replay runs it, and
 * ReplayMatched compares the outcome with the one in the file. The remaining tests cover what the
 * parser refuses and how ReplayShelf names, keeps and writes its files. All files go to one
 * temporary folder, which Dispose removes.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Game.Content.Course;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Race;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Simulation;

/// <summary>A race is decided by its seed, its course and the step of its start: its replay ends as it did.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own. Only
    /// the name is made here; tests which never write leave no folder, hence the check in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rooftop-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static RaceReplay Read(string path)
    {
        // The number of chunks is passed in so that the parser can refuse a chunk the course does
        // not have. Its error becomes the message of the failed assertion.
        var replay = RaceReplay.TryRead(File.ReadAllText(path), CourseChunks.All().Length, out var error);
        Assert.True(replay is not null, error);
        return replay!;
    }

    [Theory]
    [InlineData(2, 6)] // a fixed course without rivals
    [InlineData(3, 11)]
    [InlineData(12, 4)]
    [InlineData(53, 68)]
    public void BatchRace_WrittenAsAReplay_PlaysBackToTheSamePlaceAndTime(int stage, int seed)
    {
        var result = Simulator.Run(new SimulationOptions { Stage = stage, Seed = seed, ReplayOut = _dir }).Single();
        var replay = Read(Assert.Single(Directory.GetFiles(_dir)));
        Assert.Equal((stage, result.Place, result.Seconds), (replay.Stage, replay.Place, replay.Seconds));

        // Fast-forward must not change the outcome, so the same file is played at normal speed and
        // at 4.
        foreach (var speed in new[] { 1, 4 })
        {
            var played = Simulator.Replay(replay, speed);
            Assert.True(played.ReplayMatched(out var line), line);
        }
    }

    [Fact]
    public void RaceRunAgainAfterALoss_ReplaysOnTheSameChunks()
    {
        // Next sets the seed of the coming race: 68 for the first and, once changed below, 1001
        // for the second.
        var random = new RaceRandom { Next = 68 };
        var services = new ServicesBuilder { Random = random, Log = new NullLog(), Text = LocalizationManager.ShippedResources() }.Build();
        var session = RaceSession.LaunchRace(services, 12);
        // the first race is lost on purpose (a rival put over the line), so the second runs again on its chunks
        session.RunFrames(45);
        session.PressStart();
        session.RunFrames(2);
        var rival = session.Loop.ActiveScene!.FindComponent<RooftopRace.Game.Runner.Enemy>()!;
        rival.Transform.Position = session.Manager!.FinishLine!.Transform.Position + new System.Numerics.Vector3(0, 1, 1.5f);
        RunToTheEnd(session);
        // Taken before Restart, because the Manager is looked up again afterwards and then holds
        // the second race's replay.
        var lost = session.Manager.Replay!;
        Assert.True(lost.Place > 1);
        Assert.False(lost.Retry);

        random.Next = 1001;
        session.Manager.Restart();
        session.RunFrames(46);
        session.PressStart();
        RunToTheEnd(session);
        var again = session.Manager!.Replay!;
        var form = session.Loop.ActiveScene!.FindComponent<RivalForm>()!.Form;
        Assert.True(again.Retry);
        // The seed is new but the chunks are those of the lost race, so a replay of a retry needs
        // the chunks from its file as well as the seed.
        Assert.Equal(lost.Chunks, again.Chunks);
        Assert.Equal(1001, again.Seed);
        Assert.NotEmpty(again.Chunks);
        Assert.Equal((0, 1), (lost.Losses, again.Losses));
        // the replay runs without the player's save: the field eases as it did from the loss the file names
        var played = Simulator.Replay(again);
        Assert.True(played.ReplayMatched(out var line), line);
        Assert.Equal(form, played.Loop.ActiveScene!.FindComponent<RivalForm>()!.Form);
    }

    private static void RunToTheEnd(RaceSession session)
    {
        // Stops after 7200 frames at the latest, so a race that never ends fails the assertion
        // below and does not hang the run.
        for (var i = 0; i < 60 * 120 && session.Manager is { StageEnded: false }; i++) session.RunFrames(1);
        Assert.True(session.Manager!.StageEnded);
    }

    [Fact]
    public void Replay_CannotBeStartedEarly_ByTheWatcher()
    {
        Assert.True(Simulator.Run(new SimulationOptions { Stage = 4, Seed = 2, ReplayOut = _dir }).Single().Finished);
        var replay = Read(Assert.Single(Directory.GetFiles(_dir)));
        var services = Services.Headless(1, text: LocalizationManager.ShippedResources());
        var session = RaceSession.LaunchReplay(services, replay);
        session.RunFrames(10);

        // The watcher's press is refused after 10 frames; the race then starts by itself at the
        // file's step within the next 60.
        Assert.False(session.PressStart());
        Assert.False(session.Manager!.isGaming);
        session.RunFrames(60);
        Assert.Equal(replay.StartStep, session.Manager.StartStep);
    }

    /// <summary>
    /// Apart from the first two, each row spoils one thing in an otherwise valid file, and the
    /// second value is a piece of the expected error. An unknown key and a time written as text
    /// count as "not a replay file"; a number out of range is named.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "", "not a replay file" },
        { "[1,2]", "not a replay file" },
        { """{"format":1,"stage":5,"seed":1,"startStep":50,"place":1,"seconds":20,"path":"/etc/passwd"}""", "not a replay file" },
        { """{"format":2,"stage":5,"seed":1,"startStep":50,"place":1,"seconds":20}""", "format 2" },
        { """{"format":1,"stage":0,"seed":1,"startStep":50,"place":1,"seconds":20}""", "stage 0" },
        { """{"format":1,"stage":5,"seed":1,"chunks":[999],"startStep":50,"place":1,"seconds":20}""", "chunk 999" },
        { """{"format":1,"stage":5,"seed":1,"chunks":[2,3,4,5],"startStep":50,"place":1,"seconds":20}""", "at most three" },
        { """{"format":1,"stage":5,"seed":1,"retry":true,"startStep":50,"place":1,"seconds":20}""", "names the chunks" },
        { """{"format":1,"stage":5,"seed":1,"startStep":-4,"place":1,"seconds":20}""", "start step" },
        { """{"format":1,"stage":5,"seed":1,"losses":-1,"startStep":50,"place":1,"seconds":20}""", "losses in a row" },
        { """{"format":1,"stage":5,"seed":1,"startStep":50,"place":0,"seconds":20}""", "place 0" },
        { """{"format":1,"stage":5,"seed":1,"startStep":50,"place":1,"seconds":"20"}""", "not a replay file" },
        { """{"format":1,"stage":5,"seed":1,"startStep":50,"place":1,"seconds":1e300}""", "time" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenReplay_IsRefusedWithOneLineSayingWhy(string text, string reason)
    {
        Assert.Null(RaceReplay.TryRead(text, CourseChunks.All().Length, out var error));
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Replay_RoundTripsThroughItsFile()
    {
        var replay = new RaceReplay { Stage = 14, Seed = -7, Retry = true, Chunks = [2, 5], Losses = 3, StartStep = 51, Place = 3, Seconds = 25.78, Outfit = 2, Trail = 1 };
        var back = RaceReplay.TryRead(replay.ToJson(), CourseChunks.All().Length, out var error);
        Assert.True(back is not null, error);
        // Record equality does not compare the elements of a collection, so the parsed chunks are
        // put into both sides here and compared by themselves on the next line.
        Assert.Equal(replay with { Chunks = back!.Chunks }, back);
        Assert.Equal(replay.Chunks, back.Chunks);
    }

    [Fact]
    public void Shelf_KeepsTheLastTen_AndLeavesOtherFilesAlone()
    {
        var shelf = new ReplayShelf(_dir);
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "notes.json"), "{}");
        var t = new DateTime(2026, 12, 24, 21, 0, 0, DateTimeKind.Utc);
        var written = new List<string>();
        // i / 2 is a whole-number division, so races come in pairs with the same time: 0 and 1 at
        // t, 10 and 11 at t + 5 seconds. Names must stay distinct and in order even within one
        // second.
        for (var i = 0; i < 12; i++) written.Add(shelf.Add(new RaceReplay { Stage = 3, Place = 1, Seed = i }, t.AddSeconds(i / 2)));

        // Twelve are written and ten kept, oldest first: the first two are gone and seed 11 is
        // last.
        Assert.Equal(written.Skip(2), shelf.Files());
        Assert.Equal(11, Read(shelf.Files()[^1]).Seed);
        Assert.True(File.Exists(Path.Combine(_dir, "notes.json")));
    }

    [Fact]
    public void Shelf_NeverWritesThroughALinkPlantedInItsFolder()
    {
        var victim = Path.Combine(Path.GetTempPath(), "rooftop-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(victim, "keep me");
        try
        {
            Directory.CreateDirectory(_dir);
            const string name = "race-0001.json";
            // Links wait at both the final name and its .tmp name, so writing through either would
            // change the victim's text.
            File.CreateSymbolicLink(Path.Combine(_dir, name), victim);
            File.CreateSymbolicLink(Path.Combine(_dir, name + ".tmp"), victim);

            var path = new ReplayShelf(_dir).Write(new RaceReplay { Stage = 3, Place = 1, Seed = 9 }, name);

            Assert.Equal(9, Read(path).Seed);
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.Equal("keep me", File.ReadAllText(victim));
        }
        finally
        {
            // The victim lies outside the test's folder, so Dispose would not remove it.
            File.Delete(victim);
        }
    }
}
