using BenchmarkDotNet.Attributes;
using Pellmora.Engine;
using Pellmora.Game.Storage;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Bench;

/// <summary>
/// The timed backup of a record with 50 weapons and 50 armour items: the hour's write (a new hour every call, so
/// each one writes and prunes), the check every other save of the hour makes, and as the anchor a bare atomic
/// write of the same bytes. Read the Median column.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BackupBenchmarks
{
    private PlayerData _record = null!;
    private byte[] _bytes = null!;
    private string _dir = null!;
    private FixedWallClock _clock = null!;
    private SaveBackups _backups = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameData g = GameData.CreateDetached();
        BenchGame.AddItems(g);
        _record = SaveRecordMapper.FromGameData(g, 9824, 181, 4869118f, 639116717945490798, [3, 0, 0, 1, 0, 3, 1], [0, 1, 1, 2, 2, 1, 0]);
        _bytes = NrbfSaveWriter.ToBytes(_record);
        _dir = Path.Combine(Path.GetTempPath(), "pellmora-bench-backups-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(_dir);
        _clock = new FixedWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        _backups = new SaveBackups(_dir, _clock);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true)]
    public void BareAtomicWrite() => AtomicFile.WriteAllBytes(Path.Combine(_dir, "anchor.dat"), _bytes);

    [Benchmark]
    public BackupWrite HourlyBackupWrite()
    {
        _clock.Advance(TimeSpan.FromHours(1));
        return _backups.KeepTimed(_record);
    }

    [Benchmark]
    public BackupWrite SaveWithinTheHour() => _backups.KeepTimed(_record);
}
