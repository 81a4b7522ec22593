using System.Text.Json;
using System.Text.Json.Nodes;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Engine.Storage;

/// <summary>
/// The desktop's store: a versioned JSON file, written through on every change by writing a temporary file,
/// flushing it to disk and renaming it over the old one, so a crash leaves the old or the new save, never half of one.
/// A file that cannot be read is moved aside as "*.broken-*" (never overwritten) and the store starts empty;
/// a readable file with some unreadable entries loses only those, and a copy of it is kept beside it first.
/// A save that cannot be written is logged once; the game goes on with what it holds in memory.
/// </summary>
public sealed class JsonFileStore : MemoryStore
{
    public const int FormatVersion = 1;

    private readonly string _path;
    private readonly ILog _log;
    private bool _writeFailed;
    private bool _saveBlocked;

    private JsonFileStore(string path, ILog log)
    {
        _path = path;
        _log = log;
    }

    public string FilePath => _path;

    /// <summary>Opens or creates the save at <paramref name="path"/>.</summary>
    public static JsonFileStore Open(string path, ILog log)
    {
        var store = new JsonFileStore(path, log);
        store.Load();
        return store;
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        var skipped = 0;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("the save is not a JSON object");
            if (root["values"] is not JsonObject values) throw new JsonException("the save has no values");
            foreach (var (key, node) in values)
            {
                // one bad entry costs that entry, not the whole save
                if (TryReadEntry(node, out var value)) Values[key] = value;
                else
                {
                    skipped++;
                    _log.Warning($"The save {_path} has an unreadable value for \"{key}\"; it was skipped.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            Values.Clear();
            MoveAside(e.Message);
            return;
        }
        if (skipped > 0) KeepBackup();
    }

    private static bool TryReadEntry(JsonNode? node, out StoredValue value)
    {
        value = default;
        if (node is not JsonObject entry || entry["value"] is not JsonValue raw) return false;
        if (entry["type"] is not JsonValue typeNode || !typeNode.TryGetValue<string>(out var type)) return false;
        switch (type)
        {
            case "int" when raw.TryGetValue<int>(out var i):
                value = new StoredValue(StoredType.Int, i, 0, null);
                return true;
            case "float" when TryReadFloat(raw, out var f):
                value = new StoredValue(StoredType.Float, 0, f, null);
                return true;
            case "string" when raw.TryGetValue<string>(out var text):
                value = new StoredValue(StoredType.String, 0, 0, text);
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadFloat(JsonValue raw, out float value)
    {
        if (raw.TryGetValue(out value)) return true;
        // JSON has no NaN or infinity: those are written as text
        return raw.TryGetValue<string>(out var text)
            && text is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    private void MoveAside(string reason)
    {
        var aside = AsideName();
        try
        {
            File.Move(_path, aside, overwrite: false);
            _log.Error($"The save {_path} could not be read ({reason}); it was kept as {aside} and the game starts afresh.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // the unreadable file stays where it is; writing over it would destroy it
            _saveBlocked = true;
            _log.Error($"The save {_path} could not be read ({reason}) nor moved aside ({moveError.Message}); the game starts afresh and will not save.");
        }
    }

    private void KeepBackup()
    {
        var backup = AsideName();
        try
        {
            File.Copy(_path, backup, overwrite: false);
            _log.Warning($"The save {_path} was kept as {backup} before it is written again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            _log.Error($"The save {_path} could not be backed up ({e.Message}); it will not be written over.");
        }
    }

    /// <summary>A name beside the save that no file has yet.</summary>
    private string AsideName()
    {
        var stem = $"{_path}.broken-{DateTime.UtcNow:yyyyMMddHHmmss}";
        var name = stem;
        for (var n = 2; File.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    private protected override void OnChanged() => Save();

    private void Save()
    {
        if (_saveBlocked) return;
        var values = new JsonObject();
        foreach (var (key, v) in Values)
        {
            values[key] = v.Type switch
            {
                StoredType.Int => new JsonObject { ["type"] = "int", ["value"] = v.Int },
                StoredType.Float => new JsonObject { ["type"] = "float", ["value"] = float.IsFinite(v.Float) ? JsonValue.Create(v.Float) : JsonValue.Create(v.Float.ToString(System.Globalization.CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["type"] = "string", ["value"] = v.Text },
            };
        }
        var root = new JsonObject { ["version"] = FormatVersion, ["values"] = values };
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, root, JsonOptions);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // one line, not one per write: the game goes on with what it holds in memory
            if (!_writeFailed) _log.Error($"Progress cannot be saved to {_path}: {e.Message}");
            _writeFailed = true;
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };
}

