using Pellmora.Game.Economy;
using Pellmora.Game.Heroes;

namespace Pellmora.Game.Scenes;

/// <summary>The hero screen's purchases as the simulated player sees them: prices from the panel's formulas, bought through its buttons.</summary>
internal static class HeroOffers
{
    private static readonly Action<object> BuyLevel = static hero =>
    {
        Select((UIButtonMN)hero);
        Info.LVUP();
    };

    // The hire offers are made again after every stage result: each names its hero button, no closure.
    private static readonly Action<object> BuyHire = static hero =>
    {
        var b = (UIButtonMN)hero;
        b.ClickThisObj(1);
        b.BuyThisObj();
        b.BuyThisObjProcess();
    };

    private static readonly Action<object> BuyAttack = static hero => Press((UIButtonMN)hero, Info._atBtn);
    private static readonly Action<object> BuyHealth = static hero => Press((UIButtonMN)hero, Info._hpBtn);
    private static readonly Action<object> BuyPartyAttack = static bonus => ((AllBonusStat)bonus).SetAllATBonus();
    private static readonly Action<object> BuyPartyHealth = static bonus => ((AllBonusStat)bonus).SetAllHPBonus();

    private static UIUnitInfo Info => GameData.Instance._uiUnitInfoMN ?? throw new InvalidOperationException("the play scene has no hero panel");

    /// <summary>Every hero not yet hired: the hero button, its confirmation, the confirmation's yes.</summary>
    public static void Hires(List<SimOffer> offers)
    {
        var have = GameData.Instance._heroHaveChk;
        foreach (var b in Info._heroButtons)
        {
            if (have[b._num] != 0)
            {
                continue;
            }

            offers.Add(new SimOffer("hire", b._diaChk ? Currency.Diamond : Currency.Orb, b._heroCost, BuyHire, b));
        }
    }

    /// <summary>Each hired hero's base, attack and health level, and the two party-wide bonuses.</summary>
    public static void Levels(List<SimOffer> offers)
    {
        var info = Info;
        var have = GameData.Instance._heroHaveChk;
        foreach (var b in info._heroButtons)
        {
            var p = b._playerSt;
            if (have[b._num] == 0 || p is null)
            {
                continue;
            }

            // These offers are made again after every level bought: each names its hero button, no closure.
            offers.Add(new SimOffer("level", Currency.Gold, HeroPrices.BaseLevelCost(p._charLV, b._heroCost), BuyLevel, b));
            offers.Add(new SimOffer("attack", Currency.Gold, HeroPrices.LevelCost(b._num, p._charAtLV, 1), BuyAttack, b));
            offers.Add(new SimOffer("health", Currency.Gold, HeroPrices.LevelCost(b._num, p._charHpLV, 1), BuyHealth, b));
        }

        if (info._atBonus is { } at)
        {
            offers.Add(new SimOffer("party attack", Currency.Gold, at.Cost, BuyPartyAttack, at));
        }

        if (info._hpBonus is { } hp)
        {
            offers.Add(new SimOffer("party health", Currency.Gold, hp.Cost, BuyPartyHealth, hp));
        }
    }

    /// <summary>The party's combat power: the sum over the hired heroes.</summary>
    public static float PartyPower()
    {
        var have = GameData.Instance._heroHaveChk;
        var sum = 0f;
        foreach (var b in Info._heroButtons)
        {
            if (have[b._num] != 0 && b._playerSt is { } p)
            {
                sum += UIUnitInfo.CombatPower(p);
            }
        }

        return sum;
    }

    // The hero button is tapped only when the panel shows another hero.
    private static void Select(UIButtonMN hero)
    {
        if (Info._playerST != hero._playerSt)
        {
            hero.ClickThisObj(1);
        }
    }

    // A tap on a level button: the press buys one level; with no finger left on the screen the button ends the hold
    // (and saves) on the next frame.
    private static void Press(UIButtonMN hero, Engine.Ui.Button? button)
    {
        Select(hero);
        button?.GameObject.GetComponent<AtLVUPForUnit>()?.OnPress(true);
    }
}
