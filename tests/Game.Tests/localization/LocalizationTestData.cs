/*
 * Supplies small valid zh and en tables in memory, which a test can replace by argument or edit
 * later through Texts.
 */
using RooftopRace.Engine.Platform;

namespace RooftopRace.Game.Tests.Localization;

/// <summary>Small string tables for the tests.</summary>
internal static class LocalizationTestData
{
    /// <summary>
    /// The key only_zh is left out of En so lookups there can miss.
    /// </summary>
    public const string Zh = "hello=你好\nonly_zh=只有中文\nbye=再见";
    public const string En = "hello=Hello\nbye=Bye";

    public static MemoryTextResources Resources(string zh = Zh, string en = En)
    {
        var text = new MemoryTextResources();
        text.Texts["zh"] = zh;
        text.Texts["en"] = en;
        return text;
    }
}
