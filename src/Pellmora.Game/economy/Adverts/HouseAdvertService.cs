using System.Globalization;
using Pellmora.Engine;
using Pellmora.Engine.Services;

namespace Pellmora.Game.Economy.Adverts;

/// <summary>
/// The game's own advertising service: its "videos" are our house adverts, shown in an in-game panel. A rewarded
/// video counts down in real seconds (it runs while the battle is paused) and pays only when the countdown reaches
/// zero; closing it earlier gives nothing. An interstitial is the same panel without a reward.
/// </summary>
/// <remarks>
/// Loading takes <see cref="LoadSeconds"/> of real time and fails while <see cref="FailLoads"/> is set, so the game's
/// handling of slow and failing advert networks can be tried without one. The service advances only when
/// <see cref="Tick"/> is called; the advert panel does that every frame.
/// </remarks>
public sealed class HouseAdvertService : IAdvertService
{
    /// <summary>Configuration keys (section "Adverts").</summary>
    public const string LengthKey = "Adverts:LengthSeconds";
    public const string LoadKey = "Adverts:LoadSeconds";
    public const string FailKey = "Adverts:FailLoads";

    public const float DefaultLength = 5f;
    public const float DefaultLoad = 0.5f;

    private float _videoLoadLeft = -1f;
    private float _interstitialLoadLeft = -1f;

    public HouseAdvertService(float lengthSeconds = DefaultLength, float loadSeconds = DefaultLoad, bool failLoads = false)
    {
        LengthSeconds = lengthSeconds;
        LoadSeconds = loadSeconds;
        FailLoads = failLoads;
    }

    public event EventHandler? RewardedVideoOpened;

    public event EventHandler<AdvertReward>? RewardedVideoRewarded;

    public event EventHandler? RewardedVideoClosed;

    public event EventHandler<string>? RewardedVideoFailed;

    public event EventHandler? RewardedVideoLeftApplication;

    public event EventHandler? InterstitialClosed;

    /// <summary>Raised when the panel should show an advert (the panel listens).</summary>
    public event Action<HouseAdvertShowing>? ShowingStarted;

    /// <summary>Raised when the showing advert is closed.</summary>
    public event Action<HouseAdvertShowing>? ShowingEnded;

    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public float LengthSeconds { get; set; }

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; }

    /// <summary>Every load fails while this is set.</summary>
    public bool FailLoads { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsRewardedVideoLoaded { get; private set; }

    public bool IsInterstitialLoaded { get; private set; }

    /// <summary>The advert on screen, or null.</summary>
    public HouseAdvertShowing? Showing { get; private set; }

    /// <summary>Which house advert the next showing uses; they take turns.</summary>
    public int NextAdvert { get; set; }

    /// <summary>Videos watched to the end since the game started (the simulation reports it).</summary>
    public int RewardedCount { get; private set; }

    /// <summary>The service with the lengths and the failure switch of the configuration.</summary>
    public static HouseAdvertService FromConfig(GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return new HouseAdvertService(
            Seconds(config, LengthKey, DefaultLength),
            Seconds(config, LoadKey, DefaultLoad),
            config.GetBool(FailKey, false));
    }

    public void Initialize(string appId, Action<bool>? onDone = null)
    {
        IsInitialized = true;
        onDone?.Invoke(true);
    }

    public void LoadRewardedVideo(string placementId)
    {
        if (!IsRewardedVideoLoaded && _videoLoadLeft < 0f)
        {
            _videoLoadLeft = MathF.Max(0f, LoadSeconds);
        }
    }

    public void LoadInterstitial(string placementId)
    {
        if (!IsInterstitialLoaded && _interstitialLoadLeft < 0f)
        {
            _interstitialLoadLeft = MathF.Max(0f, LoadSeconds);
        }
    }

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoLoaded || Showing is not null)
        {
            RewardedVideoFailed?.Invoke(this, Showing is null ? "no video is loaded" : "an advert is already showing");
            return;
        }

        IsRewardedVideoLoaded = false;
        if (FailLoads)
        {
            // The network went away between loading and showing.
            RewardedVideoFailed?.Invoke(this, "the house advert could not be played");
            return;
        }

        Begin(rewarded: true);
        RewardedVideoOpened?.Invoke(this, EventArgs.Empty);
    }

    public void ShowInterstitial()
    {
        if (!IsInterstitialLoaded || Showing is not null)
        {
            return;
        }

        IsInterstitialLoaded = false;
        Begin(rewarded: false);
    }

    /// <summary>Advances loading and the countdown by <paramref name="realSeconds"/>.</summary>
    public void Tick(float realSeconds)
    {
        if (realSeconds <= 0f || float.IsNaN(realSeconds))
        {
            return;
        }

        TickLoad(ref _videoLoadLeft, realSeconds, video: true);
        TickLoad(ref _interstitialLoadLeft, realSeconds, video: false);

        var showing = Showing;
        if (showing is null || showing.Finished)
        {
            return;
        }

        showing.SecondsLeft = MathF.Max(0f, showing.SecondsLeft - realSeconds);
        if (showing.SecondsLeft <= 0f)
        {
            showing.Finished = true;
            if (showing.Rewarded)
            {
                RewardedCount++;
                RewardedVideoRewarded?.Invoke(this, new AdvertReward("house", 1));
            }
        }
    }

    /// <summary>The panel's close button: ends the showing advert (early or not).</summary>
    public void Close()
    {
        var showing = Showing;
        if (showing is null)
        {
            return;
        }

        Showing = null;
        ShowingEnded?.Invoke(showing);
        if (showing.Rewarded)
        {
            RewardedVideoClosed?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            InterstitialClosed?.Invoke(this, EventArgs.Empty);
        }
    }

    /// <summary>The advert's "find out more": the player leaves the advert (the game stays where it is).</summary>
    public void LeaveApplication()
    {
        if (Showing is { Rewarded: true })
        {
            RewardedVideoLeftApplication?.Invoke(this, EventArgs.Empty);
        }
    }

    private static float Seconds(GameConfig config, string key, float fallback)
    {
        var text = config.Get(key, string.Empty);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0f && float.IsFinite(v) ? v : fallback;
    }

    private void Begin(bool rewarded)
    {
        var showing = new HouseAdvertShowing(NextAdvert, rewarded, rewarded ? MathF.Max(0f, LengthSeconds) : 0f);
        NextAdvert++;

        showing.Finished = !rewarded;
        Showing = showing;
        ShowingStarted?.Invoke(showing);
    }

    private void TickLoad(ref float left, float realSeconds, bool video)
    {
        if (left < 0f)
        {
            return;
        }

        left -= realSeconds;
        if (left > 0f)
        {
            return;
        }

        left = -1f;
        if (FailLoads)
        {
            if (video)
            {
                RewardedVideoFailed?.Invoke(this, "the house advert could not be loaded");
            }

            return;
        }

        if (video)
        {
            IsRewardedVideoLoaded = true;
        }
        else
        {
            IsInterstitialLoaded = true;
        }
    }
}
