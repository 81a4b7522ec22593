using System.Text.Json;
using System.Text.Json.Nodes;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Engine.Storage;

/// <summary>
/// The desktop's store: a versioned JSON file, written through on every change by writing a temporary file,
/// flushing it to disk and renaming it over the old one, so a crash leaves the old or the new save, never half of one.
/// A file that cannot be read is moved aside (never overwritten) and the store starts empty.
/// </summary>
public sealed class JsonFileStore : MemoryStore
{
    public const int FormatVersion = 1;

    private readonly string _path;
    private readonly ILog _log;
    private bool _writeFailed;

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
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("the save is not a JSON object");
            if (root["values"] is not JsonObject values) throw new JsonException("the save has no values");
            foreach (var (key, node) in values)
            {
                if (node is not JsonObject entry) continue;
                var type = entry["type"]?.GetValue<string>();
                var value = entry["value"];
                if (value is null) continue;
                switch (type)
                {
                    case "int": Values[key] = new StoredValue(StoredType.Int, value.GetValue<int>(), 0, null); break;
                    case "float": Values[key] = new StoredValue(StoredType.Float, 0, value.GetValue<float>(), null); break;
                    case "string": Values[key] = new StoredValue(StoredType.String, 0, 0, value.GetValue<string>()); break;
                    default: break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            Values.Clear();
            var aside = $"{_path}.broken-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(_path, aside, overwrite: false);
                _log.Error($"The save {_path} could not be read ({e.Message}); it was kept as {aside} and the game starts afresh.");
            }
            catch (IOException moveError)
            {
                _log.Error($"The save {_path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); the game starts afresh.");
            }
        }
    }

    private protected override void OnChanged() => Save();

    private void Save()
    {
        var values = new JsonObject();
        foreach (var (key, v) in Values)
        {
            values[key] = v.Type switch
            {
                StoredType.Int => new JsonObject { ["type"] = "int", ["value"] = v.Int },
                StoredType.Float => new JsonObject { ["type"] = "float", ["value"] = v.Float },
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

