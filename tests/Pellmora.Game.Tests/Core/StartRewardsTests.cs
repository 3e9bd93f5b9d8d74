/*
 * Checks what the start button brings after an absence: offline gold and the daily reward. Launch
 * writes an optional save into a new data folder, starts a game on a fixed clock and presses
 * start; the tests then read the GameData singleton and the pop-ups, so Launch has to come first.
 * BestRecord loads the save files again to show what was really stored. HeldWebClient delays the
 * public time, for the case where it arrives after the start.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Core;

/// <summary>The start button's rewards: offline gold measured with the public time, and the seven-day daily reward.</summary>
public class StartRewardsTests
{
    /// <summary>
    /// The 14th matters: the saved day strings "13" and "14" in the cases mean yesterday and today
    /// relative to this date.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    private static GameData Data => GameData.Instance;

    /// <summary>
    /// At stage 50 the gold comes to 131.25 a second with the fraction cut off: 187 seconds give
    /// 24543.75, paid as 24543. It stops growing at seven days, 604800 seconds, so eight days pay
    /// the same 79380000.
    /// </summary>
    public static TheoryData<long, string, long> Absences => new()
    {
        // Seconds away, then the time text (empty: the long-absence text) and the gold at stage 50.
        { 3600, "0s", 472500 },
        { (2 * 3600) + (5 * 60) + 3, "2h 5m 3s", 984768 },
        { (3 * 60) + 7, "3m 7s", 24543 },
        { 119, "59s", 15618 },
        { 604799, "23h 59m 59s", 79379868 },
        { 604800, "", 79380000 },
        { 8 * 86400, "", 79380000 },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void Offline_gold_shows_the_absence_and_pays_once(long seconds, string timeText, long gold)
    {
        // The saved day is already "14", so no daily reward opens. Its panel would stop the clock
        // and break the time scale check below.
        var game = Launch(new PlayerData { _nowStage = 50, _nowGold = 1000, _todayLog = "14", _lastPlayTime = Local(Now).AddSeconds(-seconds).Ticks });
        var gm = Data._gmSt!;
        Assert.True(gm._goldPopUp!.ActiveSelf);
        Assert.Equal((50, 250L, gold), (gm._nowStage, Data._avarageGold, game.Start._averageGoldAdd));
        // The number is grouped with commas whatever the machine's culture, as in 472,500.
        var goldText = "[FFD800FF]" + gold.ToString("#,###", CultureInfo.InvariantCulture) + "[-]";
        var expected = timeText.Length > 0
            ? "While you were away for [FF2121FF]" + timeText + "[-], your heroes earned " + goldText + " gold!"
            : "You were away for a long time! Your heroes earned " + goldText + " gold (seven days at most).";
        Assert.Equal(expected, gm._goldPopUpText!.Text);

        // The pop-up does not pause the game; its button pays once, even when pressed twice.
        Assert.NotEqual(0f, game.World.Clock.TimeScale);
        game.Start.CloseGoldPopUp();
        game.Start.CloseGoldPopUp();
        Assert.Equal(1000 + gold, Data._playerTotalGold);
        Assert.False(gm._goldPopUp.ActiveSelf);
    }

    /// <summary>
    /// With fresh set there is no save at all and the stage is ignored. The other case has been
    /// away five hours, but at stage 1.
    /// </summary>
    [Theory]
    [InlineData(true, 50)]
    [InlineData(false, 1)]
    public void No_offline_gold_without_a_saved_time_or_at_stage_one(bool fresh, int stage)
    {
        var game = fresh ? Launch(null) : Launch(new PlayerData { _nowStage = stage, _lastPlayTime = Local(Now).AddHours(-5).Ticks });
        Assert.False(Data._gmSt!._goldPopUp!.ActiveSelf);
        Assert.Equal(0L, game.Start._averageGoldAdd);
    }

    [Fact]
    public void A_public_time_that_arrives_after_the_start_button_still_brings_the_offline_gold()
    {
        // Until Answer is called the game has no public time, so the start button brings no pop-up
        // yet.
        var web = new HeldWebClient();
        var saved = Local(Now).AddHours(-1).Ticks;
        var game = Launch(new PlayerData { _nowStage = 50, _todayLog = "14", _lastPlayTime = saved }, web);
        Assert.False(Data._gmSt!._goldPopUp!.ActiveSelf);

        // Saves made before the time arrives keep the loaded time, so the next start's offline gold is not lost.
        Data._serialData!.Save();
        Assert.Equal(saved, BestRecord(game)._lastPlayTime);

        // The date is the same moment as Now, one hour after the saved time, hence the 472500 gold
        // below. The step after it lets the game act on the answer.
        web.Answer("Sat, 14 Mar 2026 09:30:00 GMT");
        game.Host.Step();
        Assert.True(Data._gmSt._goldPopUp.ActiveSelf);
        Assert.Equal(472500L, game.Start._averageGoldAdd);
        // Once the time is known, a save moves the stored time forward, so the same hour is not
        // offered again at the next start.
        Data._serialData.Save();
        Assert.Equal(Local(Now).Ticks, BestRecord(game)._lastPlayTime);
    }

    [Theory]
    [InlineData("13", 3, 0, 4, 1, true)] // a new day advances the cycle
    [InlineData("13", 3, 1, 4, 1, true)] // also while yesterday's reward waits; the new day's amount is offered
    [InlineData("13", 7, 0, 1, 1, true)] // after day 7 the cycle starts again
    [InlineData("14", 5, 0, 5, 0, false)] // the same day: nothing
    [InlineData("14", 5, 1, 5, 0, true)] // the same day with the reward waiting: offered again
    [InlineData("", 0, 0, 1, 1, true)] // the first start ever
    public void The_day_check_counts_new_days_and_offers_the_waiting_reward(string savedDay, int savedNum, int savedHave, int num, int resets, bool panel)
    {
        // The save starts with two free resets, so the expected count is 2 plus the one that a new
        // day grants.
        var game = Launch(new PlayerData { _nowStage = 1, _todayLog = savedDay, _todayNumLog = savedNum, _dailyRewardHave = savedHave, _freeResetNumber = 2 });
        Assert.Equal((num, "14", 2 + resets), (Data._todayNumLog, Data._todayLog, Data._freeResetNumber));
        Assert.Equal(panel, game.Start.DailyRewardObj!.ActiveSelf);
        if (panel)
        {
            Assert.Equal(0f, game.World.Clock.TimeScale);
            Assert.Equal(num + " / 7 days", game.Start._rewardDay!.Text);
            for (var i = 0; i < 7; i++)
            {
                // The cover is hidden on the offered day alone: for day 4 that is index 3.
                Assert.Equal(i + 1 != num, game.Start._dailyRewardCoverList[i]!.ActiveSelf);
            }
        }
    }

    [Fact]
    public void A_start_on_the_same_day_of_a_later_month_counts_as_the_same_day()
    {
        // The save keeps just the number of the day, so "14" matches 14 May and neither the count
        // nor the waiting reward changes.
        Launch(new PlayerData { _nowStage = 1, _todayLog = "14", _todayNumLog = 2 }, clock: new DateTime(2026, 5, 14, 1, 0, 0, DateTimeKind.Utc));
        Assert.Equal((2, 0), (Data._todayNumLog, Data._dailyRewardHave));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    public void The_daily_diamonds_are_paid_once_and_saved(int day, int diamonds)
    {
        // Saved as yesterday with the day before, so the launch itself moves the cycle on to the
        // day under test.
        var game = Launch(new PlayerData { _nowStage = 1, _todayLog = "13", _todayNumLog = day - 1, _nowDiamond = 10 });
        game.Start.GetDiamond();
        // The second press finds no reward waiting and must add nothing.
        game.Start.GetDiamond();

        Assert.Equal((10L + diamonds, 0), (Data._playerTotalDiamond, Data._dailyRewardHave));
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.False(game.Start.DailyRewardObj!.ActiveSelf);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, game.World.Services.Require<Localization>().Get("GAMEMSG_TXT8"), diamonds), Data._uiMN!._messageText!.Text);
        // Read back from the files without an explicit Save, which shows that taking the diamonds
        // stores them.
        var saved = BestRecord(game);
        Assert.Equal((10L + diamonds, 0, day), (saved._nowDiamond, saved._dailyRewardHave, saved._todayNumLog));
    }

    /// <summary>
    /// This count lives in the preferences, apart from the one in the save, and after 6 it returns
    /// to 1, whereas the save's cycle reaches 7.
    /// </summary>
    [Theory]
    [InlineData("", 0, "14", 1)]
    [InlineData("13", 3, "14", 4)]
    [InlineData("13", 6, "14", 1)]
    [InlineData("14", 3, "14", 3)]
    public void The_preference_day_check_counts_local_days_in_the_preference_store(string today, int num, string day, int numAfter)
    {
        // With today's date in the save the launch opens no reward panel, so the panel checked
        // below can come from the preference check alone.
        var game = Launch(new PlayerData { _nowStage = 1, _todayLog = "14" });
        var prefs = game.Preferences;
        prefs.SetString(StartGameMN.TodayKey, today);
        prefs.SetInt(StartGameMN.TodayNumKey, num);
        prefs.SetInt(StartGameMN.DailyRewardHaveKey, 0);

        game.Start.OfflinePublicTime();

        Assert.Equal((day, numAfter), (prefs.GetString(StartGameMN.TodayKey), prefs.GetInt(StartGameMN.TodayNumKey)));
        Assert.Equal(today != day, game.Start.DailyRewardObj!.ActiveSelf);
        Assert.Equal(today != day ? 1 : 0, prefs.GetInt(StartGameMN.DailyRewardHaveKey));
    }

    /// <summary>
    /// Changes the kind but not the clock reading: 09:30 UTC stays 09:30, with the same ticks in
    /// every time zone.
    /// </summary>
    private static DateTime Local(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Unspecified);

    private static PlayerData BestRecord(StartedGame game) => new SaveSlots(game.Setup.DataDirectory, new MemoryPreferenceStore()).Load().Record!;

    /// <summary>
    /// The order matters: the save file must exist before the game is built, and the intro is
    /// skipped before the start button is pressed. The final step lets the rewards appear. A time
    /// address is configured when a web client is given; otherwise the fixed clock supplies the
    /// time.
    /// </summary>
    private static StartedGame Launch(PlayerData? saved, IWebClient? web = null, DateTime? clock = null)
    {
        var dir = TestGames.NewDataDirectory();
        if (saved is not null)
        {
            saved._totalPlayTime = 10f;
            File.WriteAllBytes(Path.Combine(dir, SaveSlots.SlotFileName(0)), NrbfSaveWriter.ToBytes(saved));
        }

        var config = web is null ? null : new Dictionary<string, string?> { ["Pellmora:TimeUrl"] = "https://time.pellmora.test/" };
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FreeResetFirst", 1);
        prefs.SetInt("Toturial", 1);
        var setup = TestGames.Setup(config: config, preferences: prefs) with
        {
            DataDirectory = dir,
            WebClient = web,
            WallClock = new FixedWallClock(clock ?? Now),
        };
        var game = new StartedGame(setup);
        game.RunToStartButton();
        game.Intro.Skip();
        game.Start.StartGame();
        game.Host.Step();
        return game;
    }

    /// <summary>Holds every time request until the test answers it.</summary>
    private sealed class HeldWebClient : IWebClient
    {
        private readonly List<(string Url, Action<WebResult> Done)> _waiting = [];

        public void Get(string url, TimeSpan timeout, Action<WebResult> onDone) => _waiting.Add((url, onDone));

        public void Answer(string date)
        {
            // Works on a copy, because a callback may send a new request, and adding to the list
            // while it is enumerated would throw. Such a request waits for the next Answer.
            var waiting = _waiting.ToList();
            _waiting.Clear();
            foreach (var (url, done) in waiting)
            {
                done(new WebResult(url, 200, string.Empty, new Dictionary<string, string> { ["Date"] = date }, null));
            }
        }
    }
}
