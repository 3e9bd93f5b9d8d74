using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy;

/// <summary>The starter kit: a free gold entry and an advert entry, each claimed once for good.</summary>
public sealed partial class RewardMN
{
    public const int KitFreeGold = 0;
    public const int KitAdvertOrbs = 1;

    /// <summary>Opens the starter kit; false when the scene has no kit to show (the offer then stays unseen).</summary>
    public bool OpenStarterKit()
    {
        if (_starterKit is null)
        {
            return false;
        }

        // The message box goes first: closing it resumes the game and clears the UI state, which the kit then sets.
        Data._startMN?.CloseMSGBox();
        SetUiState(StateStarterKit);
        Time.TimeScale = 0f;
        _starterKit.SetActive(true);
        WidgetPlay.Restart(_starterKit.GetComponent<TweenScale>());
        WidgetPlay.SetText(_starterOrbText, Format("UI_TEXT14", Purse.Trunc(Data._st_ortB * 100f)));
        ChkClosing();
        return true;
    }

    /// <summary>Shows the claimed marker (child 1) of every claimed entry.</summary>
    public void ChkClosing()
    {
        for (var i = 0; i < _kitList.Count; i++)
        {
            var entry = _kitList[i];
            if (entry is null || entry.ChildCount < 2)
            {
                continue;
            }

            entry.GetChild(1).SetActive(Claimed(i));
        }
    }

    /// <summary>Asks to claim the free gold entry.</summary>
    public void FreeGOLD()
    {
        if (Claimed(KitFreeGold))
        {
            _uiMN!.SetMSG(Text("STARTER_CLAIMED"));
            return;
        }

        SetUiState(StateKitGold);
        _starterPopUp?.SetActive(true);
        _starterNum = KitFreeGold;
        WidgetPlay.SetText(_starterPopUpText, Format("STARTER_GOLD_TITLE", Purse.Trunc(Data._st_goldR * 5000f)));
    }

    /// <summary>Asks to claim the advert entry (only with a video ready).</summary>
    public void OpenADS()
    {
        if (Claimed(KitAdvertOrbs))
        {
            _uiMN!.SetMSG(Text("STARTER_CLAIMED"));
            return;
        }

        if (!ChkRewardAds())
        {
            ShowRewardMessage(Text("REWARD_ADS_NO"));
            return;
        }

        _adtypeNum = KindStarterOrbs;
        SetUiState(StateKitOrbs);
        _starterPopUp?.SetActive(true);
        _starterNum = KitAdvertOrbs;
        WidgetPlay.SetText(_starterPopUpText, Format("STARTER_ORB_TITLE", Purse.Trunc(Data._st_ortB * 100f)));
    }

    /// <summary>Confirms the entry asked for: the gold at once, the orbs after the advert.</summary>
    public void ProceedReward()
    {
        _starterPopUp?.SetActive(false);
        if (_starterNum == KitFreeGold)
        {
            SetUiState(StateStarterKit);
            if (!Claim(KitFreeGold))
            {
                return;
            }

            GrantItem(KitGoldItem);
            var gold = Purse.Trunc(Data._st_goldR * 5000f);
            Purse.Add(Currency.Gold, gold);
            _uiMN!.ShowGold();
            _uiMN.SetMSG(Format("STARTER_GOLD_RESULT", gold));
            Save();
            return;
        }

        if (_starterNum != KitAdvertOrbs)
        {
            return;
        }

        SetUiState(StateStarterKit);
        if (Claimed(KitAdvertOrbs))
        {
            return;
        }

        if (!ChkRewardAds())
        {
            ShowRewardMessage(Text("REWARD_ADS_NO"));
            return;
        }

        _adtypeNum = KindStarterOrbs;
        ShowAdvertisement();
    }

    /// <summary>The advert entry's reward, once.</summary>
    public void GetStarterAdOrb()
    {
        if (!Claim(KitAdvertOrbs))
        {
            return;
        }

        GrantItem(KitOrbItem);
        var orbs = Purse.Trunc(Data._st_ortB * 100f);
        Purse.Add(Currency.Orb, orbs);
        _uiMN!.ShowOrbs();
        _uiMN.SetMSG(Format("STARTER_ORB_RESULT", orbs));
        Save();
    }

    public void ClosePopUP()
    {
        _starterPopUp?.SetActive(false);
        SetUiState(StateStarterKit);
    }

    public void CloseStarterKit()
    {
        Time.TimeScale = 1f;
        _starterKit?.SetActive(false);
        _starterPopUp?.SetActive(false);
        SetUiState(StateMessageBox);
    }

    private static bool Claimed(int entry)
    {
        var kit = Data._starterKit;
        return entry >= kit.Count || kit[entry] != 0;
    }

    // Marks an entry claimed; false when it already was (the saved state decides, not the button).
    private bool Claim(int entry)
    {
        if (Claimed(entry))
        {
            _log.Warn("starter kit entry " + entry.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is already claimed");
            return false;
        }

        Data._starterKit[entry] = 1;
        ChkClosing();
        return true;
    }

    // After the kit's advert the kit is still open: the back key and the pause belong to it again.
    private void BackToKit(int kind)
    {
        if (kind == KindStarterOrbs && _starterKit is { ActiveSelf: true })
        {
            SetUiState(StateStarterKit);
            Time.TimeScale = 0f;
        }
    }

    private void GrantItem(int template)
    {
        var items = Data._itmeMN;
        if (items is null)
        {
            _log.Warn("starter kit: no item manager in this scene for item " + template.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        items.RewardItem(template, GameData.NoOwner);
    }
}
