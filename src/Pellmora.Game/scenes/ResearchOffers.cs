using Pellmora.Game.Economy;

namespace Pellmora.Game.Scenes;

/// <summary>The research centre's purchases as the simulated player sees them, bought through the centre's buttons.</summary>
internal static class ResearchOffers
{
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

            var n = hero;
            offers.Add(new SimOffer("skill", row._costType == 2 ? Currency.Diamond : Currency.Orb, row._cost, () => InCentre(c =>
            {
                c.SetSkillText(n);
                c.PurchaseSkill();
                c.ProcessingSkillUP();
            })));
        }

        for (var line = 0; line < ResearchLines.EquipmentLines; line++)
        {
            var name = ToxinRnDSkill.EquipmentSelectNames[line];
            offers.Add(new SimOffer("equipment", ResearchLines.EquipmentCurrency(line), ResearchLines.EquipmentPrice(line, d._limitedLevel[line]), () => InCentre(c =>
            {
                c.SelectWeapon();
                c.Invoke(name);
                c.OpenPopWeapon();
                c.ProcessingWSUP();
            })));
        }

        for (var line = 0; line < ResearchLines.BuffLines; line++)
        {
            var lv = d._adsResLevel[line];
            if (lv >= ResearchLines.BuffMaxLevel)
            {
                continue;
            }

            var name = ToxinRnDSkill.BuffSelectNames[line];
            offers.Add(new SimOffer("buff", ResearchLines.BuffCurrency(line), ResearchLines.BuffPrice(line, lv), () => InCentre(c =>
            {
                c.SelectAD();
                c.Invoke(name);
                c.OpenPopAds();
                c.ProcessingAdsUP();
            })));
        }
    }

    // As a player does it: open the centre, buy, close it again (which resumes the battle at the speed it had).
    private static void InCentre(Action<ToxinRnDSkill> buy)
    {
        var centre = Centre;
        var clock = centre.World.Clock;
        var speed = clock.TimeScale;
        centre.OpenToxinRndCenter();
        buy(centre);
        centre.CloseToxinRndCenter();
        clock.TimeScale = speed;
    }
}
