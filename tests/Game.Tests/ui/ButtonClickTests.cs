/*
 * Calls the menu's button handlers directly and checks their effects on the services: the clock,
 * the sound, the store, the log and the host. Build puts a ButtonClick into a scene and runs it,
 * so the component is set up before a test presses anything.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Tests.Host;
using RooftopRace.Game.Tests.Localization;
using RooftopRace.Game.UI;

namespace RooftopRace.Game.Tests.UI;

public class ButtonClickTests
{
    private static ButtonClick Build(Services services)
    {
        // Assigned inside the callback, which RunScene has run by the time it returns.
        ButtonClick buttons = null!;
        services.RunScene(scene => buttons = scene.CreateObject("Menu").AddComponent<ButtonClick>());
        return buttons;
    }

    [Fact]
    public void PauseTwice_ResumesAndReportsOnlyThePause()
    {
        var services = GameTestServices.Desktop();
        var buttons = Build(services);

        buttons.PuseGame();
        Assert.Equal(0, services.Clock.TimeScale);
        Assert.False(buttons.isGameing);
        buttons.PuseGame();

        Assert.Equal(1, services.Clock.TimeScale);
        Assert.True(buttons.isGameing);
        // The log is searched for exactly one entry: the second press resumes without reporting
        // again.
        Assert.Single(services.Log().Lines, l => l == "changeState0");
    }

    [Fact]
    public void StartAndSettings_ReportTheMenuToTheHost()
    {
        var host = new RecordingHost();
        var services = GameTestServices.Android(host);
        var buttons = Build(services);

        buttons.StartGameClick();
        buttons.setting();

        // Both buttons send the same call, so the host cannot tell them apart.
        Assert.Equal([("changeState", (object?)0), ("changeState", 0)], host.Calls);
    }

    [Fact]
    public void SoundButtons_MuteAndUnmuteTheSource_AndStoreNothing()
    {
        var store = new MemoryStore();
        var services = GameTestServices.Desktop(store: store);
        var buttons = Build(services);
        Assert.Same(services.Sound, buttons.audios);

        buttons.SoundOff();
        Assert.True(services.Sound.Muted);
        buttons.SoundOn();
        Assert.False(services.Sound.Muted);
        // Muting lasts only as long as the services do; no key may reach the store.
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void LanguageButton_Toggles()
    {
        var services = GameTestServices.Desktop(LocalizationTestData.Resources());
        var buttons = Build(services);
        // The table has to exist before the first click, which then goes from "zh" to "en"; the
        // second goes back.
        LocalizationManager.GetInstance(); // a label has built the table: "lang" is "zh"

        buttons.onChangeLangClick();
        Assert.Equal("en", services.Store.GetString("lang"));
        Assert.Equal("Hello", LocalizationManager.GetInstance()!.GetValue("hello"));
        buttons.onChangeLangClick();
        Assert.Equal("zh", services.Store.GetString("lang"));
    }
}
