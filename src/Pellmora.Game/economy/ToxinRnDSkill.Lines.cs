using Pellmora.Engine;
using Pellmora.Engine.Ui;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy;

/// <summary>The equipment and advert-buff research lines of the centre.</summary>
public sealed partial class ToxinRnDSkill
{
    /// <summary>The equipment lines' select operations, by line number.</summary>
    public static readonly string[] EquipmentSelectNames =
    [
        nameof(SetSword4), nameof(SetSword5), nameof(SetBow4), nameof(SetBow5), nameof(SetStaff4),
        nameof(SetStaff5), nameof(SetArmor4), nameof(SetArmor5), nameof(SetAllAttack), nameof(SetAllHealth),
    ];

    /// <summary>The buff lines' select operations, by line number.</summary>
    public static readonly string[] BuffSelectNames =
    [
        nameof(SetAdsGold), nameof(SetAdsBossTimer), nameof(SetAdsDmgTimer), nameof(SetAdsDmgRate),
    ];

    private const string LineValueTag = "[FF00E8FF]";

    public void SetSword4() => SelectEquipmentLine(0);

    public void SetSword5() => SelectEquipmentLine(1);

    public void SetBow4() => SelectEquipmentLine(2);

    public void SetBow5() => SelectEquipmentLine(3);

    public void SetStaff4() => SelectEquipmentLine(4);

    public void SetStaff5() => SelectEquipmentLine(5);

    public void SetArmor4() => SelectEquipmentLine(6);

    public void SetArmor5() => SelectEquipmentLine(7);

    public void SetAllAttack() => SelectEquipmentLine(ResearchLines.AllAttackLine);

    public void SetAllHealth() => SelectEquipmentLine(ResearchLines.AllHealthLine);

    public void SetAdsGold() => SelectBuffLine(0);

    public void SetAdsBossTimer() => SelectBuffLine(1);

    public void SetAdsDmgTimer() => SelectBuffLine(2);

    public void SetAdsDmgRate() => SelectBuffLine(3);

    /// <summary>Asks before buying the selected equipment line.</summary>
    public void OpenPopWeapon()
    {
        SetUiState(StateLineConfirm);
        _linePopUp?.SetActive(true);
        if (_wsNum is < 0 or >= ResearchLines.EquipmentLines)
        {
            return;
        }

        AskLine(ResearchLines.EquipmentCurrency(_wsNum), _wsValue, nameof(ProcessingWSUP));
    }

    /// <summary>The equipment line's yes: pays, raises the line and applies its bonus.</summary>
    public void ProcessingWSUP()
    {
        ClosePopAds();
        var line = _wsNum;
        if (line is < 0 or >= ResearchLines.EquipmentLines)
        {
            return;
        }

        // The price is worked out again from the saved level, so a stale panel cannot buy at an old price.
        var currency = ResearchLines.EquipmentCurrency(line);
        var price = ResearchLines.EquipmentPrice(line, Data._limitedLevel[line]);
        if (!Purse.TrySpend(currency, price))
        {
            NotEnough(currency);
            return;
        }

        var level = ResearchLines.NextLevel(Data._limitedLevel[line]);
        Data._limitedLevel[line] = level;
        if (line == ResearchLines.AllAttackLine)
        {
            Data._allbonusAt += level;
        }
        else if (line == ResearchLines.AllHealthLine)
        {
            Data._allbonusHp += 10f * level;
        }

        ShowBalance(currency);
        _uiMN!.SetMSG(_loc.Get("GAMEMSG_TXT114"));
        SelectEquipmentLine(line);
        if (line is ResearchLines.AllAttackLine or ResearchLines.AllHealthLine)
        {
            RecomputeHeroes(line == ResearchLines.AllAttackLine);
        }

        Data._serialData?.Save();
    }

    /// <summary>Asks before buying the selected buff line.</summary>
    public void OpenPopAds()
    {
        SetUiState(StateLineConfirm);
        _linePopUp?.SetActive(true);
        if (_adsNum is < 0 or >= ResearchLines.BuffLines)
        {
            return;
        }

        AskLine(ResearchLines.BuffCurrency(_adsNum), _adsValue, nameof(ProcessingAdsUP));
    }

    /// <summary>The buff line's yes: pays, raises the line and sets the buff strength it controls.</summary>
    public void ProcessingAdsUP()
    {
        ClosePopAds();
        var line = _adsNum;
        if (line is < 0 or >= ResearchLines.BuffLines)
        {
            return;
        }

        // A line at its last level sells nothing more, whatever the panel shows.
        var lv = Data._adsResLevel[line];
        if (lv >= ResearchLines.BuffMaxLevel)
        {
            SelectBuffLine(line);
            return;
        }

        var currency = ResearchLines.BuffCurrency(line);
        if (!Purse.TrySpend(currency, ResearchLines.BuffPrice(line, lv)))
        {
            NotEnough(currency);
            return;
        }

        Data._adsResLevel[line] = lv + 1;
        ResearchLines.ApplyBuffLevel(Data, line, lv + 1);
        ShowBalance(currency);
        _uiMN!.SetMSG(_loc.Get("GAMEMSG_TXT114"));
        SelectBuffLine(line);
        Data._serialData?.Save();
    }

    /// <summary>Cancels either line confirmation.</summary>
    public void ClosePopAds()
    {
        SetUiState(StateCentre);
        _linePopUp?.SetActive(false);
    }

    /// <summary>Shows the orb icon of the equipment price when <paramref name="chk"/> is non-zero, else the diamond.</summary>
    public void SetValueIcon(int chk)
    {
        WidgetPlay.Restart(_weaponFade);
        _wsOrbIcon?.SetActive(chk != 0);
        _wsDiamondIcon?.SetActive(chk == 0);
    }

