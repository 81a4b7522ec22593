using System.Text.Json;
using System.Text.Json.Nodes;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Engine.Storage;

/// <summary>
/// The desktop's store: a versioned JSON file, written through on every change by writing a temporary file (a fresh
/// name, created exclusively, so no link planted there is followed), flushing it to disk and renaming it over the old
/// one, so a crash leaves the old or the new save, never half of one.
/// A file whose content cannot be read is moved aside as "*.broken-*" (never overwritten) and the store starts empty;
/// a readable file with some unreadable entries loses only those, and a copy of it is kept beside it first.
/// A file the system will not let the game read (permissions, I/O errors, a FIFO or a device in its place) is no
/// broken save: it stays where it is and the game plays on without saving. So does a store opened read-only.
/// A save that cannot be written is logged once; the game goes on with what it holds in memory.
/// </summary>
public sealed class JsonFileStore : MemoryStore, ISaveNotices
{
    public const int FormatVersion = 1;

    /// <summary>Far above any real save (a few hundred bytes); a larger file is no save of the game's.</summary>
    public const long MaxBytes = 1024 * 1024;

    private const string TempInfix = ".tmp";

    private readonly string _path;
    private readonly ILog _log;
    private bool _writeFailed;
    private bool _writeNoticeGiven;
    private bool _saveBlocked;
    private SaveNotice _notice;

    private JsonFileStore(string path, ILog log)
    {
        _path = path;
        _log = log;
    }

    public string FilePath => _path;

    /// <summary>False when nothing will be written: the file could not be read, or the store was opened read-only.</summary>
    public bool Saves => !_saveBlocked;

    /// <summary>
    /// Opens or creates the save at <paramref name="path"/>. <paramref name="readOnly"/>: another copy of the game owns
    /// the file; read what it holds, never write, move or clean up beside it.
    /// </summary>
    public static JsonFileStore Open(string path, ILog log, bool readOnly = false) => Open(path, log, readOnly, ReadSave);

    /// <summary>Opens with another way of reading the file, for faults a test cannot cause for real (a root user reads anything).</summary>
    internal static JsonFileStore Open(string path, ILog log, bool readOnly, SaveReader read)
    {
        var store = new JsonFileStore(path, log);
        if (readOnly)
        {
            store._saveBlocked = true;
            store._notice = SaveNotice.InUse;
        }
        else
        {
            store.RemoveStaleTemporaries();
        }
        store.Load(readOnly, read);
        return store;
    }

    /// <summary>A notice for the player, unless one not yet shown says more (that the save was not read or moved aside).</summary>
    private void Tell(SaveNotice notice)
    {
        if (_notice == SaveNotice.None) _notice = notice;
    }

    public SaveNotice TakeNotice()
    {
        var notice = _notice;
        _notice = SaveNotice.None;
        return notice;
    }

    internal delegate byte[]? SaveReader(string path, out FileTrouble trouble, out string problem);

    private static byte[]? ReadSave(string path, out FileTrouble trouble, out string problem) => SafeFile.ReadAll(path, MaxBytes, out trouble, out problem);

    private void Load(bool readOnly, SaveReader read)
    {
        var bytes = read(_path, out var trouble, out var problem);
        switch (trouble)
        {
            case FileTrouble.None:
                break;
            case FileTrouble.Missing:
                return;
            case FileTrouble.TooLarge when !readOnly:
                MoveAside(problem);
                return;
            default:
                // not the content's fault: the file is kept as it is, and not written over
                if (!readOnly) _notice = SaveNotice.NotRead;
                _saveBlocked = true;
                _log.Error($"The save {_path} could not be read ({problem}); it is left where it is and progress will not be saved until that is mended.");
                return;
        }
        var skipped = 0;
        try
        {
            var text = Utf8(bytes!).AsSpan();
            if (text.StartsWith("\uFEFF"u8)) text = text[3..];
            var root = JsonNode.Parse(text, documentOptions: ParseOptions) as JsonObject
                ?? throw new JsonException("the save is not a JSON object");
            if (root["values"] is not JsonObject values) throw new JsonException("the save has no values");
            NoteFormat(root["version"], readOnly);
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
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // whatever the content did to the reader, the save is unreadable, not the game broken
            Values.Clear();
            if (readOnly) _log.Error($"The save {_path} could not be read ({e.Message}); another copy of the game owns it, so it is left alone.");
            else MoveAside(e.Message);
            return;
        }
        if (skipped > 0 && !readOnly) KeepBackup();
    }

