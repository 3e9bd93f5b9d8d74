using System.Globalization;
using Pellmora.Engine;

namespace Pellmora.Game.Core;

/// <summary>
/// The cloud-save choice of the loading screen. Once the progress is loaded and the sign-in has answered, the
/// cloud slot is looked at; the choice opens when it holds a record and the cloud is unchosen or the cloud record
/// has more play. The start button waits for that look, never longer than <see cref="CloudWaitSeconds"/>.
/// </summary>
public sealed partial class StartGameMN
{
    public const string CloudWaitSetting = "Pellmora:GamesService:StartWaitSeconds";

    /// <summary>Cloud-save choice dialog, its text and the warning shown when the cloud cannot be read.</summary>
    public GameObject? _socialPopObj;
    public GameObject? _socialWarning;
    public Label? _socialText;

    /// <summary>The dialog asks again before a record with no more play replaces the local one.</summary>
    public bool _socialConfirm;

    /// <summary>The start button waits for the look at the cloud slot.</summary>
    public bool _cloudHold;

    private float _cloudHoldTimer;
    private bool _signInAnswered;
    private bool _cloudChecked;

    /// <summary>Longest real time the start button waits for the cloud look (setting, default 10 s).</summary>
    public float CloudWaitSeconds => _config.GetInt(CloudWaitSetting, 10);

    /// <summary>Writes the loading screen's status line.</summary>
    public void ShowLoadingLine(string text)
    {
        _loadingMSG?.GameObject.SetActive(true);
        SetLoadingLine(text);
    }

    public void PopUpSocialData()
    {
        _log.Info("PopUpSocialData");
        Time.TimeScale = 0f;
        OpenLoading();
        _socialPopObj?.SetActive(true);
    }

    /// <summary>The dialog's "use the cloud" answer (in the second asking: restore anyway).</summary>
    public void UseSocialData()
    {
        if (_socialConfirm)
        {
            _socialConfirm = false;
            _socialPopObj?.SetActive(false);
            GameData.Instance._socialMN?.RestoreConfirmed();
            return;
        }

        UseSetSocialData();
        ShowLoadingLine(_text.Get("GAMEMSG_TXT192"));
        _socialPopObj?.SetActive(false);
        GameData.Instance._socialMN?.LoadFile();
    }

    /// <summary>The dialog's "keep this computer's progress" answer.</summary>
    public void DonUseSocialData()
    {
        if (_socialConfirm)
        {
            _socialConfirm = false;
            GameData.Instance._socialMN?.KeepLocal();
            return;
        }

        DonSetSocialData();
        ShowLoadingLine(_text.Get("GAMEMSG_TXT193"));
        _socialPopObj?.SetActive(false);
        _socialWarning?.SetActive(false);
        ReleaseStart();
    }

    public void CloseGameEndUseSocial()
    {
        _socialPopObj?.SetActive(false);
        ShowLoadingLine(_text.Get("GAMEMSG_TXT210"));
        ReleaseStart();
    }

    /// <summary>Goes on with the local progress.</summary>
    public void StartLoadDataGame()
    {
        ShowLoadingLine(_text.Get("GAMEMSG_TXT193"));
        _socialPopObj?.SetActive(false);
        ReleaseStart();
    }

    public void OpenUseSocialWarning()
    {
        CloseLoading();
        _socialWarning?.SetActive(true);
        ReleaseStart();
    }

    /// <summary>Closes the cloud warning.</summary>
    public void CloseUseSocialWarning() => _socialWarning?.SetActive(false);

    /// <summary>The sign-in answered yes: the cloud slot is looked at once the progress is loaded.</summary>
    public void CloudSignedIn()
    {
        _signInAnswered = true;
        CheckCloud();
    }

    public void CloudSignInFailed()
    {
        _signInAnswered = true;
        ReleaseStart();
    }

    /// <summary>The cloud record has no more play than this game: the dialog asks again, with both values.</summary>
    public void AskRestoreLess(float cloud, float local)
    {
        _socialConfirm = true;
        if (_socialText is not null)
        {
            _socialText.Text = CompareText(cloud, GameData.Instance._socialMN?.CloudSavedUtc, local) + "\n\n" + _text.Get("CLOUD_LESS");
        }

        PopUpSocialData();
        CloseLoading();
    }

    /// <summary>The cloud record is in the game now.</summary>
    public void CloudRestored()
    {
        _socialPopObj?.SetActive(false);
        ShowLoadingLine(_text.Get("GAMEMSG_TXT196"));
        ReleaseStart();
    }

    // After LoadingDoneStart: the start button waits for the sign-in and the look at the cloud.
    private bool HoldStartForCloud()
    {
        if (GameData.Instance._socialMN is null || _cloudChecked)
        {
            return false;
        }

        _cloudHold = true;
        _cloudHoldTimer = 0f;
        CheckCloud();
        return _cloudHold;
    }

    private void CheckCloud()
    {
        var social = GameData.Instance._socialMN;
        if (!_loadingDone || !_signInAnswered || _cloudChecked || social is null)
        {
            return;
        }

        _cloudChecked = true;
        if (social.SignedIn)
        {
            // Achievements earned while signed out, from the states just loaded.
            social.ReportEarnedAchievements();
        }

        social.PeekCloud((cloud, savedUtc) =>
        {
            if (!_cloudHold)
            {
                return; // the wait ran out; the player is already playing on
            }

            float local = Storage.SocialManager.LocalPlayTime();
            bool unchosen = _prefs.GetInt(UseCloudKey) is not (1 or 2);
            if (cloud is { } c && (unchosen || c > local))
            {
                _socialConfirm = false;
                if (_socialText is not null)
                {
                    _socialText.Text = CompareText(c, savedUtc, local);
                }

                PopUpSocialData();
                CloseLoading();
                return;
            }

            ReleaseStart();
        });
    }

    private string CompareText(float cloud, DateTime? cloudUtc, float local)
    {
        string localDate = "-";
        var serial = GameData.Instance._serialData;
        if (serial is not null && File.Exists(serial._mainPath))
        {
            localDate = File.GetLastWriteTime(serial._mainPath).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        }

        string cloudDate = cloudUtc is { } u ? u.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : "-";
        return string.Format(CultureInfo.InvariantCulture, _text.Get("CLOUD_COMPARE"), PlayTime(cloud), cloudDate, PlayTime(local), localDate);
    }

    /// <summary>Play time as hours, minutes and seconds.</summary>
    public static string PlayTime(float seconds)
    {
        var t = TimeSpan.FromSeconds(float.IsFinite(seconds) && seconds > 0 ? seconds : 0);
        return ((int)t.TotalHours).ToString(CultureInfo.InvariantCulture) + ":" + t.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    private void TickCloudHold()
    {
        if (!_cloudHold || _socialPopObj is { ActiveSelf: true } || GameData.Instance._socialMN is { _socialBool: true })
        {
            return;
        }

        _cloudHoldTimer += Time.UnscaledDeltaTime;
        if (_cloudHoldTimer > CloudWaitSeconds)
        {
            _log.Info("Cloud: no answer from the games service in time; starting with the local progress");
            ReleaseStart();
        }
    }

    private void ReleaseStart()
    {
        if (!_cloudHold)
        {
            return;
        }

        _cloudHold = false;
        _cloudChecked = true;
        if (_loadingDone && _use)
        {
            _startBTN?.SetActive(true);
        }
    }
}
