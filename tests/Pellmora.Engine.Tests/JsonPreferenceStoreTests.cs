/*
 * Checks the JSON preference store against real files in a temporary folder. Tests of persistence
 * change one store and then open a second on the same path, so the values they check come from
 * disk and not from memory. The later tests pass a layout that gives two keys files of their own
 * beside the main one, and compare the files' bytes to see which of them a change touched.
 * WriterBytes builds the expected content of such a file with the standard JSON writer.
 */
namespace Pellmora.Engine.Tests;

public sealed class JsonPreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();

    /// <summary>
    /// The name must match the one InDirectory picks, since the restart test saves through that and
    /// reopens this path.
    /// </summary>
    private string PrefsPath => _dir.File("prefs.json");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ValuesSurviveARestart()
    {
        var store = JsonPreferenceStore.InDirectory(_dir.Path);
        store.SetInt("NowSaveNo", 3);
        store.SetInt("Negative", -7);
        store.SetString("SaveData", "AAEAAAD/////\"quoted\"\nline ü 한국");
        store.SetString("Empty", "");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Save();

        var again = new JsonPreferenceStore(PrefsPath);
        Assert.Equal(3, again.GetInt("NowSaveNo"));
        Assert.Equal(-7, again.GetInt("Negative"));
        Assert.Equal("AAEAAAD/////\"quoted\"\nline ü 한국", again.GetString("SaveData"));
        Assert.True(again.HasKey("Empty"));
        Assert.False(again.HasKey("Gone"));
        // Four remain: NowSaveNo, Negative, SaveData and Empty. An empty string counts as a stored
        // value, a deleted key doesn't.
        Assert.Equal(4, again.Count);
    }

    /// <summary>
    /// Without autoSave a change only marks the store dirty; Save writes the file and clears the
    /// mark.
    /// </summary>
    [Fact]
    public void ChangesStayInMemoryUntilSave()
    {
        var store = new JsonPreferenceStore(PrefsPath);
        store.SetInt("SoundChk", 1);
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(PrefsPath));

        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(1, new JsonPreferenceStore(PrefsPath).GetInt("SoundChk"));
    }

    /// <summary>
    /// Setting an equal value is no change, which with autoSave also spares a write.
    /// </summary>
    [Fact]
    public void SettingTheSameValueDoesNotDirtyTheStore()
    {
        var store = new JsonPreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Save();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// Save is never called here: both the new value and the removal of all keys must reach the
    /// disk by themselves.
    /// </summary>
    [Fact]
    public void AutoSaveWritesEveryChange()
    {
        var store = new JsonPreferenceStore(PrefsPath, autoSave: true);
        store.SetString("language", "Korean");
        Assert.Equal("Korean", new JsonPreferenceStore(PrefsPath).GetString("language"));
        store.DeleteAll();
        Assert.Equal(0, new JsonPreferenceStore(PrefsPath).Count);
    }

    [Fact]
    public void CrashMidWriteLosesNothing()
    {
        var store = new JsonPreferenceStore(PrefsPath);
        store.SetInt("NowSaveNo", 5);
        store.Save();

        // A crash during the next write leaves a half-written temporary file beside an intact original.
        File.WriteAllText(_dir.File($".prefs.json.{Environment.ProcessId}.tmp"), "{\"NowSaveNo\": 6, \"Sa");
        // A leftover with another process number in its name; it must not be read as the store
        // either.
        File.WriteAllText(_dir.File(".prefs.json.99999.tmp"), "{");

        var restarted = new JsonPreferenceStore(PrefsPath);
        Assert.Equal(5, restarted.GetInt("NowSaveNo"));

        // And the next save goes through over the leftover.
        restarted.SetInt("NowSaveNo", 6);
        restarted.Save();
        Assert.Equal(6, new JsonPreferenceStore(PrefsPath).GetInt("NowSaveNo"));
    }

    /// <summary>
    /// The rows are cut-off JSON, an array at the root, binary text and an empty file. The file is
    /// moved to a ".bad" name with its content unchanged, so the player's data can still be
    /// examined and the next save doesn't overwrite it.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("")]
    public void CorruptFileIsSetAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new MemoryLog();

        var store = new JsonPreferenceStore(PrefsPath, log);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".bad"));
        Assert.True(log.Contains("corrupt"));
    }

    /// <summary>
    /// 9999999999 is above the int limit of 2,147,483,647, 1.5 is no integer and a list is neither
    /// kind. They are dropped one by one, and the valid entries around them stay.
    /// </summary>
    [Fact]
    public void EntriesOfOtherKindsAreSkippedWithALogLine()
    {
        File.WriteAllText(PrefsPath, "{\"ok\": 2, \"big\": 9999999999, \"frac\": 1.5, \"list\": [], \"s\": \"t\"}");
        var log = new MemoryLog();
        var store = new JsonPreferenceStore(PrefsPath, log);

        Assert.Equal(new[] { "ok", "s" }, store.Keys);
        Assert.True(log.Contains("'big'"));
    }

    /// <summary>
    /// Values aren't converted between kinds: the string "12" read as an int gives the default, and
    /// so does the int 12 read as a string. Without a default of its own, a call gets 0 or an empty
    /// string.
    /// </summary>
    [Fact]
    public void AKeyReadAsTheOtherKindGivesTheDefault()
    {
        IPreferenceStore store = new MemoryPreferenceStore();
        store.SetString("s", "12");
        store.SetInt("i", 12);
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal("none", store.GetString("i", "none"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Fact]
    public void FailedSaveIsLoggedAndRetried()
    {
        var log = new MemoryLog();
        var store = new JsonPreferenceStore(PrefsPath, log);
        store.SetInt("a", 1);
        Directory.CreateDirectory(PrefsPath); // a folder where the file should go: the rename fails

        store.Save();
        // The dirty mark must outlast the failure, or the second Save would find nothing to write.
        Assert.True(store.IsDirty);
        Assert.True(log.Contains("could not write"));

        Directory.Delete(PrefsPath);
        store.Save();
        Assert.Equal(1, new JsonPreferenceStore(PrefsPath).GetInt("a"));
    }

    /// <summary>
    /// Both keys get a file of their own, named by putting the key before the extension. SaveData
    /// is saved like the rest, while NowSaveNo is listed as unflushed. The object is shared by the
    /// tests and isn't changed.
    /// </summary>
    private static readonly PreferenceFileLayout Layout = new() { OwnFileKeys = ["SaveData"], UnflushedKeys = ["NowSaveNo"] };

    private string CopyPath => _dir.File("prefs.SaveData.json");

    private string PointerPath => _dir.File("prefs.NowSaveNo.json");

    [Fact]
    public void AKeyInItsOwnFileIsWrittenOnlyWhenItChangesAndSurvivesARestart()
    {
        var store = new JsonPreferenceStore(PrefsPath, autoSave: true, layout: Layout);
        store.SetString("SaveData", "AAEAAAD/////");
        Assert.True(File.Exists(CopyPath));
        // Only SaveData has changed so far, so the main file has no reason to exist yet.
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("SoundChk", 1);
        // The write time is kept along with the bytes, because rewriting the same content would
        // leave the bytes equal and only the time would give it away.
        var copyWritten = File.GetLastWriteTimeUtc(CopyPath);
        var copyBytes = File.ReadAllBytes(CopyPath);
        Assert.DoesNotContain("SaveData", File.ReadAllText(PrefsPath), StringComparison.Ordinal);

        store.SetInt("SoundChk", 0);
        store.Save();
        Assert.Equal(copyBytes, File.ReadAllBytes(CopyPath));
        Assert.Equal(copyWritten, File.GetLastWriteTimeUtc(CopyPath));

        var again = new JsonPreferenceStore(PrefsPath, layout: Layout);
        Assert.Equal("AAEAAAD/////", again.GetString("SaveData"));
        Assert.Equal(0, again.GetInt("SoundChk", -1));
        // Loading from files that already match the layout leaves nothing to move, so the store
        // starts clean.
        Assert.False(again.IsDirty);
    }

    [Fact]
    public void AnUnflushedKeyIsWrittenToItsOwnFileOnEveryChangeAndLeavesTheStoreFileAlone()
    {
        var store = new JsonPreferenceStore(PrefsPath, autoSave: true, layout: Layout);
        store.SetInt("SoundChk", 1);
        // Taken before the loop, to show afterwards that three changes of NowSaveNo left the main
        // file untouched.
        var settings = File.ReadAllBytes(PrefsPath);
        for (var n = 1; n <= 3; n++)
        {
            store.SetInt("NowSaveNo", n);
            // The own file has the same format as a whole store, so a store without a layout can
            // open it directly.
            Assert.Equal(n, new JsonPreferenceStore(PointerPath).GetInt("NowSaveNo"));
        }

        Assert.Equal(settings, File.ReadAllBytes(PrefsPath));
        Assert.False(store.IsDirty);
        var again = new JsonPreferenceStore(PrefsPath, layout: Layout);
        Assert.Equal((3, 1), (again.GetInt("NowSaveNo"), again.GetInt("SoundChk")));
    }

    // The pointer's file stays open between its writes: each write leaves exactly the writer's bytes, however the
    // length changes, after another writer overwrote the file, after the store removed it, and after it closed it.
    [Fact]
    public void AnUnflushedKeyKeptOpenHoldsEachNewValueExactly()
    {
        // The steps run on one store and build on each other. The value goes from "-2147483648",
        // eleven characters, to "3", so the end of the longer text must be cut off and not left
        // behind. Setting 9 after Dispose and 0 after DeleteAll must both bring the file back.
        using var store = new JsonPreferenceStore(PrefsPath, autoSave: true, layout: Layout);
        (int Value, Action? Before)[] steps =
        [
            (7, null),
            (int.MinValue, null),
            (3, null),
            (12, () => File.WriteAllText(PointerPath, "{\"NowSaveNo\": 1234567890, \"x\": \"a much longer file\"}")),
            (8, () => store.DeleteKey("NowSaveNo")),
            (9, store.Dispose),
            (0, () => store.DeleteAll()),
        ];
        foreach (var (value, before) in steps)
        {
            // Disturbs the file or the store first; the SetInt that follows has to recover from
            // it.
            before?.Invoke();
            store.SetInt("NowSaveNo", value);
            Assert.Equal(WriterBytes("NowSaveNo", null, value), File.ReadAllBytes(PointerPath));
            // A second store reads the file while the first may still hold it open, so the open
            // handle must allow other readers.
            Assert.Equal(value, new JsonPreferenceStore(PrefsPath, layout: Layout).GetInt("NowSaveNo", -1));
        }
    }

    [Fact]
    public void AKeyFromAnEarlierSingleFileIsMovedToItsOwnFileBeforeTheStoreDropsIt()
    {
        // Written without a layout, so both keys lie in the main file as in a single-file store.
        var old = new JsonPreferenceStore(PrefsPath);
        old.SetString("SaveData", "b2xk");
        old.SetInt("NowSaveNo", 7);
        old.Save();

        var store = new JsonPreferenceStore(PrefsPath, layout: Layout);
        Assert.Equal("b2xk", store.GetString("SaveData"));
        // Loading finds keys in the wrong place, so the store is dirty though nobody has set a
        // value, and a plain Save does the move.
        Assert.True(store.IsDirty);
        store.Save();

        // The value must be in its own file before it leaves the main one; in the other order, a
        // crash between the two writes would lose it.
        Assert.Equal("b2xk", new JsonPreferenceStore(CopyPath).GetString("SaveData"));
        Assert.DoesNotContain("SaveData", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
        var again = new JsonPreferenceStore(PrefsPath, layout: Layout);
        Assert.Equal(("b2xk", 7), (again.GetString("SaveData"), again.GetInt("NowSaveNo")));
    }

    /// <summary>
    /// Clearing the value alone wouldn't do, as a file left behind would bring the key back at the
    /// next start. Toturial, an ordinary key, goes only with DeleteAll.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeletingAKeyInItsOwnFileDeletesTheFile(bool all)
    {
        var store = new JsonPreferenceStore(PrefsPath, autoSave: true, layout: Layout);
        store.SetString("SaveData", "eA==");
        store.SetInt("Toturial", 1);
        if (all)
        {
            store.DeleteAll();
        }
        else
        {
            store.DeleteKey("SaveData");
        }

        Assert.False(File.Exists(CopyPath));
        var again = new JsonPreferenceStore(PrefsPath, layout: Layout);
        Assert.False(again.HasKey("SaveData"));
        Assert.Equal(!all, again.HasKey("Toturial"));
    }

    /// <summary>
    /// The own file breaks off inside its string. Only that key is lost: its file is set aside
    /// under a ".bad" name, and SoundChk still loads from the main file.
    /// </summary>
    [Fact]
    public void ACorruptOwnFileIsSetAsideAndTheRestLoads()
    {
        var store = new JsonPreferenceStore(PrefsPath, autoSave: true, layout: Layout);
        store.SetInt("SoundChk", 1);
        File.WriteAllText(CopyPath, "{\"SaveData\": \"AAE");
        var log = new MemoryLog();

        var again = new JsonPreferenceStore(PrefsPath, log, layout: Layout);

        Assert.False(again.HasKey("SaveData"));
        Assert.Equal(1, again.GetInt("SoundChk"));
        Assert.True(File.Exists(CopyPath + ".bad"));
        Assert.True(log.Contains("corrupt"));
    }

    // Every ASCII character, Base64 text as the preference copy holds, text beyond ASCII, and numbers at both ends.
    public static TheoryData<string, string?, int> OwnFileValues()
    {
        // Codes 0 to 127 include control characters, the quote and the backslash, which the writer
        // has to escape.
        var ascii = new string(Enumerable.Range(0, 128).Select(c => (char)c).ToArray());
        // The bytes follow from the index, so they are the same on each run; 3,000 of them make
        // 4,000 Base64 characters without padding.
        var bytes = Enumerable.Range(0, 3000).Select(i => (byte)((i * 37) ^ (i / 7))).ToArray();
        return new()
        {
            { "SaveData", ascii, 0 },
            { "SaveData", Convert.ToBase64String(bytes), 0 },
            { "SaveData", "", 0 },
            { "SaveData", "line ü 한국 \"q\" 😀", 0 },
            { "NowSaveNo", null, 7 },
            { "NowSaveNo", null, int.MinValue },
            { "NowSaveNo", null, int.MaxValue },
        };
    }

    [Theory]
    [MemberData(nameof(OwnFileValues))]
    public void AnOwnFileHoldsWhatTheJsonWriterWritesAndReadsBack(string key, string? text, int number)
    {
        var store = new JsonPreferenceStore(PrefsPath, autoSave: true, layout: Layout);
        // A null text marks a row that stores the number; an empty string is a text value of its
        // own.
        if (text is null)
        {
            store.SetInt(key, number);
        }
        else
        {
            store.SetString(key, text);
        }

        // Equal bytes mean that layout, escapes and line breaks are those of the standard writer,
        // however the store produces them.
        Assert.Equal(WriterBytes(key, text, number), File.ReadAllBytes(store.OwnFilePath(key)));
        var again = new JsonPreferenceStore(PrefsPath, layout: Layout);
        // Both getters are tried, so the one of the wrong kind must give its default: an empty
        // string for a number, 0 for a text.
        Assert.Equal(text ?? "", again.GetString(key));
        Assert.Equal(text is null ? number : 0, again.GetInt(key));
    }

    // Bytes of every kind, and bytes whose text is all '+', which the writer escapes to six characters each.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3000, false)]
    [InlineData(2, true)]
    [InlineData(3000, true)]
    public void BytesKeptForTheirBase64TextAreWrittenAndReadAsThatText(int count, bool allPlus)
    {
        byte[] plus = [0xFB, 0xEF, 0xBE];
        // Counts of 0, 1, 2 and 3,000 give an empty text, two padding signs, one, and none.
        var bytes = Enumerable.Range(0, count).Select(i => allPlus ? plus[i % 3] : (byte)((i * 53) ^ (i / 5))).ToArray();
        var text = Convert.ToBase64String(bytes);
        var store = new JsonPreferenceStore(PrefsPath, autoSave: true, layout: Layout);
        // Set once under the key with its own file and once under an ordinary key, as both places
        // must give back the same text after a restart.
        store.SetBase64("SaveData", bytes);
        store.SetBase64("Plain", bytes);

        Assert.Equal(text, store.GetString("SaveData"));
        Assert.Equal(WriterBytes("SaveData", text, 0), File.ReadAllBytes(CopyPath));
        var again = new JsonPreferenceStore(PrefsPath, layout: Layout);
        Assert.Equal(text, again.GetString("SaveData"));
        Assert.Equal(text, again.GetString("Plain"));
    }

    /// <summary>
    /// Builds the expected file: an indented object with one entry, a number if the text is null
    /// and a string otherwise. The writer is disposed before the bytes are taken, since until then
    /// part of its output may still be in its buffer.
    /// </summary>
    private static byte[] WriterBytes(string key, string? text, int number)
    {
        var expected = new MemoryStream();
        using (var writer = new System.Text.Json.Utf8JsonWriter(expected, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            if (text is null)
            {
                writer.WriteNumber(key, number);
            }
            else
            {
                writer.WriteString(key, text);
            }

            writer.WriteEndObject();
        }

        return expected.ToArray();
    }

    /// <summary>
    /// The key becomes part of a file name, so an empty one, one with a path in it and one with a
    /// dot are refused. The check runs in the constructor, before any value is set, and covers both
    /// key lists of the layout.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("../x", false)]
    [InlineData("a.b", true)]
    public void AnOwnFileKeyMustBeAPlainName(string key, bool unflushed) =>
        Assert.Throws<ArgumentException>(() => new JsonPreferenceStore(PrefsPath, layout: unflushed
            ? new PreferenceFileLayout { UnflushedKeys = [key] }
            : new PreferenceFileLayout { OwnFileKeys = [key] }));
}
