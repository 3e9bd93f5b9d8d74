using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Equipment;

/// <summary>Paying for a re-roll, the re-roll itself, the hammer and bar, and the result with its refund.</summary>
public sealed partial class BlackSmithMN
{
    /// <summary>Mission flags of the blacksmith in <c>_tutorialChkForReset</c>, and their achievements (flag i ↔ achievement 13 + i).</summary>
    public const int FirstAchievement = 13;

    /// <summary>
    /// The re-roll button: a free re-roll first, otherwise the price in orbs (grades 3, 4) or diamonds (grade 5).
    /// Refused before paying when no copy is chosen, its live item is gone, or a re-roll is still running.
    /// </summary>
    public void ProcessResetStat()
    {
        var copy = _resetItemMN;
        var ui = Data._uiMN;
        if (copy is null || _resetStart)
        {
            return;
        }

        if (copy._backUpItem is not { } live || live.GameObject.IsDestroyed)
        {
            ui?.SetMSG(_text.Get("GAMEMSG_TXT222"));
            MakeCopyFromItems();
            return;
        }

        var wallet = _itemMN?.Wallet ?? new ItemWallet();
        long price = Price(copy._grade, copy._cost);
        _freeChk = false;
        if (Data._freeResetNumber > 0)
        {
            Data._freeResetNumber -= 1;
            _freeChk = true;
        }
        else if (copy._grade is 3 or 4)
        {
            if (!wallet.TryPayOrbs(price))
            {
                ui?.SetMSG(_text.Get("GAMEMSG_TXT36"));
                return;
            }

            wallet.ShowOrbs();
        }
        else if (copy._grade == 5)
        {
            if (!wallet.TryPayDiamonds(price))
            {
                ui?.SetMSG(_text.Get("GAMEMSG_TXT64"));
                return;
            }

            wallet.ShowDiamonds();
            Milestone(4);
        }
        else
        {
            return;
        }

        switch (Data._resetItemNumber)
        {
            case 0:
                Milestone(0);
                break;
            case 4:
                Milestone(1);
                break;
            case 9:
                Milestone(2);
                break;
        }

        Data._resetItemNumber += 1;
        _stats.Reroll();
        PopUpResetProcess();
    }

    /// <summary>Performs the re-roll on the chosen copy and starts the hammer.</summary>
    public void PopUpResetProcess()
    {
        var copy = _resetItemMN;
        if (copy is not null && _itemMN is not null)
        {
            if (!copy.resetItemAddStat(_itemMN.Random))
            {
                _log.Info("blacksmith: the item is gone; nothing re-rolled");
            }

            Data._serialData?.Save();

            // The inventory panel refreshes only when it shows this very item; it never equips.
            var panel = _itemMN._itemSwordMN;
            if (panel is not null && copy._backUpItem is { } live && ReferenceEquals(panel._itemMN, live))
            {
                panel.Select(live);
            }
        }

        if (_resetProcessTxt is not null)
        {
            _resetProcessTxt.Text = _text.Get("GAMEMSG_TXT221");
        }

        _resetStart = true;
        _timerForReset = 0f;
        _resetPopUp?.SetActive(true);
        if (_hammerAnimation is not null)
        {
            _hammerAnimation.ResetToBeginning();
            _hammerAnimation.PlayForward();
        }

        _processBar?.SetActive(true);
        if (_processBarObj is not null)
        {
            _processBarObj.FillAmount = 0f;
        }

        _blackSmithEff?.SetActive(true);
        if (copy is not null && _resetCostSave < copy._costValue)
        {
            _costChk = true;
            Milestone(3);
        }
        else
        {
            _costChk = false;
            Milestone(5);
        }

        _resetDonePopUp?.SetActive(false);
    }

    private void TickProgress()
    {
        if (!_resetStart)
        {
            return;
        }

        if (_timerForReset >= _timerForResetLim)
        {
            PopUpResetDone();
            _resetStart = false;
            _timerForReset = 0f;
            return;
        }

        _timerForReset += Time.TimeScale == 0f ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_processBarObj is not null)
        {
            _processBarObj.FillAmount = Math.Min(1f, _timerForReset / _timerForResetLim);
        }

        if (_resetProcessTxt is not null)
        {
            if (_timerForReset > 0.7f * _timerForResetLim)
            {
                _resetProcessTxt.Text = _text.Get(_costChk ? "GAMEMSG_TXT224" : "GAMEMSG_TXT225");
            }
            else if (_timerForReset > 0.4f * _timerForResetLim)
            {
                _resetProcessTxt.Text = _text.Get("GAMEMSG_TXT223");
            }
        }
    }

    /// <summary>The result: before and after, and a fifth of the price back when a paid re-roll did not raise the value.</summary>
    public void PopUpResetDone()
    {
        _blackSmithEff?.SetActive(false);
        _processBar?.SetActive(false);
        _hammerAnimation?.ResetToBeginning();
        LastRefund = 0;
        string result;
        if (_freeChk)
        {
            _freeChk = false;
            result = _text.Get("GAMEMSG_TXT219");
        }
        else if (_costChk)
        {
            result = _text.Get("GAMEMSG_TXT219");
        }
        else
        {
            result = _text.Get("GAMEMSG_TXT220");
            LastRefund = Money.TruncInt(_nowPrice * 0.2f);
            var wallet = _itemMN?.Wallet ?? new ItemWallet();
            if (_nowGrade is 3 or 4)
            {
                wallet.Refund(Currency.Orb, LastRefund);
                wallet.ShowOrbs();
            }
            else if (_nowGrade == 5)
            {
                wallet.Refund(Currency.Diamond, LastRefund);
                wallet.ShowDiamonds();
            }

            Data._serialData?.Save();
        }

        if (_resetProcessTxt is not null)
        {
            _resetProcessTxt.Text = result;
        }

        if (_resetBeforeTxt is not null)
        {
            _resetBeforeTxt.Text = _saveTxtForReset;
        }

        if (_resetAfterTxt is not null && _resetItemMN is { } copy)
        {
            _resetAfterTxt.Text = AbilityText(copy);
        }

        _doneEff?.SetActive(true);
        _resetDonePopUp?.SetActive(true);
    }

    /// <summary>Closes the result and shows the menu again with the new values.</summary>
    public void ResetDone()
    {
        _doneEff?.SetActive(false);
        _resetPopUp?.SetActive(false);
        _resetDonePopUp?.SetActive(false);
        if (_resetItemMN is { } copy)
        {
            SetPosResetMenu(copy);
        }
    }

    // A mission flag of the blacksmith: first time only, with its achievement and a save.
    private static void Milestone(int flag)
    {
        var flags = Data._tutorialChkForReset;
        if (flag >= flags.Count || flags[flag] != 0)
        {
            return;
        }

        flags[flag] = 1;
        Data._socialMN?.ReportProgress(FirstAchievement + flag);
        Data._serialData?.Save();
    }
}
