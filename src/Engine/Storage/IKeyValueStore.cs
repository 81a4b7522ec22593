namespace RooftopRace.Engine.Storage;

/// <summary>
/// Persistent typed values by key. A plain read of an absent key, or of a key stored with another type,
/// gives the type's zero (0, 0.0, the empty string).
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    int GetInt(string key, int defaultValue);

    float GetFloat(string key);

    string GetString(string key);

    bool HasKey(string key);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>
    /// Writes made until the returned scope is disposed reach permanent storage together, so a crash keeps all of
    /// them or none: a prize and the key it cost, coins and the stamp of the gift that paid them. Scopes nest.
    /// </summary>
    IDisposable Batch();
}
