/*
 * Pins how LocalizationManager reads its zh and en tables, chooses and stores the language, and
 * reacts to a table it can't use. Each test first builds in-memory resources and hands them to
 * GameTestServices, which resets the singletons and makes new services current. Only then does it
 * touch LocalizationManager, whose static calls take no services and so depend on that order.
 * Results are read from the manager itself, the "lang" key in the store and the captured log.
 */
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Tests.Host;

namespace RooftopRace.Game.Tests.Localization;

public class LocalizationManagerTests
{
    [Fact]
    public void Tables_FollowTheFileFormat()
    {
        // The text has no final line feed, because the empty line after it would get the whole
        // table rejected.
        var text = LocalizationTestData.Resources(
            zh: "a=甲=乙\nb=\r\nEmpty=\n=无键\nA=大写",
            en: "a=x");
        GameTestServices.Desktop(text);

        var table = LocalizationManager.GetInstance()!;

        Assert.Equal("甲", table.dic1["a"]); // a second "=" cuts the value
        Assert.Equal("\r", table.dic1["b"]); // only line feeds end a line
        Assert.Equal("", table.dic1["Empty"]);
        Assert.Equal("无键", table.dic1[""]);
        Assert.Equal("大写", table.GetValue("A"));
        Assert.Equal("甲", table.GetValue("a")); // keys are case-sensitive
        // The expected keys stand in file order, so entries must be added as they are read and "a"
        // and "A" must stay apart.
        Assert.Equal(["a", "b", "Empty", "", "A"], table.dic1.Keys);
    }

