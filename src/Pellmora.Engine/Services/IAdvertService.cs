namespace Pellmora.Engine.Services;

/// <summary>
/// Adverts: rewarded videos and interstitials. Events are raised on the main thread. A video
/// pays only through <see cref="RewardedVideoRewarded"/>, raised when it was watched to the end.
/// </summary>
public interface IAdvertService
{
    event EventHandler? RewardedVideoOpened;

    event EventHandler<AdvertReward>? RewardedVideoRewarded;

    event EventHandler? RewardedVideoClosed;

    /// <summary>Loading or showing failed; the argument is the reason, for the log.</summary>
    event EventHandler<string>? RewardedVideoFailed;

    /// <summary>The player followed the advert out of the game.</summary>
    event EventHandler? RewardedVideoLeftApplication;

    event EventHandler? InterstitialClosed;

    bool IsInitialized { get; }

    bool IsRewardedVideoLoaded { get; }

    bool IsInterstitialLoaded { get; }

    /// <summary>Starts the service with the configured app id; <paramref name="onDone"/> gets whether it is ready.</summary>
    void Initialize(string appId, Action<bool>? onDone = null);

    void LoadRewardedVideo(string placementId);

    /// <summary>Shows the loaded video; raises <see cref="RewardedVideoFailed"/> when none is loaded.</summary>
    void ShowRewardedVideo();

    void LoadInterstitial(string placementId);

    void ShowInterstitial();
}
