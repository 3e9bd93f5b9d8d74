namespace Pellmora.Engine.Tests;

public sealed class JsonPreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();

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
        Assert.Equal(4, again.Count);
    }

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
        File.WriteAllText(_dir.File(".prefs.json.99999.tmp"), "{");

        var restarted = new JsonPreferenceStore(PrefsPath);
        Assert.Equal(5, restarted.GetInt("NowSaveNo"));

        // And the next save goes through over the leftover.
        restarted.SetInt("NowSaveNo", 6);
        restarted.Save();
        Assert.Equal(6, new JsonPreferenceStore(PrefsPath).GetInt("NowSaveNo"));
    }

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

    [Fact]
    public void EntriesOfOtherKindsAreSkippedWithALogLine()
    {
        File.WriteAllText(PrefsPath, "{\"ok\": 2, \"big\": 9999999999, \"frac\": 1.5, \"list\": [], \"s\": \"t\"}");
        var log = new MemoryLog();
        var store = new JsonPreferenceStore(PrefsPath, log);

        Assert.Equal(new[] { "ok", "s" }, store.Keys);
        Assert.True(log.Contains("'big'"));
    }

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
        Assert.True(store.IsDirty);
        Assert.True(log.Contains("could not write"));

        Directory.Delete(PrefsPath);
        store.Save();
        Assert.Equal(1, new JsonPreferenceStore(PrefsPath).GetInt("a"));
    }
}
