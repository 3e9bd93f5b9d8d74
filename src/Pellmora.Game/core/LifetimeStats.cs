using System.Text.Json;
using Pellmora.Engine;
using Pellmora.Game.Economy;

namespace Pellmora.Game.Core;

/// <summary>
/// The player's lifetime totals: play time, the highest stage, kills, each currency earned and spent, bosses won
/// and lost, boxes opened, items found, re-rolls, adverts watched and sessions. Each is counted where its thing
/// happens (the purse, the battle master, the item manager, the blacksmith, the adverts, start-up). They are kept
/// in a JSON file of their own in the data directory, never in the save slots or the preferences, so a load or a
/// cloud copy replacing the progress leaves them alone.
/// </summary>
/// <remarks>
/// Counting costs a few additions; the file is written atomically but without a flush, at most once a minute of
/// wall-clock time while something changed, and when the program ends. A damaged file is set aside (".bad") with a
/// log line and counting starts again; a file that cannot be written is logged once and play goes on.
/// </remarks>
public sealed class LifetimeStats
{
    public const string FileName = "statistics.json";

    /// <summary>Wall-clock time between two writes while something changes.</summary>
    public static readonly TimeSpan WriteInterval = TimeSpan.FromMinutes(1);

    private const int CurrencyCount = 3;

    private readonly string? _path;
    private readonly ILog _log;
    private readonly IWallClock _clock;
    private readonly long[] _earned = new long[CurrencyCount];
    private readonly long[] _spent = new long[CurrencyCount];
    private DateTime _lastWrite;
    private bool _dirty;
    private bool _writeFailing;
    private bool _sessionCounted;

    public LifetimeStats(DataDirectory? directory, ILog? log, IWallClock? clock)
    {
        _path = directory?.PathOf(FileName);
        _log = log ?? NullLog.Instance;
        _clock = clock ?? SystemWallClock.Instance;
        Load();
        _lastWrite = _clock.UtcNow;
    }

    /// <summary>Seconds played, paused panels included (as the play-time counter counts them).</summary>
    public double PlaySeconds { get; private set; }

    public int HighestStage { get; private set; }

    public long Kills { get; private set; }

    public long BossesWon { get; private set; }

    public long BossesLost { get; private set; }

    public long BoxesOpened { get; private set; }

    /// <summary>Items that came into the inventory: from boxes and from rewards.</summary>
    public long ItemsFound { get; private set; }

    public long Rerolls { get; private set; }

    /// <summary>Rewarded videos watched to the end.</summary>
    public long AdvertsWatched { get; private set; }

    public long Sessions { get; private set; }

    /// <summary>Whether something changed since the file was last written.</summary>
    public bool Dirty => _dirty;

    /// <summary>What was added to a balance as earnings (rewards, hits, sales; never refunds or loads).</summary>
    public long Earned(Currency currency) => _earned[(int)currency];

    /// <summary>What was paid (less what came back as refunds).</summary>
    public long Spent(Currency currency) => _spent[(int)currency];

    public void AddPlayTime(double seconds)
    {
        if (seconds > 0d && double.IsFinite(seconds))
        {
            PlaySeconds += seconds;
            _dirty = true;
        }
    }

    public void ReachStage(int stage)
    {
        if (stage > HighestStage)
        {
            HighestStage = stage;
            _dirty = true;
        }
    }

    public void Kill() => Kills = Bump(Kills);

    public void BossWon() => BossesWon = Bump(BossesWon);

    public void BossLost() => BossesLost = Bump(BossesLost);

    public void BoxOpened() => BoxesOpened = Bump(BoxesOpened);

    public void ItemFound() => ItemsFound = Bump(ItemsFound);

    public void Reroll() => Rerolls = Bump(Rerolls);

    public void AdvertWatched() => AdvertsWatched = Bump(AdvertsWatched);

    /// <summary>The start button was pressed: one session per run, however often the play scene starts again (a restore).</summary>
    public void SessionStarted()
    {
        if (!_sessionCounted)
        {
            _sessionCounted = true;
            Sessions = Bump(Sessions);
        }
    }

    public void AddEarned(Currency currency, long amount)
    {
        if (amount > 0)
        {
            _earned[(int)currency] = Money.Add(_earned[(int)currency], amount);
            _dirty = true;
        }
    }

    public void AddSpent(Currency currency, long amount)
    {
        if (amount > 0)
        {
            _spent[(int)currency] = Money.Add(_spent[(int)currency], amount);
            _dirty = true;
        }
    }

    /// <summary>A payment came back: it no longer counts as spent (and never as earned).</summary>
    public void Refunded(Currency currency, long amount)
    {
        if (amount > 0)
        {
            _spent[(int)currency] = Math.Max(0L, Money.Add(_spent[(int)currency], -amount));
            _dirty = true;
        }
    }

    /// <summary>
    /// Adds the totals of a run played in another data directory (the time away played on a scratch copy of the
    /// progress, whose result replaces the progress as a load does): its counts, currencies, play time and highest
    /// stage, not its session.
    /// </summary>
    public void AddPlayedElsewhere(DataDirectory directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var run = new LifetimeStats(directory, _log, _clock);
        AddPlayTime(run.PlaySeconds);
        ReachStage(run.HighestStage);
        Kills = Money.Add(Kills, run.Kills);
        BossesWon = Money.Add(BossesWon, run.BossesWon);
        BossesLost = Money.Add(BossesLost, run.BossesLost);
        BoxesOpened = Money.Add(BoxesOpened, run.BoxesOpened);
        ItemsFound = Money.Add(ItemsFound, run.ItemsFound);
        Rerolls = Money.Add(Rerolls, run.Rerolls);
        AdvertsWatched = Money.Add(AdvertsWatched, run.AdvertsWatched);
        for (int i = 0; i < CurrencyCount; i++)
        {
            _earned[i] = Money.Add(_earned[i], run._earned[i]);
            _spent[i] = Money.Add(_spent[i], run._spent[i]);
        }

        _dirty = true;
    }

