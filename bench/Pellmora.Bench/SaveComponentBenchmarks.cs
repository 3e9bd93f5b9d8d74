using BenchmarkDotNet.Attributes;
using Pellmora.Engine;
using Pellmora.Game;
using Pellmora.Game.Storage;

namespace Pellmora.Bench;

/// <summary>
/// The whole save as the game makes it after a stage result: the record from the game state and
/// the components, the stream, the atomic write of the next slot file (flushed to disk) and the
/// slot pointer in the preference file. The progress holds 50 weapons and 50 armour items.
/// The baseline is a bare atomic durable write of the same bytes (temporary file, write, flush to
/// disk, rename over the target) in the same folder: the least any save that loses nothing costs.
/// </summary>
[MemoryDiagnoser]
public class SaveComponentBenchmarks
{
    private string _dir = null!;
    private SerializeData _serial = null!;
    private byte[] _bytes = null!;
    private string _barePath = null!;
    private string _bareTemp = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_dir, _, _) = BenchGame.Start(() => GameData.Instance._startMN is { _loadingDone: true }, "loading");

        var g = GameData.Instance;
        BenchGame.AddItems(g);
        g._playerTotalGold = 987_654_321L;
        _serial = g._serialData!;
        _bytes = NrbfSaveWriter.ToBytes(_serial.BuildRecord());
        _barePath = Path.Combine(_dir, "bare.dat");
        _bareTemp = Path.Combine(_dir, ".bare.dat.tmp");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public long BareDurableWrite()
    {
        using (var fs = new FileStream(_bareTemp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            fs.Write(_bytes);
            fs.Flush(flushToDisk: true);
        }

        File.Move(_bareTemp, _barePath, overwrite: true);
        return _bytes.Length;
    }

    [Benchmark]
    public string Save()
    {
        _serial.Save();
        return _serial._mainPath;
    }
}
