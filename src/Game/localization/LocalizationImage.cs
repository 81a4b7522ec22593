using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;

namespace RooftopRace.Game.Localization;

/// <summary>Shows the picture with writing in the current language on the image of its object.</summary>
public sealed class LocalizationImage : Component, ITick
{
    /// <summary>The language last applied (not a table key).</summary>
    public string key = "";

    /// <summary>Picture shown in Chinese.</summary>
    public string zh = "";

    /// <summary>Picture shown in English.</summary>
    public string en = "";

    private Image? _image;

    protected override void OnStart()
    {
        _image = GameObject.GetComponent<Image>();
        if (LocalizationManager.GetInstance() is not { } table) return;
        Apply(table.language);
    }

    public void OnTick()
    {
        if (LocalizationManager.GetInstance() is not { } table) return;
        if (key == table.language) return;
        Apply(table.language);
    }

    private void Apply(string language)
    {
        key = language;
        if (_image is null) return;
        // any other language leaves the picture as it was
        if (language == LocalizationManager.chinese) _image.Picture = zh;
        else if (language == LocalizationManager.english) _image.Picture = en;
    }
}
