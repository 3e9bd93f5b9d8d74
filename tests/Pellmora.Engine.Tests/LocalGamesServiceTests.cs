/*
 * Runs two installs of the local games service against one shared cloud folder under a temporary
 * root, and checks sign-in, saved-game conflicts, damaged files, scores and achievements. SignedIn
 * builds on Install, while Commit and Read go through Await2 and assert success at each step.
 * Answers arrive as callbacks on the main-thread queue, so a test must pump that queue to get a
 * result. Which versions an install has already seen decides between a conflict and a plain open,
 * so the order of the Commit and Read calls is part of each case.
 */
using Pellmora.Engine.Services;
using Pellmora.Tests;

namespace Pellmora.Engine.Tests;

/// <summary>The local games service: two installs (two data folders) sharing one cloud folder.</summary>
public sealed class LocalGamesServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so folder, queue and log start
    /// fresh every time.
    /// </summary>
    private readonly TempDir _root = new();
    private readonly MainThreadQueue _main = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _root.Dispose();

    private string Cloud => _root.File("cloud");

    [Fact]
    public void A_declined_sign_in_fails_and_signed_out_requests_answer_not_signed_in()
    {
        var games = Install("a", decline: true);
        Assert.False(Await<bool>(done => games.SignIn(done)));
        Assert.False(games.IsSignedIn);
        var (status, _) = Await2<SavedGameStatus, SavedGame?>(done => games.OpenSavedGame("Slot", SavedGameConflictPolicy.Manual, done));
        Assert.Equal(SavedGameStatus.NotSignedIn, status);
        // A refused request must leave no trace on disk, not even the cloud folder itself.
        Assert.False(Directory.Exists(Cloud));
    }

    [Fact]
    public void An_unseen_version_from_the_other_install_over_this_ones_own_is_a_conflict_with_both_versions()
    {
        var a = SignedIn("a");
        var b = SignedIn("b");
        Commit(a, [1, 2, 3], 100);
        // At this point b has no version of its own, so a's opens without a conflict even under
        // the Manual policy that Read uses.
        Assert.Equal([1, 2, 3], Read(b)); // b has seen a's version
        Commit(b, [4, 5], 200);
        // The newest version gets the shorter played time (50 against 100), so keeping the newest
        // and keeping the longest played give different answers below.
        Commit(b, [6], 50);

        // a last saw its own version; b's is new to it.
        SavedGameConflict? conflict = null;
        a.OpenSavedGame("Slot", SavedGameConflictPolicy.Manual, (_, _) => { }, c => conflict = c);
        Pump(() => conflict is not null);
        // Original is the version in the cloud and Unmerged is the install's own copy, so b's last
        // commit stands against a's first.
        Assert.Equal([6], conflict!.OriginalData);
        Assert.Equal([1, 2, 3], conflict.UnmergedData);
        Assert.Equal((50d, 100d), (conflict.Original.TotalPlayedTime.TotalSeconds, conflict.Unmerged.TotalPlayedTime.TotalSeconds));

        // The automatic resolution keeps the longest played time, and a reads it without a conflict since.
        var (_, kept) = Await2<SavedGameStatus, SavedGame?>(done => a.OpenSavedGame("Slot", SavedGameConflictPolicy.LongestPlaytime, done));
        // 100 seconds beat 50, so a's older data wins. The Read after it opens with Manual and
        // fails on a conflict, which proves that the resolution was recorded and not just
        // answered.
        Assert.Equal(100d, kept!.TotalPlayedTime.TotalSeconds);
        Assert.Equal([1, 2, 3], Read(a));
    }

    [Fact]
    public void Damaged_metadata_is_set_aside_with_a_log_line_and_torn_pairs_fail_without_changes()
    {
        var a = SignedIn("a");
        Commit(a, [9, 9], 10);
        // A slot is a pair of files in the cloud folder, metadata and data, both named after the
        // slot.
        string meta = Path.Combine(Cloud, "Slot.json");
        string data = Path.Combine(Cloud, "Slot.dat");

        // Data replaced but not (yet) its metadata: a write or a sync in the middle.
        File.WriteAllBytes(data, [7]);
        // The metadata still describes [9, 9] while the data is [7]. The read must answer Failed
        // and leave the metadata where it is, because the other half of the pair may still be on
        // its way.
        var (status, _) = Await2<SavedGameStatus, byte[]?>(done => a.ReadSavedGame(new SavedGame("Slot", TimeSpan.Zero, "", null), done));
        Assert.Equal(SavedGameStatus.Failed, status);
        Assert.True(File.Exists(meta));

        // Unreadable metadata goes aside; data of unknown origin over this install's own copy is a conflict.
        File.WriteAllText(meta, "{ not json");
        SavedGameConflict? conflict = null;
        a.OpenSavedGame("Slot", SavedGameConflictPolicy.Manual, (_, _) => { }, c => conflict = c);
        Pump(() => conflict is not null);
        Assert.Equal([7], conflict!.OriginalData);
        Assert.Equal([9, 9], conflict.UnmergedData);
        // The damaged file is moved, not copied: the old name is gone and exactly one file with
        // the damaged suffix remains.
        Assert.False(File.Exists(meta));
        Assert.Single(Directory.GetFiles(Cloud, "Slot.json.damaged-*"));
        Assert.True(_log.Contains("set aside"));
    }

    [Fact]
    public void Boards_keep_each_players_best_and_achievements_unlock_once_in_the_data_folder()
    {
        var a = SignedIn("a");
        Assert.True(Await<bool>(done => a.ReportScore("board", 500, done)));
        // A score below the player's best is still answered with success; it just doesn't replace
        // the 500.
        Assert.True(Await<bool>(done => a.ReportScore("board", 300, done)));
        Assert.True(Await<bool>(done => a.UnlockAchievement("first", done)));
        Assert.True(Await<bool>(done => a.UnlockAchievement("first", done)));
        var scores = Await<IReadOnlyList<LeaderboardScore>>(done => a.LoadScores("board", done));
        Assert.Equal(500, Assert.Single(scores).Score);
        Assert.Equal(["first"], Await<IReadOnlyCollection<string>>(done => a.LoadAchievements(done)));
        // Achievements are stored per install, in its own data folder and not in the shared cloud
        // folder.
        Assert.True(File.Exists(_root.File(Path.Combine("a", LocalGamesService.AchievementsFile))));
    }

    /// <summary>
    /// Installs differ in name and data folder but share the cloud folder. The fixed clock gives
    /// both the same time, so no expected result can rest on which commit came later by the clock.
    /// </summary>
    private LocalGamesService Install(string name, bool decline = false) =>
        new(new LocalGamesSettings(_root.File(name), Cloud, name, name, decline), _main, _log, new FixedWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc)));

    private LocalGamesService SignedIn(string name)
    {
        var games = Install(name);
        Assert.True(Await<bool>(done => games.SignIn(done)));
        return games;
    }

    /// <summary>
    /// A commit needs the SavedGame that an open hands out. Opening with LongestPlaytime settles a
    /// conflict by itself, so the helper needs no conflict callback.
    /// </summary>
    private void Commit(LocalGamesService games, byte[] data, double seconds)
    {
        var (status, game) = Await2<SavedGameStatus, SavedGame?>(done => games.OpenSavedGame("Slot", SavedGameConflictPolicy.LongestPlaytime, done));
        Assert.Equal(SavedGameStatus.Success, status);
        var (committed, _) = Await2<SavedGameStatus, SavedGame?>(done => games.CommitSavedGame(game!, data, TimeSpan.FromSeconds(seconds), "test", done));
        Assert.Equal(SavedGameStatus.Success, committed);
    }

    private byte[] Read(LocalGamesService games)
    {
        var (status, game) = Await2<SavedGameStatus, SavedGame?>(done => games.OpenSavedGame("Slot", SavedGameConflictPolicy.Manual, done, c => Assert.Fail("conflict: " + c)));
        Assert.Equal(SavedGameStatus.Success, status);
        var (read, data) = Await2<SavedGameStatus, byte[]?>(done => games.ReadSavedGame(game!, done));
        Assert.Equal(SavedGameStatus.Success, read);
        return data!;
    }

    /// <summary>
    /// Turns a callback into a return value. The value is stored before the flag is set, so a
    /// finished wait has its result; an answer given during start ends the wait at once.
    /// </summary>
    private T Await<T>(Action<Action<T>> start)
    {
        bool done = false;
        T value = default!;
        start(v =>
        {
            value = v;
            done = true;
        });
        Pump(() => done);
        return value;
    }

    private (T1, T2) Await2<T1, T2>(Action<Action<T1, T2>> start)
    {
        bool done = false;
        (T1, T2) value = default;
        start((x, y) =>
        {
            value = (x, y);
            done = true;
        });
        Pump(() => done);
        return value;
    }

    // Answers come from the worker through the main-thread queue, as the frame loop drains it.
    private void Pump(Func<bool> condition)
    {
        // The condition is checked before each wait. If every wait lasts its full 20 ms, 1500
        // rounds give up after 30 seconds.
        for (int i = 0; i < 1500 && !condition(); i++)
        {
            _main.WaitForWork(TimeSpan.FromMilliseconds(20));
            _main.Drain();
        }

        Assert.True(condition(), "no answer came");
    }
}
