using Pellmora.Game.Economy;

namespace Pellmora.Game.Scenes;

/// <summary>The research centre's purchases as the simulated player sees them, bought through the centre's buttons.</summary>
internal static class ResearchOffers
{
    // The offers are made again after every stage result: each names its hero number or line, no closure.
    private static readonly object[] HeroNumbers = Boxed(ToxinRnDSkill.TableCount);

    private static readonly Action<object> BuySkill = static hero => InCentre(hero, static (c, n) =>
    {
        c.SetSkillText((int)n);
        c.PurchaseSkill();
        c.ProcessingSkillUP();
    });

    private static readonly Action<object> BuyEquipmentLine = static name => InCentre(name, static (c, line) =>
    {
        c.SelectWeapon();
        c.Invoke((string)line);
        c.OpenPopWeapon();
        c.ProcessingWSUP();
    });

    private static readonly Action<object> BuyBuffLine = static name => InCentre(name, static (c, line) =>
    {
        c.SelectAD();
        c.Invoke((string)line);
        c.OpenPopAds();
        c.ProcessingAdsUP();
    });

    private static ToxinRnDSkill Centre => GameData.Instance._toxinRnDSkillMN ?? throw new InvalidOperationException("the play scene has no research centre");

    /// <summary>The next skill level of every hired hero, every equipment line and every buff line below its last level.</summary>
    public static void All(List<SimOffer> offers)
    {
        var d = GameData.Instance;
        var centre = Centre;
        for (var hero = 0; hero < ToxinRnDSkill.TableCount; hero++)
        {
            var lv = d._heroSkillLV[hero];
            if (d._heroHaveChk[hero] == 0 || lv is < 1 or >= ToxinRnDSkill.MaxSkillLevel || !centre._heroSkill.TryGetValue(hero, out var rows))
            {
                continue;
            }

            var row = rows[lv - 1];
            if (row._costType is not (1 or 2))
            {
                continue;
            }

            offers.Add(new SimOffer("skill", row._costType == 2 ? Currency.Diamond : Currency.Orb, row._cost, BuySkill, HeroNumbers[hero]));
        }

        for (var line = 0; line < ResearchLines.EquipmentLines; line++)
        {
            offers.Add(new SimOffer("equipment", ResearchLines.EquipmentCurrency(line), ResearchLines.EquipmentPrice(line, d._limitedLevel[line]), BuyEquipmentLine, ToxinRnDSkill.EquipmentSelectNames[line]));
        }

        for (var line = 0; line < ResearchLines.BuffLines; line++)
        {
            var lv = d._adsResLevel[line];
            if (lv >= ResearchLines.BuffMaxLevel)
            {
                continue;
            }

            offers.Add(new SimOffer("buff", ResearchLines.BuffCurrency(line), ResearchLines.BuffPrice(line, lv), BuyBuffLine, ToxinRnDSkill.BuffSelectNames[line]));
        }
    }

    // The numbers 0 to count - 1, each boxed once. A plain loop: the first research offer is made during play, where
    // a query's generic types would be loaded and compiled on the spot.
    private static object[] Boxed(int count)
    {
        var numbers = new object[count];
        for (var n = 0; n < count; n++)
        {
            numbers[n] = n;
        }

        return numbers;
    }

    // As a player does it: open the centre, buy, close it again (which resumes the battle at the speed it had).
    private static void InCentre(object what, Action<ToxinRnDSkill, object> buy)
    {
        var centre = Centre;
        var clock = centre.World.Clock;
        var speed = clock.TimeScale;
        centre.OpenToxinRndCenter();
        buy(centre, what);
        centre.CloseToxinRndCenter();
        clock.TimeScale = speed;
    }
}