    [Theory]
    [InlineData("hello=你好\nno equals sign", "line 2 has no \"=\"")]
    [InlineData("hello=你好\n\nbye=再见", "line 2 is empty")]
    [InlineData("hello=你好\n", "line 2 is empty")]
    [InlineData("", "line 1 is empty")]
    [InlineData("hello=你好\nhello=您好", "key \"hello\" repeats on line 2")]
    public void BrokenResource_IsRejected_LeavesTheLabelAlone_AndTheNextUseTriesAgain(string brokenZh, string reason)
    {
        var text = LocalizationTestData.Resources(zh: brokenZh);
        var services = GameTestServices.Desktop(text);
        Label? label = null;
        var loop = services.RunScene(scene =>
        {
            var go = scene.CreateObject("Title");
            label = go.AddComponent<Label>();
            label.Text = "as built";
            go.AddComponent<LocalizationText>().key = "hello";
        });
        // RunScene has already run one frame, so this is another attempt at the same broken table,
        // and the GetInstance call below is one more.
        loop.RunFrame(1 / 60f);

        Assert.Null(LocalizationManager.GetInstance());
        Assert.Equal("as built", label!.Text);
        // Several attempts have failed by now, yet the same reason may be logged only once.
        var error = Assert.Single(services.Log().Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("\"zh\"", error.Line);
        Assert.Contains(reason, error.Line);
        // A rejected load must not store a default language, or a failed first launch would fix
        // the choice.
        Assert.False(services.Store.HasKey("lang"));

        // The services hold this same resource object, so the next frame sees the repaired text
        // without any reset.
        text.Texts["zh"] = LocalizationTestData.Zh;
        loop.RunFrame(1 / 60f);

        Assert.NotNull(LocalizationManager.GetInstance());
        Assert.Equal("你好", label.Text);
    }

    [Fact]
    public void MissingResource_IsRejectedWithAMessage()
    {
        var text = LocalizationTestData.Resources();
        // Chinese is the default off Android, so this shows that the table not in use is required
        // as well.
        text.Texts.Remove("en");
        var services = GameTestServices.Desktop(text);

        Assert.Null(LocalizationManager.GetInstance());

        Assert.Contains(services.Log().Entries, e => e.Level == LogLevel.Error && e.Line.Contains("\"en\" is missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the exact text "overseas" gives English; the capitalised row shows that the comparison
    /// is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("overseas", "en", "Hello")]
    [InlineData("oppo", "zh", "你好")]
    [InlineData("vivo", "zh", "你好")]
    [InlineData("none", "zh", "你好")]
    [InlineData("Overseas", "zh", "你好")]
    public void FirstLaunch_TakesTheLanguageFromTheChannel(string channel, string lang, string shown)
    {
        var host = new RecordingHost { Channel = channel };
        var services = GameTestServices.Android(host, LocalizationTestData.Resources());

        var table = LocalizationManager.GetInstance()!;

        Assert.Equal(lang, services.Store.GetString("lang"));
        Assert.Equal(lang, table.language);
        Assert.Equal(shown, table.GetValue("hello"));
        // The channel is asked for once, and the later reads of the table make no further host
        // calls.
        Assert.Equal(["getChannel"], host.Methods);
    }

    [Fact]
    public void FirstLaunch_OffAndroid_IsChinese()
    {
        var services = GameTestServices.Desktop(LocalizationTestData.Resources());

        Assert.Equal("zh", LocalizationManager.GetInstance()!.language);
        Assert.Equal("zh", services.Store.GetString("lang"));
    }

    [Fact]
    public void StoredLanguage_WinsOverTheChannel_AndTheHostIsNotAsked()
    {
        // Filling the store before the services are built imitates a later launch. The channel
        // "oppo" alone would give zh, so "en" can only come from the store.
        var store = new MemoryStore();
        store.SetString("lang", "en");
        var host = new RecordingHost { Channel = "oppo" };
        GameTestServices.Android(host, LocalizationTestData.Resources(), store);

        Assert.Equal("en", LocalizationManager.GetInstance()!.language);
        Assert.Empty(host.Calls);
    }

    /// <summary>
    /// Only a stored "zh" turns into "en"; every other row, including no key at all, ends at "zh".
    /// </summary>
    [Theory]
    [InlineData("zh", "en")]
    [InlineData("en", "zh")]
    [InlineData("fr", "zh")]
    [InlineData("", "zh")]
    [InlineData(null, "zh")]
    public void Toggle_SwitchesByTheStoredValue(string? stored, string expected)
    {
        var store = new MemoryStore();
        if (stored is not null) store.SetString("lang", stored);
        GameTestServices.Desktop(LocalizationTestData.Resources(), store);

        // Nothing may call GetInstance before this: it would store "zh" as the first-launch
        // default, and the null row would then toggle to "en".
        LocalizationManager.ToggleLanguage();

        Assert.Equal(expected, store.GetString("lang"));
        Assert.Equal(expected, LocalizationManager.GetInstance()!.language);
    }

    [Fact]
    public void Toggle_TwiceFromChinese_ComesBack()
    {
        var services = GameTestServices.Desktop(LocalizationTestData.Resources());
        // Creating the manager first stores "zh", so the first toggle goes to English. The same
        // object is read after both toggles, which shows that the language changes in place.
        var table = LocalizationManager.GetInstance()!;

        LocalizationManager.ToggleLanguage();
        Assert.Equal("Bye", table.GetValue("bye"));
        LocalizationManager.ToggleLanguage();

        Assert.Equal("再见", table.GetValue("bye"));
        Assert.Equal("zh", services.Store.GetString("lang"));
    }

    /// <summary>
    /// The only_zh row for "en" shows that a key missing from the current table gives an empty
    /// string and does not fall back to the other table.
    /// </summary>
    [Theory]
    [InlineData("en", "only_zh", "")]
    [InlineData("fr", "hello", "Hello")] // any other language reads the English table
    [InlineData("zh", "missing", "")]
    [InlineData("zh", "only_zh", "只有中文")]
    public void GetValue_LooksUpTheCurrentTable(string language, string key, string expected)
    {
        GameTestServices.Desktop(LocalizationTestData.Resources());
        var table = LocalizationManager.GetInstance()!;

        table.setLang(language);

        Assert.Equal(expected, table.GetValue(key));
    }

    [Fact]
    public void RepeatedRejection_IsLoggedOnce_UntilTheCauseChanges()
    {
        var text = LocalizationTestData.Resources(zh: "oops");
        var services = GameTestServices.Desktop(text);

        for (var i = 0; i < 5; i++) LocalizationManager.GetInstance();
        // Breaking en while repairing zh changes the reason for the rejection, so a second error
        // is due: five equal failures count as one, plus this one.
        text.Texts["en"] = "x";
        text.Texts["zh"] = "ok=1";
        LocalizationManager.GetInstance();

        Assert.Equal(2, services.Log().Entries.Count(e => e.Level == LogLevel.Error));
    }
}
