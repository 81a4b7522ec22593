namespace RooftopRace.Engine.Storage;

/// <summary>A store that lives in memory only; the base of the file store and what tests use.</summary>
public class MemoryStore : IKeyValueStore
{
    private protected readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => Values.Keys;

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        // a value of another type is no int at all: the caller's default, not a 0 that would pass for a stage
        return Values.TryGetValue(key, out var v) && v.Type == StoredType.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key) => Values.TryGetValue(key, out var v) && v.Type == StoredType.Float ? v.Float : 0f;

    public string GetString(string key) => Values.TryGetValue(key, out var v) && v.Type == StoredType.String ? v.Text ?? "" : "";

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, new StoredValue(StoredType.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new StoredValue(StoredType.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new StoredValue(StoredType.String, 0, 0f, value ?? ""));

    public IDisposable Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    private int _batchDepth;
    private bool _changedInBatch;

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old.Type != value.Type) OnRetyped(key, old, value);
        Values[key] = value;
        if (_batchDepth > 0) _changedInBatch = true;
        else OnChanged();
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0 || !_changedInBatch) return;
        _changedInBatch = false;
        OnChanged();
    }

    private protected virtual void OnChanged() { }

    /// <summary>A write is about to replace a value of another type under <paramref name="key"/>.</summary>
    private protected virtual void OnRetyped(string key, StoredValue old, StoredValue value) { }

    private sealed class BatchScope(MemoryStore store) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            store.EndBatch();
        }
    }
}
