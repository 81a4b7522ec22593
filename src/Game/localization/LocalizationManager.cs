using System.Globalization;
using RooftopRace.Engine.Platform;
using RooftopRace.Game.Host;
using EngineServices = RooftopRace.Engine.Loop.Services;

namespace RooftopRace.Game.Localization;

/// <summary>
/// The string table: the Chinese and English texts by key, and the current language. Built on first use from
/// the text resources "zh" and "en" (lines of key=value separated by line feeds) and kept until the process ends.
/// </summary>
public sealed class LocalizationManager
{
    public const string chinese = "zh";
    public const string english = "en";

    /// <summary>Saved-progress key of the language.</summary>
    public const string LangKey = "lang";

    private static LocalizationManager? _instance;

    // the same broken resource is met on every use until it is fixed: say so once, not every frame
    private static string? _lastRejection;

    public string language = chinese;

    /// <summary>The Chinese table.</summary>
    public Dictionary<string, string> dic1 = new(StringComparer.Ordinal);

    /// <summary>The English table.</summary>
    public Dictionary<string, string> dic2 = new(StringComparer.Ordinal);

    private LocalizationManager() { }

    /// <summary>
    /// The string table, built on first use. Null when the services are missing or a resource breaks the format;
    /// then the error is logged and the next call tries again.
    /// </summary>
    public static LocalizationManager? GetInstance()
    {
        if (_instance is not null) return _instance;
        var services = EngineServices.Current;
        if (services is null) return null;

        var table = new LocalizationManager();
        if (!TryLoad(services.TextResources, chinese, table.dic1, out var error)
            || !TryLoad(services.TextResources, english, table.dic2, out error))
        {
            if (error != _lastRejection) services.Log.Error(error);
            _lastRejection = error;
            return null;
        }
        _lastRejection = null;
        _instance = table;

        var store = services.Store;
        if (!store.HasKey(LangKey))
        {
            store.SetString(LangKey, Constant.GetInstance().getChannel() == "overseas" ? english : chinese);
        }
        table.setLang(store.GetString(LangKey));
        return table;
    }

    /// <summary>The two string tables packaged with the game; what the desktop and the simulator hand to their services.</summary>
    public static ITextResources ShippedResources() => new EmbeddedTextResources(typeof(LocalizationManager).Assembly);

    /// <summary>Forgets the table so the next <see cref="GetInstance"/> loads the resources again.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        _lastRejection = null;
    }

    public void setLang(string lang)
    {
        language = lang ?? "";
        EngineServices.Current?.Store.SetString(LangKey, language);
    }

    /// <summary>The text of <paramref name="key"/> in the current language; empty when the table lacks it.</summary>
    public string GetValue(string key)
    {
        var table = language == chinese ? dic1 : dic2;
        return key is not null && table.TryGetValue(key, out var value) ? value : "";
    }

    /// <summary>
    /// Switches between the two languages: "zh" becomes "en", anything else (an empty or a stray value) "zh".
    /// Both language buttons of the game use this.
    /// </summary>
    public static void ToggleLanguage()
    {
        var store = EngineServices.Current?.Store;
        if (store is null) return;
        var next = store.GetString(LangKey) == chinese ? english : chinese;
        store.SetString(LangKey, next);
        GetInstance()?.setLang(next);
    }

    /// <summary>
    /// Reads one resource into <paramref name="into"/>. The text is split at line feeds only; the key is what comes
    /// before the first "=", the value what lies between the first and a second "="; the rest is dropped.
    /// A line without "=" (an empty line included) or a repeated key rejects the whole resource.
    /// </summary>
    internal static bool TryLoad(ITextResources resources, string name, Dictionary<string, string> into, out string error)
    {
        var text = resources.Load(name);
        if (text is null)
        {
            error = $"Text resource \"{name}\" is missing; the texts stay as they are";
            return false;
        }
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var parts = lines[i].Split('=');
            var lineNo = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (parts.Length < 2)
            {
                error = lines[i].Length == 0
                    ? $"Text resource \"{name}\" rejected: line {lineNo} is empty (an empty line or a line feed at the end)"
                    : $"Text resource \"{name}\" rejected: line {lineNo} has no \"=\"";
                into.Clear();
                return false;
            }
            if (!into.TryAdd(parts[0], parts[1]))
            {
                error = $"Text resource \"{name}\" rejected: key \"{parts[0]}\" repeats on line {lineNo}";
                into.Clear();
                return false;
            }
        }
        error = "";
        return true;
    }
}
