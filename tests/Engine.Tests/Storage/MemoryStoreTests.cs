/*
 * Pins down how the in-memory store answers typed reads, defaults and overwrites. Each test starts
 * from a new store built by WithProgress, so a write in one cannot show up in another.
 */
using RooftopRace.Engine.Storage;

namespace RooftopRace.Engine.Tests.Storage;

public class MemoryStoreTests
{
    /// <summary>A store holding "LevelNo" = 7 (int), "BestR" = 2.5 (float) and "lang" = "en" (string).</summary>
    private static MemoryStore WithProgress()
    {
        var store = new MemoryStore();
        store.SetInt("LevelNo", 7);
        store.SetFloat("BestR", 2.5f);
        store.SetString("lang", "en");
        return store;
    }

    [Theory]
    [InlineData("LevelNo", 7, 0f, "")]
    [InlineData("BestR", 0, 2.5f, "")] // read as another type: zero
    [InlineData("lang", 0, 0f, "en")]
    [InlineData("Coins", 0, 0f, "")] // absent: zero
    public void TypedReads_GiveTheValueOrZero(string key, int asInt, float asFloat, string asString)
    {
        var store = WithProgress();
        // No read converts between types: "BestR" holds 2.5, yet its int read gives 0, not 2.
        Assert.Equal(asInt, store.GetInt(key));
        Assert.Equal(asFloat, store.GetFloat(key));
        Assert.Equal(asString, store.GetString(key));
    }

    [Theory]
    [InlineData("LevelNo", 7)]
    [InlineData("Coins", 1)] // absent
    [InlineData("lang", 1)] // not an int: the default, never a 0 that would pass for a stage
    public void GetIntWithDefault_GivesTheStoredIntOrTheDefault(string key, int expected) =>
        Assert.Equal(expected, WithProgress().GetInt(key, 1));

    [Fact]
    public void Writes_ReplaceEarlierValues_AndAreSeenAtOnce()
    {
        var store = WithProgress();

        // The absent "Coins" reads as 0, so 0 + 500 is stored.
        store.SetInt("Coins", store.GetInt("Coins") + 500);
        // A key holds one value of one type, so this string also takes away the int 7.
        store.SetString("LevelNo", "oops");
        // Null is kept as a present but empty string, so HasKey stays true.
        store.SetString("lang", null!);

        Assert.Equal(500, store.GetInt("Coins"));
        Assert.Equal("oops", store.GetString("LevelNo"));
        Assert.Equal(0, store.GetInt("LevelNo"));
        Assert.Equal("", store.GetString("lang"));
        Assert.True(store.HasKey("lang"));
        Assert.False(store.HasKey("rate"));
    }
}
