using BenchmarkDotNet.Attributes;
using Pellmora.Engine;
using Pellmora.Engine.Services;
using Pellmora.Game;
using Pellmora.Game.Storage;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Bench;

/// <summary>
/// The cloud write of a save with 50 weapons and 50 armour items. <see cref="SaveFileMainThread"/> is what the
/// frame pays: <c>SaveFile</c> of the running game serialises the record and hands it to the games service's
/// worker (the file work runs there; each iteration waits for it afterwards, outside the measurement).
/// <see cref="WholeCommit"/> is the whole cloud write as the player waits for it: open, atomic write of the data
/// and the metadata, this install's copy, the answers back through the main-thread queue.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CloudSaveBenchmarks
{
    private string _dir = null!;
    private World _world = null!;
    private HeadlessHost _host = null!;
    private SocialManager _social = null!;
    private LocalGamesService _games = null!;
    private PlayerData _record = null!;
    private byte[] _bytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_dir, _world, _host) = BenchGame.Start(() => GameData.Instance._startMN is { _loadingDone: true, _socialAuth: true }, "loading or signing in");

        var g = GameData.Instance;
        BenchGame.AddItems(g);
        _social = g._socialMN!;
        _games = (LocalGamesService)_social.Games;
        _record = g._serialData!.BuildRecord();
        _record._totalPlayTime = 1e9f; // more play than any version the runs leave behind
        _bytes = NrbfSaveWriter.ToBytes(_record);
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

    [Benchmark]
    public int SaveFileMainThread()
    {
        _social.SaveFile(_record);
        return _games.Pending;
    }

    // The worker's answers come in, so the next iteration starts with an idle service.
    [IterationCleanup(Target = nameof(SaveFileMainThread))]
    public void WaitForTheWorker() => Pump(() => _games.Pending == 0 && !_social._saveUse);

    [Benchmark]
    public bool WholeCommit()
    {
        bool done = false;
        _games.OpenSavedGame(SocialManager.SlotName, SavedGameConflictPolicy.LongestPlaytime, (_, game) =>
            _games.CommitSavedGame(game!, _bytes, TimeSpan.FromSeconds(_record._totalPlayTime), "bench", (status, _) => done = status == SavedGameStatus.Success));
        Pump(() => done);
        return done;
    }

    private void Pump(Func<bool> condition)
    {
        while (!condition())
        {
            _world.MainThread.WaitForWork(TimeSpan.FromMilliseconds(50));
            _world.MainThread.Drain();
        }
    }
}