    public void SetAdsIcon(int chk)
    {
        WidgetPlay.Restart(_adsFade);
        _adsOrbIcon?.SetActive(chk != 0);
        _adsDiamondIcon?.SetActive(chk == 0);
    }

    /// <summary>Non-zero: the equipment tab's no-selection panel; zero: the selection panel and its marker.</summary>
    public void SetWeaponView(int chk)
    {
        _weaponNoSelect?.SetActive(chk != 0);
        _weaponSelect?.SetActive(chk == 0);
        _weaponMarker?.SetActive(chk == 0);
    }

    /// <summary>The buff tab: 0 nothing selected, 1 a line with its price and buy button, 2 a line at its maximum.</summary>
    public void SetAdsView(int num)
    {
        switch (num)
        {
            case 0:
                _adsSelect?.SetActive(false);
                _adsMarker?.SetActive(false);
                _adsMaxObj?.SetActive(false);
                break;
            case 1:
                _adsSelect?.SetActive(true);
                _adsMarker?.SetActive(true);
                _adsBuyButton?.SetActive(true);
                _adsMaxObj?.SetActive(false);
                break;
            case 2:
                _adsSelect?.SetActive(true);
                _adsMarker?.SetActive(true);
                _adsBuyButton?.SetActive(false);
                _adsMaxObj?.SetActive(true);
                break;
        }
    }

    private void SelectEquipmentLine(int line)
    {
        _wsNum = line;
        SetWeaponView(0);
        var currency = ResearchLines.EquipmentCurrency(line);
        SetValueIcon(currency == Currency.Orb ? 1 : 0);
        var lv = Data._limitedLevel[line];
        _wsValue = ResearchLines.EquipmentPrice(line, lv);

        // The line's texts and marker only show it: a world nobody sees keeps the price alone.
        if (World.Unseen)
        {
            return;
        }

        WidgetPlay.SetText(_wsTitle, WidgetPlay.Format(_loc.Get(ResearchLines.EquipmentTitleKey(line)), ResearchLines.TitleValue(lv)));
        WidgetPlay.SetText(_wsText, WidgetPlay.Format(_loc.Get(ResearchLines.EquipmentTextKey(line)), Tagged(ResearchLines.EquipmentTextValue(line, lv))));
        WidgetPlay.SetText(_wsPrice, HudFormat.Amount(_wsValue));
        MoveMarker(_weaponMarker, line < _weaponIconList.Count ? _weaponIconList[line] : null);
    }

    private void SelectBuffLine(int line)
    {
        _adsNum = line;
        MoveMarker(_adsMarker, line < _IconListForAds.Count ? _IconListForAds[line] : null);
        var lv = Data._adsResLevel[line];
        if (lv > ResearchLines.BuffMaxLevel - 1)
        {
            SetAdsView(2);
            WidgetPlay.SetText(_adsMaxLabel, WidgetPlay.Format(_loc.Get(ResearchLines.BuffMaxKey(line)), Tagged(ResearchLines.BuffMaxValue(line, lv))));
            return;
        }

        SetAdsView(1);
        SetAdsIcon(ResearchLines.BuffCurrency(line) == Currency.Orb ? 1 : 0);
        _adsValue = ResearchLines.BuffPrice(line, lv);

        // As for an equipment line: a world nobody sees keeps the price alone.
        if (World.Unseen)
        {
            return;
        }

        WidgetPlay.SetText(_adsTitle, WidgetPlay.Format(_loc.Get(ResearchLines.BuffTitleKey(line)), ResearchLines.TitleValue(lv)));
        WidgetPlay.SetText(_adsText, WidgetPlay.Format(_loc.Get(ResearchLines.BuffTextKey(line)), Tagged(ResearchLines.BuffTextValue(line, lv))));
        WidgetPlay.SetText(_adsPrice, HudFormat.Amount(_adsValue));
    }

    private void AskLine(Currency currency, long price, string confirm)
    {
        var diamonds = currency == Currency.Diamond;
        var tag = diamonds ? "[5ACFFFFF]" : "[985DFFFF]";

        // The question is only read: a world nobody sees wires the buttons and leaves the text empty.
        var question = World.Unseen ? string.Empty : WidgetPlay.Format(_loc.Get(diamonds ? "GAMEMSG_TXT113" : "GAMEMSG_TXT112"), tag + HudFormat.Amount(price) + "[-]");
        _linePopUpMsg?.SetButton(question, this, confirm, this, nameof(ClosePopAds));
    }

    private void NotEnough(Currency currency) =>
        _uiMN!.SetMSG(_loc.Get(currency == Currency.Diamond ? "GAMEMSG_TXT64" : "GAMEMSG_TXT36"));

    // The party-wide bonus counts at once: every hero's attack or health is worked out again.
    private void RecomputeHeroes(bool attack)
    {
        var heroes = Data._startMN?._heroPlayers;
        if (heroes is not null)
        {
            foreach (var hero in heroes)
            {
                if (attack)
                {
                    hero.CalAttack();
                }
                else
                {
                    hero.CalHelthPoint();
                }
            }
        }

        Data._uiUnitInfoMN?.StatusNowUI();
    }

    private static string Tagged(object value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}{2}", LineValueTag, value is float f ? f.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) : value, "[-]");

    private static void MoveMarker(GameObject? marker, GameObject? icon)
    {
        if (marker is null || icon is null)
        {
            return;
        }

        marker.Position = icon.Position;
    }
}
