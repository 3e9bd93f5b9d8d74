using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Economy;

namespace Pellmora.Game.Core;

/// <summary>
/// The two rewards of the start button: the gold earned while the game was closed (measured with the public
/// time) and the daily log-in reward (counted by the device's clock in UTC, seven days to a cycle).
/// </summary>
public sealed partial class StartGameMN
{
    /// <summary>Seven days in seconds: the longest absence that pays.</summary>
    public const double LongAbsenceSeconds = 604800.0;

    public const string TodayKey = "Today";
    public const string TodayNumKey = "TodayNum";
    public const string DailyRewardHaveKey = "DailyRewardHave";

    /// <summary>The offline gold waiting to be taken from the pop-up.</summary>
    public long _averageGoldAdd;

    /// <summary>The daily-reward panel.</summary>
    public GameObject? DailyRewardObj;

    /// <summary>One cover per day of the cycle, in day order; the current day's cover is taken off.</summary>
    public List<GameObject?> _dailyRewardCoverList = [];

    public Label? _rewardDay;

    // The start button came before this run's public time: the offline gold is prepared when it arrives.
    private bool _offlineGoldWaiting;

    /// <summary>Diamonds of a day of the cycle.</summary>
    public static int DailyDiamonds(int day) => day switch
    {
        < 6 => 1,
        6 => 2,
        7 => 3,
        _ => 0,
    };

    /// <summary>Gold paid for an absence of <paramref name="seconds"/> (already capped) at <paramref name="stage"/>.</summary>
    public static long OfflineGold(double seconds, int stage, out long averageGold)
    {
        averageGold = unchecked(stage * 5);
        float rate = (float)averageGold * 0.5f * 1.05f;
        double gold = seconds * rate;
        if (!(gold > 0))
        {
            return 0;
        }

        return gold >= long.MaxValue ? long.MaxValue : (long)gold;
    }

    /// <summary>
    /// The absence as the pop-up words it: hours, minutes and seconds from two hours on, minutes and seconds from
    /// two minutes on, else seconds; an absence of seven days or more has no time text (it is capped).
    /// </summary>
    public static string AbsenceText(TimeSpan span, Localization text, out double seconds)
    {
        ArgumentNullException.ThrowIfNull(text);
        seconds = span.TotalSeconds;
        if (seconds >= LongAbsenceSeconds)
        {
            seconds = LongAbsenceSeconds;
            return string.Empty;
        }

        var c = CultureInfo.InvariantCulture;
        string h = text.Get("GAMEMSG_TXT206"), m = text.Get("GAMEMSG_TXT207"), s = text.Get("GAMEMSG_TXT208");
        if (span.Hours >= 2)
        {
            return string.Format(c, "{0}{1} {2}{3} {4}{5}", span.Hours.ToString("N0", c), h, span.Minutes.ToString("N0", c), m, span.Seconds.ToString("N0", c), s);
        }

        if (span.Minutes >= 2)
        {
            return string.Format(c, "{0}{1} {2}{3}", span.Minutes.ToString("N0", c), m, span.Seconds.ToString("N0", c), s);
        }

        return string.Format(c, "{0}{1}", span.Seconds.ToString("N0", c), s);
    }

    /// <summary>The offline-gold pop-up's button: takes the gold once.</summary>
    public void CloseGoldPopUp()
    {
        var data = GameData.Instance;
        var add = _averageGoldAdd;
        _averageGoldAdd = 0;
        Purse.Add(Currency.Gold, add);
        data._uiMN?.ShowGold();
        data._gmSt?._goldPopUp?.SetActive(false);
        data._serialData?.Save();
    }

    /// <summary>The day check of the start button; an error in it is logged and costs no more than the reward.</summary>
    public void StartDailyReward()
    {
        try
        {
            DayCheck();
        }
#pragma warning disable CA1031 // Whatever goes wrong in the day check, the game goes on without the reward.
        catch (Exception e)
#pragma warning restore CA1031
        {
            _log.Error("Daily reward", e);
        }
    }

