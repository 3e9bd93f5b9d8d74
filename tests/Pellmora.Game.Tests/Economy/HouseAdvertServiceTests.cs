/*
 * Tests HouseAdvertService, an advert source whose loading and countdown move forward through
 * Tick. A video goes from load to show to close, and Record turns the events raised on the way
 * into a list of words, so each test checks both which events came and in what order. No real time
 * passes, which makes the seconds given to Tick exact.
 */
using Pellmora.Engine;
using Pellmora.Game.Economy.Adverts;

namespace Pellmora.Game.Tests.Economy;

public class HouseAdvertServiceTests
{
    [Fact]
    public void A_video_loads_after_its_load_time_and_pays_only_at_the_end_of_its_countdown()
    {
        var ads = new HouseAdvertService(lengthSeconds: 5f, loadSeconds: 1f);
        var events = Record(ads);
        ads.LoadRewardedVideo("r");
        ads.Tick(0.9f);
        Assert.False(ads.IsRewardedVideoLoaded);
        // The ticks add up: 0.9 seconds is short of the 1 second load time, 1.1 is past it.
        ads.Tick(0.2f);
        Assert.True(ads.IsRewardedVideoLoaded);

        ads.ShowRewardedVideo();
        Assert.Equal(["opened"], events);
        ads.Tick(4.9f);
        // Compared to three decimals, because 5 - 4.9 is not exactly 0.1 in float.
        Assert.Equal(0.1f, ads.Showing!.SecondsLeft, 3);
        Assert.Equal(["opened"], events);
        ads.Tick(0.2f);
        Assert.Equal(["opened", "rewarded"], events);

        // Watching on past the end pays nothing more.
        ads.Tick(10f);
        ads.Close();
        Assert.Equal(["opened", "rewarded", "closed"], events);
        Assert.Null(ads.Showing);
        // A shown video is used up, so another must be loaded before the next show.
        Assert.False(ads.IsRewardedVideoLoaded);
    }

    [Fact]
    public void Closing_early_raises_no_reward_and_an_unloaded_or_failing_video_reports_a_failure()
    {
        var ads = new HouseAdvertService(5f, 0f);
        var events = Record(ads);
        ads.ShowRewardedVideo();
        Assert.Equal(["failed"], events);

        ads.LoadRewardedVideo("r");
        // Even with a load time of 0 the video becomes ready in a Tick, not inside the load call.
        ads.Tick(0.01f);
        ads.ShowRewardedVideo();
        ads.Tick(4.5f);
        // Half a second is still left of the 5, so closing here gives no reward.
        ads.Close();
        Assert.Equal(["failed", "opened", "closed"], events);

        // Loading fails while the switch is set; a loaded video that then fails to play reports it too.
        events.Clear();
        ads.FailLoads = true;
        ads.LoadRewardedVideo("r");
        ads.Tick(0.01f);
        Assert.False(ads.IsRewardedVideoLoaded);
        ads.FailLoads = false;
        ads.LoadRewardedVideo("r");
        ads.Tick(0.01f);
        ads.FailLoads = true;
        ads.ShowRewardedVideo();
        // One failure comes from the load made with the switch on, the other from showing the
        // video that had loaded while it was off.
        Assert.Equal(["failed", "failed"], events);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void An_interstitial_shows_the_panel_without_a_reward()
    {
        var ads = new HouseAdvertService(5f, 0f);
        var events = Record(ads);
        ads.LoadInterstitial("i");
        ads.Tick(0.01f);
        ads.ShowInterstitial();
        Assert.False(ads.Showing!.Rewarded);
        // Twice the full length passes, and still no reward event is recorded.
        ads.Tick(10f);
        ads.Close();
        Assert.Equal(["interstitial closed"], events);
    }

    [Theory]
    [InlineData(null, null, 5f, 0.5f)]
    [InlineData("8", "2.5", 8f, 2.5f)]
    [InlineData("-1", "soon", 5f, 0.5f)]
    public void Lengths_come_from_the_settings(string? length, string? load, float expectLength, float expectLoad)
    {
        var values = new Dictionary<string, string?>();
        if (length is not null)
        {
            values[HouseAdvertService.LengthKey] = length;
        }

        if (load is not null)
        {
            values[HouseAdvertService.LoadKey] = load;
        }

        var ads = HouseAdvertService.FromConfig(new GameConfig(values));
        Assert.Equal(expectLength, ads.LengthSeconds);
        Assert.Equal(expectLoad, ads.LoadSeconds);
    }

    /// <summary>
    /// Must be called before the actions under test, since earlier events are not recorded. The
    /// returned list is live: later events are appended to it, and a test may clear it between
    /// phases.
    /// </summary>
    private static List<string> Record(HouseAdvertService ads)
    {
        var events = new List<string>();
        ads.RewardedVideoOpened += (_, _) => events.Add("opened");
        ads.RewardedVideoRewarded += (_, _) => events.Add("rewarded");
        ads.RewardedVideoClosed += (_, _) => events.Add("closed");
        ads.RewardedVideoFailed += (_, _) => events.Add("failed");
        ads.InterstitialClosed += (_, _) => events.Add("interstitial closed");
        return events;
    }
}