    /// <summary>Called every frame: writes the file when something changed and the interval has passed.</summary>
    public void Tick()
    {
        if (!_dirty)
        {
            return;
        }

        var now = _clock.UtcNow;

        // A clock set back would otherwise hold the next write off for as long.
        if (now < _lastWrite || now - _lastWrite >= WriteInterval)
        {
            Write();
        }
    }

    /// <summary>Writes the file now when something changed (the program ends).</summary>
    public void Flush()
    {
        if (_dirty)
        {
            Write();
        }
    }

    private long Bump(long value)
    {
        _dirty = true;
        return value == long.MaxValue ? value : value + 1;
    }

    private void Write()
    {
        _lastWrite = _clock.UtcNow;
        _dirty = false;
        if (_path is null)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize(), flushToDisk: false);
            if (_writeFailing)
            {
                _writeFailing = false;
                _log.Info("statistics: " + FileName + " is written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory and tried again at the next interval; one line per run of failures.
            _dirty = true;
            if (!_writeFailing)
            {
                _writeFailing = true;
                _log.Error("statistics: " + FileName + " could not be written (" + e.Message + "); play goes on");
            }
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteNumber("playSeconds", Math.Round(PlaySeconds, 3));
            json.WriteNumber("highestStage", HighestStage);
            json.WriteNumber("kills", Kills);
            foreach (var currency in Enum.GetValues<Currency>())
            {
                json.WriteStartObject(Name(currency));
                json.WriteNumber("earned", _earned[(int)currency]);
                json.WriteNumber("spent", _spent[(int)currency]);
                json.WriteEndObject();
            }

            json.WriteNumber("bossesWon", BossesWon);
            json.WriteNumber("bossesLost", BossesLost);
            json.WriteNumber("boxesOpened", BoxesOpened);
            json.WriteNumber("itemsFound", ItemsFound);
            json.WriteNumber("rerolls", Rerolls);
            json.WriteNumber("advertsWatched", AdvertsWatched);
            json.WriteNumber("sessions", Sessions);
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static string Name(Currency currency) => currency switch
    {
        Currency.Gold => "gold",
        Currency.Orb => "orbs",
        _ => "diamonds",
    };

    private void Load()
    {
        if (_path is null)
        {
            return;
        }

        byte[] bytes;
        try
        {
            if (!File.Exists(_path))
            {
                return;
            }

            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("statistics: " + FileName + " could not be read (" + e.Message + "); counting from zero");
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("not an object");
            }

            PlaySeconds = Number(root, "playSeconds", r => r.GetDouble(), v => double.IsFinite(v) && v >= 0d);
            HighestStage = Number(root, "highestStage", r => r.GetInt32(), v => v >= 0);
            Kills = Count(root, "kills");
            foreach (var currency in Enum.GetValues<Currency>())
            {
                if (root.TryGetProperty(Name(currency), out var entry))
                {
                    if (entry.ValueKind != JsonValueKind.Object)
                    {
                        throw new FormatException(Name(currency) + " is not an object");
                    }

                    _earned[(int)currency] = Count(entry, "earned");
                    _spent[(int)currency] = Count(entry, "spent");
                }
            }

            BossesWon = Count(root, "bossesWon");
            BossesLost = Count(root, "bossesLost");
            BoxesOpened = Count(root, "boxesOpened");
            ItemsFound = Count(root, "itemsFound");
            Rerolls = Count(root, "rerolls");
            AdvertsWatched = Count(root, "advertsWatched");
            Sessions = Count(root, "sessions");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Clear();
            SetAside(e.Message);
        }
    }

    private static long Count(JsonElement parent, string name) => Number(parent, name, r => r.GetInt64(), v => v >= 0);

    // A missing member is 0 (a file from an older game); one of the wrong kind or out of range makes the file damaged.
    private static T Number<T>(JsonElement parent, string name, Func<JsonElement, T> read, Func<T, bool> valid)
        where T : struct
    {
        if (!parent.TryGetProperty(name, out var element))
        {
            return default;
        }

        if (element.ValueKind != JsonValueKind.Number)
        {
            throw new FormatException(name + " is not a number");
        }

        var value = read(element);
        return valid(value) ? value : throw new FormatException(name + " is out of range");
    }

    private void Clear()
    {
        PlaySeconds = 0d;
        HighestStage = 0;
        Kills = BossesWon = BossesLost = BoxesOpened = ItemsFound = Rerolls = AdvertsWatched = Sessions = 0;
        Array.Clear(_earned);
        Array.Clear(_spent);
    }

    private void SetAside(string problem)
    {
        if (AtomicFile.SetAside(_path!, ".bad", out var failure) is { } bad)
        {
            _log.Error("statistics: " + FileName + " is damaged (" + problem + "); kept as " + Path.GetFileName(bad) + ", counting from zero");
        }
        else
        {
            _log.Error("statistics: " + FileName + " is damaged (" + problem + ") and could not be set aside (" + failure!.Message + "); counting from zero");
        }
    }
}