    /// <summary>Shows the daily-reward panel on the current day of the cycle; the game pauses under it.</summary>
    public void CheckDailyReward()
    {
        var day = GameData.Instance._todayNumLog;
        for (int i = 0; i < _dailyRewardCoverList.Count; i++)
        {
            _dailyRewardCoverList[i]?.SetActive(i + 1 != day);
        }

        if (_rewardDay is not null)
        {
            _rewardDay.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", day, _text.Get("GAMEMSG_TXT157"));
        }

        DailyRewardObj?.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>The daily panel's button: the day's diamonds, paid only while the reward waits.</summary>
    public void GetDiamond()
    {
        var data = GameData.Instance;
        Time.TimeScale = 1f;
        DailyRewardObj?.SetActive(false);
        if (data._dailyRewardHave != 1)
        {
            return;
        }

        int n = DailyDiamonds(data._todayNumLog);
        Purse.Add(Currency.Diamond, n);
        data._dailyRewardHave = 0;
        data._uiMN?.ShowDiamonds();
        data._uiMN?.SetMSG(string.Format(CultureInfo.InvariantCulture, _text.Get("GAMEMSG_TXT8"), n));
        data._serialData?.Save();
    }

    /// <summary>
    /// A day check kept in the preference store and keyed by the local date; nothing in the game calls it, it
    /// can only be bound to a control.
    /// </summary>
    public void OfflinePublicTime()
    {
        var date = _wallClock.LocalNow.ToString("M/d/yyyy", CultureInfo.InvariantCulture).Split('/');
        if (date.Length < 2)
        {
            _log.Error("OfflinePublicTime: no day in the date");
            return;
        }

        var key = date[1];
        _log.Info(key);
        if (key != _prefs.GetString(TodayKey))
        {
            _log.Info("Daily Reward");
            _prefs.SetString(TodayKey, key);
            var num = _prefs.GetInt(TodayNumKey) + 1;
            _prefs.SetInt(TodayNumKey, num > 6 ? 1 : num);
            _prefs.SetInt(DailyRewardHaveKey, 1);
        }

        if (_prefs.GetInt(DailyRewardHaveKey) == 1)
        {
            CheckDailyReward();
        }
    }

    /// <summary>The day key of a UTC time: the day of the month, as the second field of "month/day/year".</summary>
    public static string DayKey(DateTime utc)
    {
        var fields = utc.ToString("M/d/yyyy", CultureInfo.InvariantCulture).Split('/');
        if (fields.Length < 2)
        {
            throw new FormatException("The date '" + string.Join('/', fields) + "' has no day field");
        }

        return fields[1];
    }

    // Called by the start button after the saved stage is back.
    private void StartOfflineGold()
    {
        var gm = GameData.Instance._gmSt;
        if (gm is null || gm._nowStage == 1 || GameData.Instance._lastPlayTime == 0)
        {
            return;
        }

        if (PublicTime == 0)
        {
            // Measured from a missing time the absence would come out negative; wait for this run's time.
            _offlineGoldWaiting = true;
            return;
        }

        PrepareOfflineGold();
    }

    // Every frame: the public time a waiting offline gold needs has arrived.
    private void TickOfflineGold()
    {
        if (_offlineGoldWaiting && PublicTime != 0)
        {
            _offlineGoldWaiting = false;
            PrepareOfflineGold();
        }
    }

    private static long PublicTime => GameData.Instance._serialData?.serverLoadTimer ?? 0;

    private void PrepareOfflineGold()
    {
        var data = GameData.Instance;
        var gm = data._gmSt!;

        // A clock set back makes no negative absence: it counts as none.
        var span = TimeSpan.FromTicks(Math.Max(0L, PublicTime - data._lastPlayTime));
        var timeText = AbsenceText(span, _text, out var seconds);
        var gold = OfflineGold(seconds, gm._nowStage, out data._avarageGold);
        _averageGoldAdd = gold;
        var goldText = "[FFD800FF]" + Ui.HudFormat.Gold(gold) + "[-]";
        if (gm._goldPopUpText is not null)
        {
            gm._goldPopUpText.Text = seconds < LongAbsenceSeconds
                ? string.Format(CultureInfo.InvariantCulture, _text.Get("GAMEMSG_TXT203"), "[FF2121FF]" + timeText + "[-]", goldText)
                : string.Format(CultureInfo.InvariantCulture, _text.Get("GAMEMSG_TXT244"), goldText);
        }

        // Time away played: the pop-up waits for the run, and shows only when the run is cancelled or fails.
        if (Ui.OperationTargets.Of(World).Get(AwayMN.OperationName) is AwayMN away && away.TryBegin(span))
        {
            return;
        }

        gm._goldPopUp?.SetActive(true);
    }

    private void DayCheck()
    {
        var data = GameData.Instance;
        var key = DayKey(_wallClock.UtcNow);
        if (key != data._todayLog)
        {
            data._todayLog = key;
            data._todayNumLog += 1;
            data._freeResetNumber += 1;
            if (data._todayNumLog > 7)
            {
                data._todayNumLog = 1;
            }

            data._dailyRewardHave = 1;
        }

        if (data._dailyRewardHave == 1)
        {
            CheckDailyReward();
        }
    }
}
