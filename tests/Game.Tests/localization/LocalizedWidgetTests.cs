/*
 * Checks that LocalizationText and LocalizationImage bring their label and picture in line with
 * the current language while frames run. Build makes one scene with a known key, an unknown key
 * and a banner, and keeps the widgets in fields for the assertions. Tests then change the language
 * or repair a table and run another frame, since the widgets catch up during a frame and not at
 * the moment of the change.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Tests.Host;

namespace RooftopRace.Game.Tests.Localization;

public class LocalizedWidgetTests
{
    private Label _label = null!;
    private Label _missing = null!;
    private Image _image = null!;

    /// <summary>
    /// RunScene loads the scene and runs one frame before returning, so the fields are set and the
    /// widgets have had their first update.
    /// </summary>
    private GameLoop Build(Services services) => services.RunScene(scene =>
    {
        _label = Labelled(scene, "Greeting", "hello");
        _missing = Labelled(scene, "Nothing", "no_such_key");
        var banner = scene.CreateObject("Banner");
        _image = banner.AddComponent<Image>();
        // A picture that belongs to neither language shows whether the component has written
        // anything.
        _image.Picture = "placeholder";
        var localized = banner.AddComponent<LocalizationImage>();
        localized.zh = "banner_zh";
        localized.en = "banner_en";
    });

    private static Label Labelled(Scene scene, string name, string key)
    {
        var go = scene.CreateObject(name);
        var label = go.AddComponent<Label>();
        go.AddComponent<LocalizationText>().key = key;
        return label;
    }

    [Fact]
    public void AtStart_LabelAndPictureShowTheCurrentLanguage()
    {
        Build(GameTestServices.Desktop(LocalizationTestData.Resources()));

        Assert.Equal("你好", _label.Text);
        Assert.Equal("", _missing.Text);
        Assert.Equal("banner_zh", _image.Picture);
    }

    [Fact]
    public void AfterAToggle_TheNextTickShowsTheOtherLanguage_AndUnchangedLabelsAreNotRewritten()
    {
        var loop = Build(GameTestServices.Desktop(LocalizationTestData.Resources()));
        for (var i = 0; i < 10; i++) loop.RunFrame(1 / 60f);
        // Eleven frames have run by now, so one write means the text is set only when it differs.
        Assert.Equal(1, _label.Writes);
        Assert.Equal(0, _missing.Writes); // empty before, empty after: never written

        LocalizationManager.ToggleLanguage();
        loop.RunFrame(1 / 60f);

        Assert.Equal("Hello", _label.Text);
        Assert.Equal("banner_en", _image.Picture);
        for (var i = 0; i < 10; i++) loop.RunFrame(1 / 60f);
        // One write for each language shown, however many frames pass.
        Assert.Equal(2, _label.Writes);
        Assert.Equal(0, _missing.Writes);
    }

    [Fact]
    public void StrayLanguage_ReadsEnglish_AndLeavesThePictureAlone()
    {
        var loop = Build(GameTestServices.Desktop(LocalizationTestData.Resources()));

        LocalizationManager.GetInstance()!.setLang("fr");
        loop.RunFrame(1 / 60f);

        Assert.Equal("Hello", _label.Text);
        // The component has pictures for zh and en only, so "fr" matches neither and the last
        // picture stays, while text falls through to the English table.
        Assert.Equal("banner_zh", _image.Picture);
        var localized = _image.GameObject.GetComponent<LocalizationImage>()!;
        // The component still records the new language although it found no picture for it.
        Assert.Equal("fr", localized.key);
    }

    [Fact]
    public void WhileTheTablesAreRejected_PicturesStayAsBuilt_AndFollowOnceTheyLoad()
    {
        // Only en is broken, yet the Chinese banner is held back too, because the tables load
        // together or not at all.
        var text = LocalizationTestData.Resources(en: "broken");
        var loop = Build(GameTestServices.Desktop(text));
        Assert.Equal("placeholder", _image.Picture);

        text.Texts["en"] = LocalizationTestData.En;
        loop.RunFrame(1 / 60f);

        Assert.Equal("banner_zh", _image.Picture);
        Assert.Equal("你好", _label.Text);
    }
}
