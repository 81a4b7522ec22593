/*
 * Checks how JsonFileStore keeps typed values in one JSON file and what it does when that file is
 * damaged, mistyped, too large, from a newer format or impossible to read or write. Most tests put
 * a file at SavePath, open a store, write through it, and then open a second store to see what
 * really reached the disk. Three more channels are checked beside the values: the notice taken
 * with TakeNotice, the lines in the captured log, and the copies left next to the save. The
 * recurring rule is that content the store could not use is preserved before anything replaces it,
 * and that where this fails the save is not written over.
 */
using System.Text;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Engine.Tests.Storage;

public sealed class JsonFileStoreTests : IDisposable
{
    private const string SaveName = "progress.json";

    /// <summary>
    /// xUnit creates the class anew for each test case, so no save, copy or log line carries over
    /// from one case to the next.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();

    private string SavePath => _folder.File(SaveName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call reads the file again and shares nothing with stores opened earlier in the test
    /// except the log, which collects the lines of them all.
    /// </summary>
    private JsonFileStore Open() => JsonFileStore.Open(SavePath, _log);

    /// <summary>
    /// Wraps entries in a save of format 1. It supplies the braces around the values, so "" gives a
    /// valid save with no entries.
    /// </summary>
    private static string Save(string values) => """{"version":1,"values":{""" + values + "}}";

    [Fact]
    public void Values_SurviveSavingAndReopening()
    {
        var store = Open();
        store.SetInt("LevelNo", 12);
        store.SetInt("Coins", -3);
        store.SetFloat("BestR", 0.1f);
        // JSON has no number for NaN or the infinities, so these two values prove that the store
        // has a form of its own for them and reads it back.
        store.SetFloat("Odd", float.NaN);
        store.SetFloat("Far", float.NegativeInfinity);
        store.SetString("lang", "zh");
        store.SetString("Name", "进程 \"quoted\"\n");

        var reopened = Open();

        Assert.Equal(12, reopened.GetInt("LevelNo"));
        Assert.Equal(-3, reopened.GetInt("Coins"));
        Assert.Equal(0.1f, reopened.GetFloat("BestR"));
        Assert.True(float.IsNaN(reopened.GetFloat("Odd")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("Far"));
        Assert.Equal("zh", reopened.GetString("lang"));
        Assert.Equal("进程 \"quoted\"\n", reopened.GetString("Name"));
        // Sorted on both sides, because the order of the keys is not part of what is checked.
        Assert.Equal(store.Keys.Order(), reopened.Keys.Order());
        Assert.Empty(_log.Entries);
        Assert.Equal([SavePath], Directory.GetFiles(_folder.Path)); // no temporary file left behind
    }

    public static TheoryData<string, byte[]> Unreadable() => new()
    {
        { "truncated", Encoding.UTF8.GetBytes(Save("""{"LevelNo":{"type":"int","value":4}}""")[..20]) },
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B, 0x0A] },
        { "empty", [] },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "no values", Encoding.UTF8.GetBytes("""{"version":1}""") },
        { "a duplicated key", Encoding.UTF8.GetBytes(Save("""{"LevelNo":{"type":"int","value":5},"LevelNo":{"type":"int","value":6}}""")) },
        { "a duplicated top key", Encoding.UTF8.GetBytes("""{"version":1,"values":{},"values":{}}""") },
        { "a duplicated inner key", Encoding.UTF8.GetBytes(Save("\"LevelNo\":{\"type\":\"int\",\"value\":5,\"value\":6}")) },
        { "too large", Encoding.UTF8.GetBytes(Save("") + new string(' ', (int)JsonFileStore.MaxBytes)) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void UnreadableSave_IsMovedAside_AndTheGameStartsEmpty(string what, byte[] bytes)
    {
        File.WriteAllBytes(SavePath, bytes);

        var store = Open();
        Assert.Equal(SaveNotice.MovedAside, store.TakeNotice());
        Assert.Equal(SaveNotice.None, store.TakeNotice()); // told once
        store.SetInt("LevelNo", 1);

        // Nothing from the refused file may show up among the keys, not even a part that could
        // have been read before the error.
        Assert.Equal(["LevelNo"], store.Keys);
        var aside = Assert.Single(_folder.Aside(SaveName));
        // The moved file must hold the same bytes, since it is the only remaining copy of what the
        // player had.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(aside, line.Line);
        Assert.True(Open().GetInt("LevelNo") == 1, $"a {what} save was not replaced by a fresh one");
    }

    [Theory]
    [InlineData(".tmp-0123456789abcdef0123456789abcdef")]
    [InlineData(".tmp")] // the one name every write used to share
    public void HalfWrittenTemporaryFile_FromAKilledWrite_NeitherBreaksTheSaveNorTheNextWrite(string suffix)
    {
        var store = Open();
        store.SetInt("Coins", 41);
        // a crash inside a write leaves the temporary file cut short; the save beside it is the old one
        File.WriteAllText(SavePath + suffix, Save("""
            "Coins":{"type":"int","value":42}
            """)[..30]);

        var reopened = Open();
        Assert.Equal(41, reopened.GetInt("Coins"));
        reopened.SetInt("Coins", 42);

        Assert.Equal(42, Open().GetInt("Coins"));
        // By now the leftover is gone under either suffix, and the last write left no temporary
        // file of its own.
        Assert.Equal([SavePath], Directory.GetFiles(_folder.Path));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void KeyOfTheWrongType_ReadsAsThatTypesZero_AndIsKeptAsideBeforeAWriteReplacesIt()
    {
        // Each entry is valid by itself but holds another type than the one the calls below use
        // for its key.
        var original = Save("""
            "Coins":{"type":"string","value":"lots"},"lang":{"type":"int","value":3},"LevelNo":{"type":"float","value":12}
            """);
        File.WriteAllText(SavePath, original);

        var store = Open();

        // A read of the wrong type gives zero or an empty string and changes nothing. Only a write
        // to such a key endangers the old value, so the copy and the notice wait until then.
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal("", store.GetString("lang"));
        Assert.Empty(_log.Entries); // a well-formed save is not broken, only mistyped
        Assert.Equal(SaveNotice.None, store.TakeNotice());
        store.SetInt("Coins", 5);
        store.SetInt("LevelNo", 1);
        Assert.Equal(SaveNotice.PartlyRead, store.TakeNotice()); // told once, for both
        // This replaces a mistyped value as well. The notice was already taken, so none is raised
        // again, and the copy made earlier still covers this entry.
        store.SetString("lang", "en");
        Assert.Equal(SaveNotice.None, store.TakeNotice());
        Assert.Equal(5, Open().GetInt("Coins"));
        // the values written over are not lost: the save as it was lies beside it, once, and the log names each one
        var copy = Assert.Single(_folder.Aside(SaveName));
        Assert.Equal(original, File.ReadAllText(copy));
        Assert.Contains(_log.Lines, l => l.Contains("\"Coins\"", StringComparison.Ordinal) && l.Contains(copy, StringComparison.Ordinal));
        // The log also carries the replaced value, here the 12 that stood under "LevelNo".
        Assert.Contains(_log.Lines, l => l.Contains("\"LevelNo\"", StringComparison.Ordinal) && l.Contains("12", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // an entry this game cannot read, and one it writes with another type: still the one copy
    public void SaveOfANewerFormat_IsRead_AndKeptAsItWasBeforeItIsFirstWrittenInThisOne(bool alsoOddEntries)
    {
        // "Pet" has a type the store does not know and is skipped while loading. "lang" loads as
        // an int and is replaced by a string below. These are two further reasons for a copy, and
        // must not lead to two copies.
        var odd = alsoOddEntries ? ""","Pet":{"type":"pet","value":1},"lang":{"type":"int","value":3}""" : "";
        var original = """{"version":9,"values":{"Coins":{"type":"int","value":300},"Gems":{"type":"int","value":40}""" + odd + """},"friends":["a"]}""";
        File.WriteAllText(SavePath, original);

        Assert.Equal(300, Open().GetInt("Coins"));
        // read only, nothing to keep yet; an entry skipped at once is kept at once, as in any save
        Assert.Equal(alsoOddEntries ? 1 : 0, Directory.GetFiles(_folder.Path, SaveName + ".format-9-*").Length);
        // Clears the copy that the first opening may have made, so that the count below belongs
        // only to the store opened next.
        foreach (var early in Directory.GetFiles(_folder.Path, SaveName + ".*-*")) File.Delete(early);
        var store = Open();
        store.SetInt("Coins", 310);
        // With the odd entries this also changes the type of "lang", between two ordinary writes,
        // and still no second copy may appear.
        store.SetString("lang", "en");
        store.SetInt("Coins", 320);

        var copy = Assert.Single(Directory.GetFiles(_folder.Path, SaveName + ".format-9-*"));
        Assert.Equal(original, File.ReadAllText(copy));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains(copy, StringComparison.Ordinal));
        var reopened = Open();
        Assert.Equal(320, reopened.GetInt("Coins"));
        // "Gems" was never touched by a setter, so its value shows that a rewrite carries over all
        // the entries that were read.
        Assert.Equal(40, reopened.GetInt("Gems"));
        // The wider pattern also catches copies kept for other reasons. Reopening added none,
        // because the file no longer has the newer format or the odd entries.
        Assert.Single(Directory.GetFiles(_folder.Path, SaveName + ".*-*")); // written in this format now
    }

    [Fact]
    public void WritesInABatch_ReachTheFileTogether_AtItsEnd()
    {
        var store = Open();
        store.SetInt("Coins", 10);
        using (store.Batch())
        {
            store.SetInt("Coins", 310);
            // Ending the inner batch must not write. Only the end of the outermost one does, as
            // the look at the file below shows.
            using (store.Batch()) store.SetInt("UnlockedCH", 1);
            // killed here, the file holds neither write
            var mid = JsonFileStore.Open(SavePath, _log, readOnly: true);
            Assert.Equal(10, mid.GetInt("Coins"));
            Assert.False(mid.HasKey("UnlockedCH"));
        }
        var after = Open();
        Assert.Equal(310, after.GetInt("Coins"));
        Assert.Equal(1, after.GetInt("UnlockedCH"));
    }

    [Theory]
    [InlineData("utf-8")] // with its byte order mark, as some editors save it
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    [InlineData("utf-32")]
    [InlineData("utf-32BE")]
    public void SaveAnEditorWroteInAnotherUnicodeForm_IsReadAsItSays(string encoding)
    {
        var text = Encoding.GetEncoding(encoding);
        // GetBytes leaves out the byte order mark, so the preamble is put in front by hand. The
        // mark is what tells a reader which Unicode form follows.
        File.WriteAllBytes(SavePath, [.. text.GetPreamble(), .. text.GetBytes(Save("""
            "LevelNo":{"type":"int","value":37},"lang":{"type":"string","value":"进程"}
            """))]);

        var store = Open();

        Assert.Equal(37, store.GetInt("LevelNo"));
        Assert.Equal("进程", store.GetString("lang"));
        Assert.Empty(_folder.Aside(SaveName));
        store.SetInt("Coins", 1);
        // "LevelNo" is read back after a write of another key, so the text taken from the other
        // encoding must survive being saved by the store.
        Assert.Equal(37, Open().GetInt("LevelNo"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void HandEditedSave_WithACommentAndTrailingCommas_IsRead()
    {
        // Strict JSON allows neither comments nor a comma before a closing brace. The text has
        // both kinds of comment and such commas at three depths.
        File.WriteAllText(SavePath, """
            {"version":1, // edited by hand
             "values":{"LevelNo":{"type":"int","value":37,}, /* more coins */ "Coins":{"type":"int","value":900},},}
            """);

        var store = Open();

        Assert.Equal((37, 900), (store.GetInt("LevelNo"), store.GetInt("Coins")));
        Assert.Equal(SaveNotice.None, store.TakeNotice());
        Assert.Empty(_folder.Aside(SaveName));
    }

    [Fact]
    public void SaveInUtf16WithAByteThatIsNoCharacter_IsMovedAside()
    {
        // a lone high surrogate in a name, as UTF-8 that is no character is refused
        var parts = Save("""
            "lang":{"type":"string","value":"|"}
            """).Split('|');
        // FF FE marks little-endian UTF-16, and 00 D8 is the unit D800, a high surrogate. The
        // closing quote follows it instead of a low surrogate, so the text is ill-formed although
        // the JSON around it is sound.
        File.WriteAllBytes(SavePath, [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(parts[0]), 0x00, 0xD8, .. Encoding.Unicode.GetBytes(parts[1])]);

        Assert.Equal(SaveNotice.MovedAside, Open().TakeNotice());
    }

    [Fact]
    public void SavesBrokenTwiceInOneSecond_AreBothKept()
    {
        File.WriteAllText(SavePath, "first broken");
        Open();
        File.WriteAllText(SavePath, "second broken");
        // Names of broken copies carry a time that is only exact to the second, so the second copy
        // may meet the name of the first and must not replace it.
        Open();

        var kept = _folder.Aside(SaveName).Select(File.ReadAllText).Order();
        Assert.Equal(["first broken", "second broken"], kept);
    }

    [Theory]
    [InlineData("""{"type":"int","value":"seven"}""")]
    [InlineData("""{"type":"int","value":3.5}""")]
    [InlineData("""{"type":"float","value":"fast"}""")]
    [InlineData("""{"type":"string","value":12}""")]
    [InlineData("""{"type":"bool","value":true}""")]
    [InlineData("""{"type":7,"value":1}""")]
    [InlineData("""{"type":"int"}""")]
    [InlineData("5")]
    [InlineData("""{"type":"float","value":1e300}""")] // no float: it came back as infinity and was written so
    [InlineData("""{"type":"float","value":1e400}""")]
    [InlineData("""{"type":"int","value":1e40}""")]
    public void OneBadEntry_CostsThatEntryOnly_AndTheOriginalIsKept(string badEntry)
    {
        // The bad entry sits between good ones, so reading must go on past it. "BestR" is written
        // as a plain 2, which has to load as a float.
        var original = Save($$"""
            "Coins":{"type":"int","value":300},
            "LevelNo":{{badEntry}},
            "lang":{"type":"string","value":"en"},
            "BestR":{"type":"float","value":2}
            """);
        File.WriteAllText(SavePath, original);

        var store = Open();

        Assert.Equal(300, store.GetInt("Coins"));
        Assert.Equal("en", store.GetString("lang"));
        Assert.Equal(2f, store.GetFloat("BestR"));
        Assert.False(store.HasKey("LevelNo"));
        Assert.Contains(_log.Lines, l => l.Contains("\"LevelNo\"", StringComparison.Ordinal));
        // The copy is already there before any write, because an entry that was skipped would be
        // missing from the next file written.
        var backup = Assert.Single(_folder.Aside(SaveName));
        store.SetInt("LevelNo", 1);
        // Compared after the write, to show that the copy is separate from the save and keeps the
        // entry as it was.
        Assert.Equal(original, File.ReadAllText(backup));
        Assert.Equal(300, Open().GetInt("Coins"));
    }

    [Fact]
    public void SaveThatCannotBeCopiedAside_IsNotWrittenOver_AndThePlayerIsTold()
    {
        var original = Save("""
            "Coins":{"type":"int","value":300},"LevelNo":{"type":"int","value":"seven"}
            """);
        File.WriteAllText(SavePath, original);
        // folders under the names the copy would take for the next half minute: the copy cannot be made
        var now = DateTime.UtcNow;
        for (var s = 0; s < 30; s++) Directory.CreateDirectory($"{SavePath}.broken-{now.AddSeconds(s):yyyyMMddHHmmss}");

        var store = Open();
        store.SetInt("Coins", 310);

        // Without a copy, writing would destroy the unreadable "LevelNo". The store therefore
        // stops saving altogether, even for "Coins", which was read without trouble.
        Assert.False(store.Saves);
        Assert.Equal(SaveNotice.NotWritten, store.TakeNotice());
        Assert.Equal(original, File.ReadAllText(SavePath));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("will not be written over", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(17_000, false)] // 0.7 MB packed, over 1 MB laid out with indents
    [InlineData(30_000, true)] // held in memory, but no file of it would be read again
    public void ALargeSave_IsNeverWrittenLargerThanTheNextLaunchReads(int entries, bool tooLarge)
    {
        var values = string.Join(",", Enumerable.Range(0, entries).Select(i => $$"""
            "k{{i}}":{"type":"int","value":{{i}}}
            """));
        var original = Save(values + ",\"Coins\":{\"type\":\"int\",\"value\":1}");
        // Makes sure that the smaller case can be read at all, so that a failure further down
        // points to the writing.
        Assert.True(original.Length < JsonFileStore.MaxBytes || tooLarge);
        // In the larger case the entries cannot come from a file, since that file would be refused
        // on opening. The store starts from an empty save and is filled through its setters.
        File.WriteAllText(SavePath, tooLarge ? Save("") : original);
        var store = Open();
        if (tooLarge)
        {
            // The batch keeps the file from growing with each entry: the one write at its end is
            // already too large, so the empty save stays. The batch closes with this block, before
            // "Coins" is set.
            using var together = store.Batch();
            for (var i = 0; i < entries; i++) store.SetInt($"k{i}", i);
        }

        store.SetInt("Coins", 2);

        Assert.InRange(new FileInfo(SavePath).Length, 1, JsonFileStore.MaxBytes);
        var reopened = Open();
        Assert.Equal(SaveNotice.None, reopened.TakeNotice());
        // The file still holds the empty save in the larger case, so "Coins" is absent and reads
        // as 0.
        Assert.Equal(tooLarge ? 0 : 2, reopened.GetInt("Coins")); // too large: the last save that fitted stands
        Assert.Equal(tooLarge ? SaveNotice.NotWritten : SaveNotice.None, store.TakeNotice());
    }

    [Fact]
    public void UnwritableFolder_GivesOneLogLine_AndTheGameGoesOn()
    {
        // A regular file stands where a folder is needed, so nothing can be created beneath it,
        // whatever rights the test runs with.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var store = JsonFileStore.Open(Path.Combine(blocker, "rooftop-race", SaveName), _log);

        for (var i = 0; i < 5; i++) store.SetInt("Coins", i);

        Assert.Equal(4, store.GetInt("Coins"));
        // Five writes fail but only one line is logged. The values go on living in memory, where
        // the last one, 4, can be read.
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal(SaveNotice.NotWritten, store.TakeNotice());
        store.SetInt("Coins", 9);
        // The failed write just above raises no new notice, because this one was taken before.
        Assert.Equal(SaveNotice.None, store.TakeNotice());
    }

    [Fact]
    public void LinkPlantedAtTheTemporaryName_IsNeverWrittenThrough()
    {
        var victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        // Opening this name for writing would follow the link and overwrite the victim, so the
        // store must not write through it.
        File.CreateSymbolicLink(SavePath + ".tmp", victim);
        File.WriteAllText(SavePath, Save("""
            "Coins":{"type":"int","value":3}
            """));

        var store = Open();
        store.SetInt("Coins", 4);
        store.SetInt("Coins", 5);

        Assert.Equal("precious", File.ReadAllText(victim));
        // Had the link itself been renamed over the save, the save would now be a link to the
        // victim.
        Assert.Null(new FileInfo(SavePath).LinkTarget);
        Assert.Equal(5, Open().GetInt("Coins"));
        Assert.Empty(_log.Entries);
    }

    public static TheoryData<string> NotAFile => new() { "fifo", "link to a device", "folder" };

    [Theory]
    [MemberData(nameof(NotAFile))]
    public void SaveThatIsNoRegularFile_IsRefusedWithOneLine_LeftAlone_AndNotWrittenOver(string what)
    {
        // Named pipes made with mkfifo and the device path below need Linux. Elsewhere the test
        // returns and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Thread? writer = null;
        switch (what)
        {
            case "fifo":
                // Waits for the command to end, so that the pipe exists before the writer thread
                // and the store reach for it.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SavePath)) mkfifo.WaitForExit();
                // a store that opened the FIFO would wait for a writer; this one gives it junk and ends, so a fault fails here instead of hanging
                writer = new Thread(() =>
                {
                    try
                    {
                        using var w = new FileStream(SavePath, FileMode.Open, FileAccess.Write);
                        w.Write("junk"u8);
                    }
                    catch (IOException)
                    {
                    }
                })
                { IsBackground = true };
                writer.Start();
                break;
            case "link to a device":
                // Reading this device never reaches an end, so a store that tried to load it whole
                // would not come back.
                File.CreateSymbolicLink(SavePath, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(SavePath);
                break;
        }
        // Taken before the store runs and compared afterwards, to show that the entry was not
        // replaced by something of another kind.
        var kind = File.GetAttributes(SavePath);

        var store = Open();
        store.SetInt("Coins", 1);

        Assert.Equal(SaveNotice.NotRead, store.TakeNotice());
        Assert.False(store.Saves);
        Assert.Equal(kind, File.GetAttributes(SavePath));
        Assert.Empty(_folder.Aside(SaveName));
        // Neither the refused opening nor the later SetInt may add a second line.
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(SavePath, line.Line);
        if (writer is not null)
        {
            // a reader for the writer, held until it is done: opened for reading and writing, a FIFO never blocks
            using var release = new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite);
            // Waits for the writer to finish, so the thread does not outlive the test and its
            // folder.
            writer.Join();
        }
    }

    [Theory]
    [InlineData(FileTrouble.Denied, "Permission denied")]
    [InlineData(FileTrouble.Failed, "Input/output error")]
    public void SaveTheSystemWillNotRead_IsKeptWhereItIs_AndTheGamePlaysWithoutSaving(FileTrouble trouble, string problem)
    {
        var original = Save("""
            "LevelNo":{"type":"int","value":37}
            """);
        File.WriteAllText(SavePath, original);

        // The reader passed in reports a failure of the system and returns null, so both kinds of
        // trouble can be tested while the file itself stays readable.
        var store = JsonFileStore.Open(SavePath, _log, readOnly: false, (string _, out FileTrouble t, out string p) =>
        {
            (t, p) = (trouble, problem);
            return null;
        });
        store.SetInt("LevelNo", 1);

        Assert.Equal(original, File.ReadAllText(SavePath));
        // No copy is made, unlike for a damaged save: the content was never seen, so nothing says
        // that it is broken.
        Assert.Empty(_folder.Aside(SaveName));
        Assert.Equal(SaveNotice.NotRead, store.TakeNotice());
        var line = Assert.Single(_log.Entries);
        Assert.Contains(problem, line.Line);
        Assert.Contains("left where it is", line.Line);
        // An ordinary opening finds 37 and not the 1 set above, so the progress is intact once the
        // file can be read again.
        Assert.Equal(37, Open().GetInt("LevelNo"));
    }

    [Fact]
    public void ReadOnlyStore_ReadsTheSave_ButNeverWritesMovesOrCleansBesideIt()
    {
        var original = Save("""
            "Coins":{"type":"int","value":2234}
            """);
        File.WriteAllText(SavePath, original);
        // A leftover temporary name may belong to a copy of the game that is still writing, so a
        // read-only store has to leave it alone.
        var leftover = SavePath + ".tmp-00";
        File.WriteAllText(leftover, "another copy's write in flight");

        var store = JsonFileStore.Open(SavePath, _log, readOnly: true);
        store.SetInt("Coins", 1734);

        // Changes still count in memory for this run, while the file and its neighbours stay as
        // they were. The notice is how the caller learns of it.
        Assert.Equal(1734, store.GetInt("Coins"));
        Assert.Equal(original, File.ReadAllText(SavePath));
        Assert.True(File.Exists(leftover));
        Assert.Equal(SaveNotice.InUse, store.TakeNotice());
    }

    [Fact]
    public void MissingFolder_IsMadeOnTheFirstWrite()
    {
        // Two folder levels are missing, so the first write has to create the whole chain before
        // it can place the file.
        var path = Path.Combine(_folder.Path, "data", "rooftop-race", SaveName);
        JsonFileStore.Open(path, _log).SetString("lang", "en");

        Assert.Equal("en", JsonFileStore.Open(path, _log).GetString("lang"));
        Assert.Empty(_log.Entries);
    }
}
