using BenchmarkDotNet.Attributes;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Reference;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Bench;

/// <summary>
/// The save record with 50 weapons and 50 armour items, written and read by our NRBF writer and
/// reader and by the platform's reference serializer (the baseline of each pair).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveBenchmarks
{
    private PlayerData _record = null!;
    private RefPlayerData _peerRecord = null!;
    private byte[] _ours = null!;
    private byte[] _peers = null!;
    private MemoryStream _sink = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark runs in a generated host whose runtime configuration lacks the project's
        // switch; the reference serializer reads it on first use, so set it before that.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        GameData g = GameData.CreateDetached();
        for (int i = 0; i < 50; i++)
        {
            g._mySwordList.Add(new GameData._myItem { _num = i, _lv = 10 + i, _at = 100.5f + i, _myOwnerNum = i < 7 ? i : GameData.NoOwner, _order = i, _addCR = 0.05f, _addAS = 0.1f });
            g._myArmorList.Add(new GameData._myItem { _num = 90 + i, _lv = 5 + i, _hp = 900.25f + i, _myOwnerNum = GameData.NoOwner, _order = i, _addDF = 12f });
        }

        g._totSwordNum = 50;
        g._totArmorNum = 50;
        g._socialNetRequestList.AddRange(["10203040", "friend_한국", "a,b"]);
        g._todayLog = "18";
        _record = SaveRecordMapper.FromGameData(g, 9824, 181, 4869118f, 639116717945490798, [3, 0, 0, 1, 0, 3, 1], [0, 1, 1, 2, 2, 1, 0]);
        _peerRecord = ReferenceSerializer.FromRecord(_record);
        _ours = NrbfSaveWriter.ToBytes(_record);
        _peers = ReferenceSerializer.Serialize(_peerRecord);
        _sink = new MemoryStream(64 * 1024);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public long SaveWriteReference()
    {
        _sink.Position = 0;
        ReferenceSerializer.Serialize(_peerRecord, _sink);
        return _sink.Position;
    }

    [Benchmark]
    [BenchmarkCategory("Write")]
    public long SaveWriteOurs()
    {
        _sink.Position = 0;
        NrbfSaveWriter.Write(_record, _sink);
        return _sink.Position;
    }

    [Benchmark]
    [BenchmarkCategory("Write")]
    public int SaveWriteOursToArray() => NrbfSaveWriter.ToBytes(_record).Length;

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public object SaveReadReference() => ReferenceSerializer.Deserialize(_peers);

    /// <summary>The platform decoder alone: the floor under our reader.</summary>
    [Benchmark]
    [BenchmarkCategory("Read")]
    public object SaveReadDecoderOnly()
    {
        using var ms = new MemoryStream(_ours);
        return System.Formats.Nrbf.NrbfDecoder.Decode(ms);
    }

    [Benchmark]
    [BenchmarkCategory("Read")]
    public object SaveReadOurs() => NrbfSaveReader.Read(_ours, _ours.Length);
}
