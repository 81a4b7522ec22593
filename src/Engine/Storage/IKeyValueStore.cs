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
}
