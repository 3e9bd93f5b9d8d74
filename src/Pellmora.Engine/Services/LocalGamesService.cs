/*
 * Answers sign-in, saved-game, score and achievement requests with files on this computer. A
 * public method checks its arguments, and where it needs a player the sign-in flag, on the calling
 * thread, then hands a private worker method to Run. Run chains the work behind the request before
 * it and posts the result to the main-thread queue, which calls the caller's callback. The worker
 * methods take no locks of their own, since the chain keeps them from overlapping within one
 * instance. Saved games go through ReadVersion, which checks a data file against its metadata;
 * boards and achievements go through ReadObject, a change rewriting the whole JSON file.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pellmora.Engine.Services;

/// <summary>
/// The games service of a desktop: sign-in to a local profile, saved games in a folder another machine can sync,
/// leaderboards and achievements as JSON files in the data directory. Every file operation runs off the main
/// thread, one after another in the order asked, and its result comes back through the main-thread queue.
/// </summary>
/// <remarks>
/// A slot is two files in the cloud folder: NAME.dat (the data) and NAME.json (played time, description, writer,
/// version, length and SHA-256 of the data). A commit replaces the data first and the metadata second, each
/// atomically; a reader that finds them disagreeing (a commit or a sync in the middle) reports a failure and
/// changes nothing. The install keeps its own copy of the version it last read or wrote; a slot version from
/// another writer that this copy has not seen, or a sync tool's conflict copy (NAME*conflict*.dat), is a conflict.
/// A file that cannot be parsed is renamed aside (".damaged-" and the time) with a log line.
/// </remarks>
public sealed class LocalGamesService : IGamesService
{
    /// <summary>
    /// One JSON object: board id, then player name, then an object with "score" and "dateUtc". A
    /// player has one entry per board, so a better score replaces the old one.
    /// </summary>
    public const string BoardsFile = "leaderboards.json";
    /// <summary>
    /// One JSON object from achievement id to an object with "unlockedUtc". An id whose value is an
    /// object counts as unlocked.
    /// </summary>
    public const string AchievementsFile = "achievements.json";
    /// <summary>
    /// Folder under the data directory holding this install's copy of the slot version it last read
    /// or wrote. FindConflict compares the slot with it, so deleting the folder also removes the
    /// means to notice another writer's change.
    /// </summary>
    public const string CacheFolder = "cloud-cache";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly DeferredWrites? _writes;
    private readonly LocalGamesSettings _settings;
    private readonly MainThreadQueue _mainThread;
    private readonly ILog _log;
    private readonly IWallClock _clock;
    /// <summary>
    /// Guards the replacement of _tail. Without it two callers could chain to the same task, and
    /// their file work would run side by side.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// The most recently queued work; new work continues from it.
    /// </summary>
    private Task _tail = Task.CompletedTask;
    /// <summary>
    /// Tested when a request is made, not when its work runs, so signing out does not cancel what
    /// is already queued.
    /// </summary>
    private volatile bool _signedIn;

    /// <param name="writes">The game's waiting durable writes, made before the service's files change.</param>
    public LocalGamesService(LocalGamesSettings settings, MainThreadQueue mainThread, ILog log, IWallClock clock, DeferredWrites? writes = null)
    {
        _writes = writes;
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(log);
        _settings = settings;
        _mainThread = mainThread;
        _log = log;
    }

    public event Action<GamesScreen, string?>? ScreenRequested;

    public LocalGamesSettings Settings => _settings;

    public bool IsSignedIn => _signedIn;

    public string? PlayerName => _signedIn ? _settings.Profile : null;

    /// <summary>Work queued and not yet delivered (tests wait for it to reach 0).</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>
    /// Raised in Run and lowered on the main thread just before the callback. Answers that skip
    /// Run, such as those given while signed out, are not counted.
    /// </summary>
    private int _pending;

    public void SignIn(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);

        // The local profile needs no file: the answer comes at once, on the calling (main) thread.
        _signedIn = !_settings.DeclineSignIn;
        onDone(_signedIn);
    }

    public void SignOut() => _signedIn = false;

    /// <summary>
    /// Can answer in three ways: posted while signed out, inside the call for a slot with no files,
    /// or later through Run. A caller must therefore have its own state ready before it calls.
    /// </summary>
    public void OpenSavedGame(string name, SavedGameConflictPolicy policy, Action<SavedGameStatus, SavedGame?> onOpened, Action<SavedGameConflict>? onConflict = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(onOpened);
        if (!_signedIn)
        {
            _mainThread.Post(() => onOpened(SavedGameStatus.NotSignedIn, null));
            return;
        }

        // Without a handler a manual policy could not deliver its conflict, so Open then settles
        // it by played time.
        bool manual = policy == SavedGameConflictPolicy.Manual && onConflict is not null;
        if (!HasAnyVersion(name))
        {
            // A slot never written (the usual first start) is known from the folder listing, without reading a
            // file: the answer comes at once.
            onOpened(SavedGameStatus.Success, new SavedGame(name, TimeSpan.Zero, "", null));
            return;
        }

        Run(
            () => Open(name, manual, policy),
            r =>
            {
                // Open returns a conflict when manual was true, and that required a handler, so
                // onConflict is not null here.
                if (r.Conflict is not null)
                {
                    onConflict!(r.Conflict);
                }
                else
                {
                    onOpened(r.Status, r.Game);
                }
            },
            new OpenResult(SavedGameStatus.Failed, null, null));
    }

    public void ResolveConflict(SavedGameConflict conflict, bool keepUnmerged, Action<SavedGameStatus, SavedGame?> onResolved)
    {
        ArgumentNullException.ThrowIfNull(conflict);
        ArgumentNullException.ThrowIfNull(onResolved);
        // The conflict object carries the bytes of both versions, so the choice can be made long
        // after the open without reading the losing file again.
        Run(() => Resolve(conflict, keepUnmerged), r => onResolved(r.Status, r.Game), new OpenResult(SavedGameStatus.Failed, null, null));
    }

    public void ReadSavedGame(SavedGame game, Action<SavedGameStatus, byte[]?> onRead)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(onRead);
        if (!_signedIn)
        {
            _mainThread.Post(() => onRead(SavedGameStatus.NotSignedIn, null));
            return;
        }

        Run(() => Read(game.Name), r => onRead(r.Status, r.Data), (Status: SavedGameStatus.Failed, Data: (byte[]?)null));
    }

    public void CommitSavedGame(SavedGame game, byte[] data, TimeSpan totalPlayedTime, string description, Action<SavedGameStatus, SavedGame?> onCommitted)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(onCommitted);
        if (!_signedIn)
        {
            _mainThread.Post(() => onCommitted(SavedGameStatus.NotSignedIn, null));
            return;
        }

        Run(() => Commit(game.Name, data, totalPlayedTime, description ?? ""), r => onCommitted(r.Status, r.Game), new OpenResult(SavedGameStatus.Failed, null, null));
    }

    public void ReportScore(string leaderboardId, long score, Action<bool>? onDone = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(leaderboardId);
        if (!_signedIn)
        {
            Deliver(onDone, false);
            return;
        }

        string player = _settings.Profile;
        Run(() => UpdateBoards(leaderboardId, player, score), ok => onDone?.Invoke(ok), false);
    }

    /// <summary>
    /// int.MaxValue stands for "all the steps there are"; the step count is tested for being above
    /// zero and is not stored.
    /// </summary>
    public void UnlockAchievement(string achievementId, Action<bool>? onDone = null) => IncrementAchievement(achievementId, int.MaxValue, onDone);

    public void IncrementAchievement(string achievementId, int steps, Action<bool>? onDone = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(achievementId);
        if (!_signedIn)
        {
            Deliver(onDone, false);
            return;
        }

        // Every achievement of this game is a single step: any progress completes it.
        Run(() => steps > 0 && Unlock(achievementId), ok => onDone?.Invoke(ok), false);
    }

    /// <summary>
    /// Raised directly on the calling thread, without the queue or a sign-in check. With no
    /// subscriber nothing happens.
    /// </summary>
    public void ShowLeaderboards() => ScreenRequested?.Invoke(GamesScreen.Leaderboards, null);

    public void ShowLeaderboard(string leaderboardId) => ScreenRequested?.Invoke(GamesScreen.Leaderboard, leaderboardId);

    public void ShowAchievements() => ScreenRequested?.Invoke(GamesScreen.Achievements, null);

    public void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        // An error arrives as an empty list, which the caller cannot tell from a board without
        // scores; the log has the reason.
        Run<IReadOnlyList<LeaderboardScore>>(() => Scores(leaderboardId), onLoaded, []);
    }

    public void LoadAchievements(Action<IReadOnlyCollection<string>> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Run<IReadOnlyCollection<string>>(() => UnlockedIds(), onLoaded, []);
    }

    private void Deliver(Action<bool>? onDone, bool ok)
    {
        if (onDone is not null)
        {
            _mainThread.Post(() => onDone(ok));
        }
    }

    // One worker at a time, in the order asked: a commit never overtakes the open before it.
    private void Run<T>(Func<T> work, Action<T> deliver, T onError)
    {
        // Runs on the calling thread before the work is queued, so the waiting writes are made
        // before this request touches a file.
        _writes?.Commit();
        Interlocked.Increment(ref _pending);
        lock (_gate)
        {
            // Reading and replacing the tail is one step under the lock, which fixes the order.
            // The default scheduler moves the work to the thread pool even when the caller runs
            // under a scheduler of its own.
            _tail = _tail.ContinueWith(
                _ =>
                {
                    T result;
                    try
                    {
                        result = work();
                    }
#pragma warning disable CA1031 // A failing file operation is reported to its caller and logged; the service goes on.
                    catch (Exception ex)
#pragma warning restore CA1031
                    {
                        _log.Error("games service: " + ex.Message);
                        result = onError;
                    }

                    _mainThread.Post(() =>
                    {
                        // Lowered before the callback, so a callback that throws does not leave
                        // the count too high, and one that queues more work sees its new request
                        // counted without its own.
                        Interlocked.Decrement(ref _pending);
                        deliver(result);
                    });
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    // ---- saved games ----

    private sealed record OpenResult(SavedGameStatus Status, SavedGame? Game, SavedGameConflict? Conflict);

    /// <summary>
    /// A slot state as read from disk. Hash is computed from Data, not copied from the metadata;
    /// Number is 0 when no version was recorded.
    /// </summary>
    private sealed record Version(SavedGame Game, byte[] Data, string Writer, long Number, string Hash);

    /// <summary>
    /// Looks for the slot's files on the calling thread. The last test also matches conflict copies
    /// and slots with a longer name: "save" finds "save2.dat". Such a false match costs a queued
    /// open, which then reports an empty slot.
    /// </summary>
    private bool HasAnyVersion(string name)
    {
        try
        {
            return Directory.Exists(_settings.CloudFolder)
                && (File.Exists(SlotData(name)) || File.Exists(SlotMeta(name)) || Directory.EnumerateFiles(_settings.CloudFolder, name + "*").Any());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true; // the worker reports what is wrong
        }
    }

    private string SlotData(string name) => Path.Combine(_settings.CloudFolder, name + ".dat");

    private string SlotMeta(string name) => Path.Combine(_settings.CloudFolder, name + ".json");

    private string CacheData(string name) => Path.Combine(_settings.DataDirectory, CacheFolder, name + ".dat");

    private string CacheMeta(string name) => Path.Combine(_settings.DataDirectory, CacheFolder, name + ".json");

    /// <summary>
    /// Reads the slot, looks for a second version, and either hands the pair back or settles it by
    /// policy. An unreadable or half-written slot ends here, before any conflict is looked for.
    /// </summary>
    private OpenResult Open(string name, bool manual, SavedGameConflictPolicy policy)
    {
        var (status, slot) = ReadVersion(name, SlotData(name), SlotMeta(name));
        if (status != SavedGameStatus.Success)
        {
            return new OpenResult(status, null, null);
        }

        SavedGameConflict? conflict = FindConflict(name, slot!);
        if (conflict is null)
        {
            return new OpenResult(SavedGameStatus.Success, slot!.Game, null);
        }

        _log.Info("games service: " + name + " has two versions (" + Describe(conflict.Original) + "; " + Describe(conflict.Unmerged) + ")");
        if (manual)
        {
            return new OpenResult(SavedGameStatus.Success, null, conflict);
        }

        // Both comparisons are strict, so a tie keeps the slot's version. With 90 s in the slot
        // and 120 s in the other, the other wins; with 120 s in both, the slot stays. A version
        // without a date counts as the oldest.
        bool keepUnmerged = policy == SavedGameConflictPolicy.MostRecentlySaved
            ? (conflict.Unmerged.LastModifiedUtc ?? DateTime.MinValue) > (conflict.Original.LastModifiedUtc ?? DateTime.MinValue)
            : conflict.Unmerged.TotalPlayedTime > conflict.Original.TotalPlayedTime;
        return Resolve(conflict, keepUnmerged);
    }

    private static string Describe(SavedGame g) =>
        g.TotalPlayedTime.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s played, " + g.Description;

    /// <summary>
    /// Original is the slot's version and Unmerged the other one, which comes from a sync tool's
    /// copy or from the cache. Copies are tried first, in name order, and the first readable one
    /// with data is used.
    /// </summary>
    private SavedGameConflict? FindConflict(string name, Version slot)
    {
        // A sync tool that saw both machines change the slot keeps the other version beside it.
        foreach (string copy in ConflictCopies(name))
        {
            string meta = Path.ChangeExtension(copy, ".json");
            var (status, other) = ReadVersion(name, copy, File.Exists(meta) ? meta : null);
            if (status == SavedGameStatus.Success && other!.Data.Length > 0)
            {
                return new SavedGameConflict(slot.Game, slot.Data, other.Game, other.Data, copy);
            }
        }

        // A version from another writer that this install has not seen, over this install's own copy.
        if (slot.Data.Length == 0 || slot.Writer == _settings.WriterId || !File.Exists(CacheData(name)))
        {
            return null;
        }

        var (cacheStatus, cache) = ReadVersion(name, CacheData(name), CacheMeta(name));
        // Content decides, not version numbers: equal hashes mean this install already has these
        // bytes, whoever wrote them.
        if (cacheStatus != SavedGameStatus.Success || cache!.Data.Length == 0 || cache.Hash == slot.Hash)
        {
            return null;
        }

        return new SavedGameConflict(slot.Game, slot.Data, cache.Game, cache.Data, null);
    }

    /// <summary>
    /// Example: for slot "save" the file "save-Conflict1.dat" matches and "save-old.dat" does not.
    /// The list is complete before it is returned, because Resolve renames the files while it walks
    /// through them.
    /// </summary>
    private IEnumerable<string> ConflictCopies(string name)
    {
        if (!Directory.Exists(_settings.CloudFolder))
        {
            return [];
        }

        return Directory.EnumerateFiles(_settings.CloudFolder, name + "*.dat")
            .Where(f => Path.GetFileName(f).Contains("conflict", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Makes the chosen version the one in both slot and cache, so the next open finds no
    /// difference between them. The conflict copies are renamed last: if writing the winner throws,
    /// they are still in place and the conflict shows up again.
    /// </summary>
    private OpenResult Resolve(SavedGameConflict conflict, bool keepUnmerged)
    {
        string name = conflict.Original.Name;
        SavedGame result = conflict.Original;
        if (keepUnmerged)
        {
            // Committing the other version records this install as the writer and gives it the
            // next version number.
            var committed = Commit(name, conflict.UnmergedData, conflict.Unmerged.TotalPlayedTime, conflict.Unmerged.Description);
            if (committed.Status != SavedGameStatus.Success)
            {
                return committed;
            }

            result = committed.Game!;
        }
        else
        {
            // The slot already holds the winner. Caching it marks it as seen; otherwise the old
            // cached copy would raise the same conflict at the next open.
            CopyToCache(name, conflict.OriginalData, SlotMeta(name));
        }

        foreach (string copy in ConflictCopies(name))
        {
            SetAside(copy, "resolved");
            SetAside(Path.ChangeExtension(copy, ".json"), "resolved");
        }

        _log.Info("games service: " + name + " keeps " + Describe(result));
        return new OpenResult(SavedGameStatus.Success, result, null);
    }

    private (SavedGameStatus Status, byte[]? Data) Read(string name)
    {
        var (status, slot) = ReadVersion(name, SlotData(name), SlotMeta(name));
        if (status != SavedGameStatus.Success)
        {
            return (status, null);
        }

        // Reading counts as having seen this version, so it goes to the cache. An empty slot is
        // not cached, which keeps it from wiping the copy this install still has.
        if (slot!.Data.Length > 0)
        {
            CopyToCache(name, slot.Data, SlotMeta(name));
        }

        return (SavedGameStatus.Success, slot.Data);
    }

    private OpenResult Commit(string name, byte[] data, TimeSpan played, string description)
    {
        Directory.CreateDirectory(_settings.CloudFolder);
        // A readable slot at version 4 gives 5. A slot without files or metadata reads as version
        // 0 and gives 1, and one that fails to read also gets 1; the commit goes ahead in each
        // case.
        long number = 1;
        var (status, current) = ReadVersion(name, SlotData(name), SlotMeta(name));
        if (status == SavedGameStatus.Success)
        {
            number = current!.Number + 1;
        }

        DateTime now = _clock.UtcNow;
        var meta = new JsonObject
        {
            ["playedSeconds"] = played.TotalSeconds,
            ["description"] = description,
            ["writer"] = _settings.WriterId,
            ["version"] = number,
            ["modifiedUtc"] = now.ToString("O", CultureInfo.InvariantCulture),
            ["length"] = data.Length,
            ["sha256"] = Convert.ToHexString(Sha256.HashData(data)),
        };
        string metaText = meta.ToJsonString(Indented);
        AtomicFile.WriteAllBytes(SlotData(name), data);
        AtomicFile.WriteAllText(SlotMeta(name), metaText);
        // The cache follows the slot: if a slot write throws, the cache still holds the version
        // this install knew before. It gets the same metadata text, so its hash matches at the
        // next open.
        AtomicFile.WriteAllBytes(CacheData(name), data);
        AtomicFile.WriteAllText(CacheMeta(name), metaText);
        return new OpenResult(SavedGameStatus.Success, new SavedGame(name, played, description, now), null);
    }

    private void CopyToCache(string name, byte[] data, string metaFile)
    {
        AtomicFile.WriteAllBytes(CacheData(name), data);
        if (File.Exists(metaFile))
        {
            AtomicFile.WriteAllBytes(CacheMeta(name), File.ReadAllBytes(metaFile));
        }
    }

    // One version: its data file and (when there is one) its metadata. No data file is an empty slot.
    private (SavedGameStatus Status, Version? Version) ReadVersion(string name, string dataFile, string? metaFile)
    {
        // A missing data file becomes zero bytes and is hashed like any other. If metadata for a
        // non-empty save is already there, as when a sync brings it first, the hashes differ and
        // the result is Failed, not an empty slot.
        byte[] data;
        try
        {
            data = File.Exists(dataFile) ? File.ReadAllBytes(dataFile) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error("games service: cannot read " + dataFile + ": " + ex.Message);
            return (SavedGameStatus.Failed, null);
        }

        string hash = Convert.ToHexString(Sha256.HashData(data));
        // Despite its name this holds the bytes that were read; what is blank is the description,
        // played time, writer and version.
        var empty = new Version(new SavedGame(name, TimeSpan.Zero, "", null), data, "", 0, hash);
        if (metaFile is null || !File.Exists(metaFile))
        {
            // Data without metadata takes the file's own write time, which lets it take part in
            // the most-recent comparison.
            DateTime? written = data.Length > 0 ? File.GetLastWriteTimeUtc(dataFile) : null;
            return (SavedGameStatus.Success, empty with { Game = empty.Game with { LastModifiedUtc = written } });
        }

        JsonObject? meta;
        try
        {
            meta = JsonNode.Parse(File.ReadAllText(metaFile)) as JsonObject;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            meta = null;
        }

        // A missing or non-text hash is treated like JSON that cannot be parsed: the metadata is
        // renamed aside and the data is still returned, with zero played time and no date.
        string? storedHash = meta?["sha256"]?.GetValueKind() == JsonValueKind.String ? (string?)meta["sha256"] : null;
        if (meta is null || storedHash is null)
        {
            SetAside(metaFile, "damaged");
            return (SavedGameStatus.Success, empty);
        }

        if (!string.Equals(storedHash, hash, StringComparison.OrdinalIgnoreCase))
        {
            _log.Warn("games service: " + Path.GetFileName(dataFile) + " does not match its metadata (a write or a sync is under way)");
            return (SavedGameStatus.Failed, null);
        }

        double played = Number(meta, "playedSeconds");
        // RoundtripKind keeps a time written with a trailing Z as UTC instead of converting it to
        // local time. A missing or unparsable text gives no date.
        DateTime? modified = DateTime.TryParse((string?)(meta["modifiedUtc"] as JsonValue), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var m) ? m : null;
        var game = new SavedGame(name, TimeSpan.FromSeconds(double.IsFinite(played) && played > 0 ? played : 0), Text(meta, "description"), modified);
        return (SavedGameStatus.Success, new Version(game, data, Text(meta, "writer"), (long)Number(meta, "version"), hash));
    }

    /// <summary>
    /// A missing key or a value of another kind gives 0, so a played time stored as the text "90"
    /// reads as 0.
    /// </summary>
    private static double Number(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out double d) ? d : 0;

    private static string Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out string? s) ? s ?? "" : "";

    /// <summary>
    /// Renames a file out of the way and keeps its contents. A missing file is skipped, since a
    /// conflict copy may have no metadata beside it. A failed rename is logged and not thrown, so
    /// the caller carries on.
    /// </summary>
    private void SetAside(string file, string why)
    {
        if (!File.Exists(file))
        {
            return;
        }

        if (AtomicFile.SetAside(file, AtomicFile.StampedSuffix(why, _clock.UtcNow), out var failure) is { } target)
        {
            _log.Warn("games service: " + Path.GetFileName(file) + " set aside as " + Path.GetFileName(target) + (why == "damaged" ? " (it cannot be read)" : ""));
        }
        else
        {
            _log.Error("games service: cannot set " + file + " aside: " + failure!.Message);
        }
    }

    // ---- boards and achievements ----

    private string DataFile(string name) => Path.Combine(_settings.DataDirectory, name);

    /// <summary>
    /// A missing file is an empty object. Text that is not JSON, or JSON of another shape such as
    /// an array, is set aside and also gives an empty object. A read error is not caught: it ends
    /// the request in Run, so an update does not replace a file it could not read.
    /// </summary>
    private JsonObject ReadObject(string name)
    {
        string file = DataFile(name);
        if (!File.Exists(file))
        {
            return [];
        }

        try
        {
            if (JsonNode.Parse(File.ReadAllText(file)) is JsonObject o)
            {
                return o;
            }
        }
        catch (JsonException)
        {
        }

        SetAside(file, "damaged");
        return [];
    }

    private bool UpdateBoards(string board, string player, long score)
    {
        var boards = ReadObject(BoardsFile);
        // A board that is new, or whose value is not an object, starts empty; it reaches the file
        // with the write below.
        if (boards[board] is not JsonObject entries)
        {
            entries = [];
            boards[board] = entries;
        }

        // With 500 stored, reporting 400 or 500 succeeds without a write and keeps the old date;
        // 600 replaces both score and date.
        if (entries[player] is JsonObject old && old["score"] is JsonValue v && v.TryGetValue(out long best) && best >= score)
        {
            return true;
        }

        entries[player] = new JsonObject { ["score"] = score, ["dateUtc"] = _clock.UtcNow.ToString("O", CultureInfo.InvariantCulture) };
        AtomicFile.WriteAllText(DataFile(BoardsFile), boards.ToJsonString(Indented));
        return true;
    }

    private List<LeaderboardScore> Scores(string board)
    {
        var list = new List<LeaderboardScore>();
        if (ReadObject(BoardsFile)[board] is JsonObject entries)
        {
            foreach (var (player, node) in entries)
            {
                if (node is JsonObject e && e["score"] is JsonValue v && v.TryGetValue(out long score))
                {
                    // An unreadable date leaves the default DateTime, and the score is still
                    // listed. An entry without a whole-number score is left out.
                    DateTime.TryParse(Text(e, "dateUtc"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date);
                    list.Add(new LeaderboardScore(player, score, date));
                }
            }
        }

        // Highest first. List.Sort is not stable, so equal scores have no promised order.
        list.Sort((a, b) => b.Score.CompareTo(a.Score));
        return list;
    }

    /// <summary>
    /// Unlocking again reports success and keeps the first unlock time.
    /// </summary>
    private bool Unlock(string id)
    {
        var achievements = ReadObject(AchievementsFile);
        if (achievements[id] is JsonObject)
        {
            return true;
        }

        achievements[id] = new JsonObject { ["unlockedUtc"] = _clock.UtcNow.ToString("O", CultureInfo.InvariantCulture) };
        AtomicFile.WriteAllText(DataFile(AchievementsFile), achievements.ToJsonString(Indented));
        return true;
    }

    private HashSet<string> UnlockedIds()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, node) in ReadObject(AchievementsFile))
        {
            // The same test as in Unlock, so an id listed here is one that Unlock would leave as
            // it is.
            if (node is JsonObject)
            {
                set.Add(id);
            }
        }

        return set;
    }
}
