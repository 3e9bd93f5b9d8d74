using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Stages;
using Pellmora.Game.Economy;
using Pellmora.Game.Economy.Adverts;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Economy;

/// <summary>The real play scene after the start button, with the house adverts loading at once.</summary>
internal sealed class RewardScene
{
    public const float AdvertLength = 5f;

    public RewardScene(bool failLoads = false, string? dataDirectory = null, IPreferenceStore? preferences = null, float loadSeconds = 0f, Pellmora.Engine.Services.IOfferWall? offerWall = null)
    {
        GameData.ResetForTests();
        Adverts = new HouseAdvertService(AdvertLength, loadSeconds, failLoads);
        Log = new MemoryLog();
        if (preferences is null)
        {
            // The starter kit stays away unless a test asks for it: it would pause long battles.
            preferences = new MemoryPreferenceStore();
            preferences.SetInt("StarterKitChk", 1);
        }

        var setup = TestGames.Setup(log: Log, preferences: preferences) with { Adverts = Adverts, OfferWall = offerWall };
        if (dataDirectory is not null)
        {
            setup = setup with { DataDirectory = dataDirectory };
        }

        Setup = setup;
        Clock = (FixedWallClock)setup.WallClock!;
        Session = GameBootstrap.CreatePlayGame(setup);
        Host = new HeadlessHost(Session.World, 0.05f);
        TestGames.PressStart(Session, Host);
        Host.Step(2);
    }

    public GameSetup Setup { get; }

    public HouseAdvertService Adverts { get; }

    public FixedWallClock Clock { get; }

    public MemoryLog Log { get; }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public World World => Session.World;

    public static GameData Data => GameData.Instance;

    public RewardMN Reward => Data._rewardMN!;

    public AdsMN Ads => Data._adsMN!;

    public BossAttackMN Boss => Data._bossAttackMN!;

    public UIManager Ui => Data._uiMN!;

    public GM Gm => Data._gmSt!;

    public StageManager Stage => Gm._stageMN!;

    public string Toast => Ui._messageText!.Text;

    public string RewardMessage => Reward._rewardMsnStr!.Text;

    public string Text(string key) => World.Services.Require<Localization>().Get(key);

    /// <summary>Real seconds pass (the advert counts them; game time only moves when the time scale allows).</summary>
    public void RunReal(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Watches the showing advert to the end, closes it and waits for its result.</summary>
    public void WatchToTheEnd() => CloseAfter(AdvertLength + 0.1);

    /// <summary>Closes the showing advert after <paramref name="seconds"/> and waits for its result.</summary>
    public void CloseAfter(double seconds)
    {
        Assert.NotNull(Adverts.Showing);
        RunReal(seconds);
        Adverts.Close();
        AwaitResult();
    }

    /// <summary>Steps until the advert component has delivered one more result.</summary>
    public void AwaitResult()
    {
        var before = Ads.ResultsDelivered;
        Assert.True(Host.RunUntil(() => Ads.ResultsDelivered > before, 100), "the advert never delivered its result");
    }

    /// <summary>Game seconds at normal speed.</summary>
    public void RunGame(double seconds)
    {
        World.Clock.TimeScale = 1f;
        Host.RunSeconds(seconds);
    }
}
