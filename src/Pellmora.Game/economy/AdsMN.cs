using Pellmora.Engine;
using Pellmora.Engine.Services;

namespace Pellmora.Game.Economy;

/// <summary>
/// Wraps the advertising service: loads rewarded videos and interstitials, says whether a video is ready, shows it
/// and turns the service's events into exactly one result on the rewards component for every advert it shows.
/// </summary>
public sealed class AdsMN : Component
{
    /// <summary>Real seconds between the close of a video and its result.</summary>
    public const float ResultDelay = 0.2f;

    public List<string> _advertiseId = [];
    public List<string> _adRewardId = [];
    public List<string> _adBannderId = [];
    public string _appId = string.Empty;

    /// <summary>The current video has reported its reward.</summary>
    public bool rewardChk;

    /// <summary>The video event handlers are registered.</summary>
    public bool rewardBasedEventHandlersSet;

    private IAdvertService _ads = null!;
    private ILog _log = null!;
    private LifetimeStats _stats = null!;

    // A video this component showed has not delivered its result yet: the next close or failure delivers it.
    private bool _awaitingResult;
    private bool _resultScheduled;

    private static GameData Data => GameData.Instance;

    /// <summary>Results delivered since the scene started (one per advert shown).</summary>
    public int ResultsDelivered { get; private set; }

    protected override void Awake()
    {
        _ads = World.Services.Require<IAdvertService>();
        _log = World.Services.Require<ILog>();
        _stats = World.Services.Require<LifetimeStats>();
        var config = World.Services.Require<GameConfig>();
        _appId = config.Get("Adverts:AppId", "pellmora-house");
        _advertiseId = [config.Get("Adverts:InterstitialId", "house-interstitial")];
        _adRewardId = [config.Get("Adverts:RewardedId", "house-rewarded")];
        _adBannderId = [config.Get("Adverts:BannerId", "house-banner")];
        _ads.Initialize(_appId);
        Data._adsMN = this;
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    protected override void OnDestroy()
    {
        // The service outlives the scene; a scene built again registers its own handlers.
        if (rewardBasedEventHandlersSet)
        {
            _ads.RewardedVideoOpened -= OnOpened;
            _ads.RewardedVideoRewarded -= OnRewarded;
            _ads.RewardedVideoClosed -= OnClosed;
            _ads.RewardedVideoFailed -= OnFailed;
            _ads.RewardedVideoLeftApplication -= OnLeftApplication;
            rewardBasedEventHandlersSet = false;
        }
    }

    /// <summary>Requests an interstitial and a rewarded video again.</summary>
    public void InitAd()
    {
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    public void RequestRewardBasedVideo()
    {
        if (!rewardBasedEventHandlersSet)
        {
            _ads.RewardedVideoOpened += OnOpened;
            _ads.RewardedVideoRewarded += OnRewarded;
            _ads.RewardedVideoClosed += OnClosed;
            _ads.RewardedVideoFailed += OnFailed;
            _ads.RewardedVideoLeftApplication += OnLeftApplication;
            rewardBasedEventHandlersSet = true;
        }

        _ads.LoadRewardedVideo(First(_adRewardId));
    }

    public void RequestInterstitial() => _ads.LoadInterstitial(First(_advertiseId));

    public bool ChkRewardAds() => _ads.IsRewardedVideoLoaded;

    /// <summary>Shows the video; when none is ready the advert still ends, not rewarded, so the pause lifts.</summary>
    public void CallRewardAds()
    {
        if (_awaitingResult)
        {
            _log.Warn("advert: a video is already running");
            return;
        }

        _awaitingResult = true;
        rewardChk = false;
        if (!ChkRewardAds())
        {
            Deliver("no video was ready");
            return;
        }

        _ads.ShowRewardedVideo();
    }

    public bool ChkAds() => _ads.IsInterstitialLoaded;

    public void CallAds()
    {
        if (ChkAds())
        {
            _ads.ShowInterstitial();
            return;
        }

        Data._rewardMN?.Callback(1, "no interstitial was ready");
    }

    private void OnOpened(object? sender, EventArgs e) => rewardChk = false;

    private void OnRewarded(object? sender, AdvertReward e) => rewardChk = true;

    private void OnClosed(object? sender, EventArgs e)
    {
        RequestRewardBasedVideo();
        if (_awaitingResult)
        {
            Deliver(rewardChk ? "video watched" : "video closed before the end");
        }
    }

    // A failed load only matters to an advert that is waiting for it: that advert ends, not rewarded. A background
    // load failing while a pop-up or the start screen holds the game paused must not start the battle.
    private void OnFailed(object? sender, string reason)
    {
        _log.Warn("advert: " + reason);
        if (_awaitingResult)
        {
            Deliver(reason);
        }
    }

    private void OnLeftApplication(object? sender, EventArgs e) => RequestRewardBasedVideo();

    private void Deliver(string message)
    {
        if (_resultScheduled)
        {
            return;
        }

        _resultScheduled = true;
        var rewarded = rewardChk;
        StartRoutine(DeliverLater(rewarded, message));
    }

    private IEnumerator<object?> DeliverLater(bool rewarded, string message)
    {
        yield return new WaitForSecondsRealtime(ResultDelay);
        _awaitingResult = false;
        _resultScheduled = false;
        ResultsDelivered++;
        if (rewarded)
        {
            _stats.AdvertWatched();
        }

        Data._rewardMN?.Callback(rewarded ? 0 : 1, message);
    }

    private static string First(List<string> ids) => ids.Count > 0 ? ids[0] : string.Empty;
}