    /// <summary>
    /// The save as UTF-8: one an editor saved as UTF-16 or UTF-32 says so by its byte order mark, and is read as it
    /// says (strictly: a byte that is no character in it makes the save unreadable, as any other damage does).
    /// </summary>
    private static byte[] Utf8(byte[] bytes)
    {
        System.Text.Encoding? wide = bytes switch
        {
            [0xFF, 0xFE, 0x00, 0x00, ..] => new System.Text.UTF32Encoding(bigEndian: false, byteOrderMark: false, throwOnInvalidCharacters: true),
            [0x00, 0x00, 0xFE, 0xFF, ..] => new System.Text.UTF32Encoding(bigEndian: true, byteOrderMark: false, throwOnInvalidCharacters: true),
            [0xFF, 0xFE, ..] => new System.Text.UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true),
            [0xFE, 0xFF, ..] => new System.Text.UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true),
            _ => null,
        };
        if (wide is null) return bytes;
        var mark = wide is System.Text.UTF32Encoding ? 4 : 2;
        return System.Text.Encoding.UTF8.GetBytes(wide.GetString(bytes, mark, bytes.Length - mark));
    }

    // a second "LevelNo" in one object is no save the game wrote: which of the two would count?
    // a comment or a trailing comma is how a hand-edited save goes wrong most often; neither makes a value unclear
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowDuplicateProperties = false,
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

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
        if (raw.TryGetValue<double>(out var number))
        {
            // 1e300 is no float: read as one it would come back as infinity, and be written so
            value = (float)number;
            return float.IsFinite(value);
        }
        value = 0f;
        // JSON has no NaN or infinity: those are written as text
        return raw.TryGetValue<string>(out var text)
            && text is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// A save written by a newer game (or of no format this one knows) is read for what it holds, and copied aside
    /// before this game first writes it in its own format: whatever else the newer game kept in it is not lost.
    /// </summary>
    private void NoteFormat(JsonNode? version, bool readOnly)
    {
        if (version is null || (version is JsonValue v && v.TryGetValue<int>(out var n) && n == FormatVersion)) return;
        var shown = version.ToJsonString();
        if (shown.Length > 20) shown = shown[..20] + "...";
        _copyBeforeWrite = "format-" + new string([.. shown.Where(char.IsAsciiLetterOrDigit)]);
        if (readOnly) return;
        _log.Warning($"The save {_path} is of format {shown}, not this game's {FormatVersion}: its values are read, and it will be kept as it is beside the save before it is first written again.");
    }

    private string? _copyBeforeWrite;

    // the copy of the file as this launch found it, once one was kept: every later reason to keep one points here
    private string? _keptAs;

    private protected override void OnRetyped(string key, StoredValue old, StoredValue value)
    {
        if (_saveBlocked) return;
        var was = old.Type switch
        {
            StoredType.Int => "an int (" + old.Int.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")",
            StoredType.Float => "a float (" + old.Float.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")",
            _ => "a string",
        };
        var now = value.Type.ToString().ToLowerInvariant();
        var line = $"The save {_path} held \"{key}\" as {was}; it is written as {(value.Type == StoredType.Int ? "an" : "a")} {now} now";
        // once a launch: the copy holds every value the file had before this game wrote over any of them
        if (_keptAs is null && File.Exists(_path))
        {
            if (CopyAside(_copyBeforeWrite ?? "broken") is null) return;
            _copyBeforeWrite = null;
            Tell(SaveNotice.PartlyRead);
        }
        _log.Warning(_keptAs is null ? line + "." : $"{line}, and the save as it was is kept as {_keptAs}.");
    }

    private void MoveAside(string reason)
    {
        var aside = AsideName();
        try
        {
            File.Move(_path, aside, overwrite: false);
            _notice = SaveNotice.MovedAside;
            _log.Error($"The save {_path} could not be read ({reason}); it was kept as {aside} and the game starts afresh.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // the unreadable file stays where it is; writing over it would destroy it
            _saveBlocked = true;
            _notice = SaveNotice.NotRead;
            _log.Error($"The save {_path} could not be read ({reason}) nor moved aside ({moveError.Message}); the game starts afresh and will not save.");
        }
    }

    private void KeepBackup()
    {
        // a newer game's save keeps its format's name
        var backup = CopyAside(_copyBeforeWrite ?? "broken");
        _copyBeforeWrite = null;
        if (backup is not null) Tell(SaveNotice.PartlyRead);
        if (backup is not null) _log.Warning($"The save {_path} was kept as {backup} before it is written again.");
    }

    /// <summary>Copies the save beside itself under a fresh name; when that fails nothing is written over it from now on.</summary>
    private string? CopyAside(string tag)
    {
        var copy = AsideName(tag);
        try
        {
            File.Copy(_path, copy, overwrite: false);
            return _keptAs = copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            // the player plays on, and is to know that nothing is saved from here
            Tell(SaveNotice.NotWritten);
            _log.Error($"The save {_path} could not be backed up ({e.Message}); it will not be written over.");
            return null;
        }
    }

    /// <summary>A name beside the save that no file has yet.</summary>
    private string AsideName(string tag = "broken")
    {
        var stem = $"{_path}.{tag}-{DateTime.UtcNow:yyyyMMddHHmmss}";
        var name = stem;
        for (var n = 2; File.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    private protected override void OnChanged() => Save();

    private void Save()
    {
        if (_saveBlocked) return;
        if (_copyBeforeWrite is { } tag)
        {
            if (File.Exists(_path))
            {
                if (CopyAside(tag) is not { } copy) return;
                Tell(SaveNotice.OtherFormat);
                _log.Warning($"The save {_path}, of another format, was kept as {copy}; it is written in this game's format from now on.");
            }
            _copyBeforeWrite = null;
        }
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
        // a fresh name each time, created exclusively: a file or link planted under it is never written through
        var temp = $"{_path}{TempInfix}-{Guid.NewGuid():N}";
        try
        {
            // never a file the next launch would refuse as too large: laid out when it fits, packed when not, else not written
            var bytes = JsonSerializer.SerializeToUtf8Bytes(root, JsonOptions);
            if (bytes.Length > MaxBytes) bytes = JsonSerializer.SerializeToUtf8Bytes(root);
            if (bytes.Length > MaxBytes) throw new IOException($"the save would be {bytes.Length} bytes, more than the {MaxBytes} a save may hold");
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            SafeFile.ReplaceThrough(temp, _path, stream => stream.Write(bytes));
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // one line, not one per write: the game goes on with what it holds in memory
            if (!_writeFailed) _log.Error($"Progress cannot be saved to {_path}: {e.Message}");
            _writeFailed = true;
            if (!_writeNoticeGiven) _notice = SaveNotice.NotWritten;
            _writeNoticeGiven = true;
        }
    }

    /// <summary>Temporary files a crash inside a write left behind; the save beside them is whole.</summary>
    private void RemoveStaleTemporaries()
    {
        var name = Path.GetFileName(_path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFiles(folder, name + TempInfix + "*"))
            {
                var leaf = Path.GetFileName(file);
                // deleting removes a link itself, never what it points to
                if (leaf == name + TempInfix || leaf.StartsWith(name + TempInfix + "-", StringComparison.Ordinal)) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // leftovers are harmless; the next write takes a fresh name anyway
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temporary file is harmless
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };
}

