using Pellmora.Game.Battle;
using Pellmora.Game.Economy;

namespace Pellmora.Game.Heroes;

/// <summary>The three level purchases of the information panel.</summary>
public sealed partial class UIUnitInfo
{
    /// <summary>Buys <paramref name="LV"/> attack levels for the hero shown, all priced at its current level. Saves nothing (the hold button saves on release).</summary>
    public void LvAttackUP(int LV) => BuyLevels(LV, attack: true);

    /// <summary>The same for health; a purchase also heals the hero to full.</summary>
    public void LvHealthPointUP(int LV) => BuyLevels(LV, attack: false);

    /// <summary>Buys one base level for the hero shown (a full heal) and saves.</summary>
    public void LVUP()
    {
        var p = _playerST;
        if (p is null)
        {
            return;
        }

        var cost = HeroPrices.BaseLevelCost(p._charLV, _nowUnitCost);
        if (!Purse.TrySpend(Currency.Gold, cost))
        {
            StageMessage("GAMEMSG_TXT58");
            return;
        }

        Data._uiMN?.ShowGold();
        p.SetLevelUP();
        _uiButtonMN?.SetAllStat();
        if (!World.Unseen)
        {
            Set(_heroLV, Level(p._charLV));
            Set(_lvCost, Price(HeroPrices.BaseLevelCost(p._charLV, _nowUnitCost)));
        }

        p.CalStat();
        StageMessage("GAMEMSG_TXT57");
        Data._serialData?.Save();
    }

    private void BuyLevels(int n, bool attack)
    {
        var p = _playerST;
        if (p is null || n <= 0)
        {
            return;
        }

        var hero = p._myHeroNum;
        var cost = HeroPrices.LevelCost(hero, attack ? p._charAtLV : p._charHpLV, n);
        if (!Purse.TrySpend(Currency.Gold, cost))
        {
            StageMessage("GAMEMSG_TXT58");
            return;
        }

        Data._uiMN?.ShowGold();
        if (attack)
        {
            p.SetATLevelUP(n);
        }
        else
        {
            p.SetHPLevelUP(n);
        }

        _uiButtonMN?.SetAllStat();
        if (!World.Unseen)
        {
            var level = attack ? p._charAtLV : p._charHpLV;
            Set(attack ? _attackLV : _hpLV, Level(level));
            Set(attack ? _attackLVCost : _hpLVCost, Price(HeroPrices.LevelCost(hero, level, n)));
        }

        if (attack)
        {
            p.CalAttack();
        }
        else
        {
            p.CalHelthPoint();
            p._charHP = p._charHPSave;
        }

        StageMessage("GAMEMSG_TXT57");
    }

    private void StageMessage(string key) => Data._uiMN?.ShowStageMessage(L(key));
}
