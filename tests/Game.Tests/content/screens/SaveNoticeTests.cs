/*
 * Puts a save file in a chosen state, opens it with JsonFileStore, launches a race on that store
 * and reads the "Save Notice" object of the active scene. The order matters: the file is written
 * before the store opens it, and the language is set before the race is launched. Frames are then
 * run to see the banner appear, time out and stay away after a restart. The constructor creates a
 * temp folder for the test and Dispose removes it.
 */
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Simulation;
using RooftopRace.Game.Tests.Host;
using RooftopRace.Game.UI;

namespace RooftopRace.Game.Tests.Content.Screens;

/// <summary>What became of the save reaches the player on the race screen: once, in their language, then it goes.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder
    /// and no save leaks into another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rooftop-race-tests-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("moved aside", "zh", "存档不能读取，已另存一份，游戏重新开始。")]
    [InlineData("moved aside", "en", "The save could not be read. A copy of it was kept, and the game starts afresh.")]
    [InlineData("in use", "zh", "游戏已在另一个窗口运行，这里的进度不保存。")]
    [InlineData("in use", "en", "The game is already open in another window. Progress here will not be saved.")]
    [InlineData("partly read", "zh", "存档的一部分不能读取，已另存一份。")]
    [InlineData("partly read", "en", "Part of the save could not be read. A copy of it as it was is kept beside it.")]
    [InlineData("other format", "en", "The save was written by a newer version of the game. A copy of it was kept.")]
    public void RaceScreen_ShowsTheSaveNoticeOnce_InTheCurrentLanguage(string what, string lang, string expected)
    {
        var path = Path.Combine(_folder, "save.json");
        // "moved aside" is JSON cut off in the middle of a key, "partly read" is valid JSON with a
        // word where an int is declared, and "other format" carries version 9 instead of 1. "in
        // use" falls to the last arm: its file is whole, and only the readOnly flag below brings
        // its notice about.
        File.WriteAllText(path, what switch
        {
            "moved aside" => "{\"version\":1,\"val",
            "partly read" => """{"version":1,"values":{"LevelNo":{"type":"int","value":"twelve"}}}""",
            "other format" => """{"version":9,"values":{}}""",
            _ => """{"version":1,"values":{}}""",
        });
        var store = JsonFileStore.Open(path, new NullLog(), readOnly: what == "in use");
        // Set on the opened store, not in the file, since the damaged files carry no language. The
        // "in use" case therefore needs a read-only store to hand back values set in memory.
        store.SetString("lang", lang);
        var services = GameTestServices.Desktop(LocalizationManager.ShippedResources(), store);

        var session = RaceSession.LaunchRace(services);
        session.RunFrames(2);

        var banner = session.Loop.ActiveScene!.FindIncludingInactive("Save Notice")!;
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal(expected, Text(banner));

        // Converts the display time to frames at 60 a second, with 10 more as a margin.
        session.RunFrames((int)(SaveNoticeBanner.ShowSeconds * 60) + 10);
        Assert.False(banner.ActiveInHierarchy);
        // Showing the banner has used the notice up, so asking the store again yields None.
        Assert.Equal(SaveNotice.None, store.TakeNotice());

        // the next race scene has nothing more to say
        session.Manager!.Restart();
        session.RunFrames(3);
        // Looks the banner up again, because the restart brings a new scene and the earlier
        // variable belongs to the old one.
        Assert.False(session.Loop.ActiveScene!.FindIncludingInactive("Save Notice")!.ActiveInHierarchy);
    }

    [Fact]
    public void RaceScreen_WithAWholeSave_ShowsNoNotice()
    {
        // The folder is empty at this point, so the store opens on a path without a file, which
        // must not raise a notice either.
        var session = RaceSession.LaunchRace(GameTestServices.Desktop(LocalizationManager.ShippedResources(), JsonFileStore.Open(Path.Combine(_folder, "save.json"), new NullLog())));
        session.RunFrames(2);

        Assert.False(session.Loop.ActiveScene!.FindIncludingInactive("Save Notice")!.ActiveInHierarchy);
    }

    private static string Text(GameObject banner)
    {
        // Searches direct children only, and Assert.Single fails on no label as well as on two.
        var labels = new List<Label>();
        foreach (var child in banner.Transform.Children) if (child.GameObject.GetComponent<Label>() is { } l) labels.Add(l);
        return Assert.Single(labels).Text;
    }
}
