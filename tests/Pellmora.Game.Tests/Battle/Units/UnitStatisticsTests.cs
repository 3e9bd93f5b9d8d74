/*
 * Pins the arithmetic that turns base values, levels, items and bonuses into the stats a unit
 * fights with. Each test creates an Arena, sets the inputs on the unit or on the shared
 * GameData.Instance, and calls Begin, which works out the first set of stats. Tests that change
 * inputs afterwards must call the matching recompute themselves, with CalBonusStat before CalStat
 * or CalHelthPoint when an item has changed. GameData is written only after Arena.Create, and the
 * hero number picks the entry in its per-hero lists.
 */
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Economy;
using Pellmora.Game.Equipment;

namespace Pellmora.Game.Tests.Battle.Units;

public sealed class UnitStatisticsTests
{
    /// <summary>
    /// The base that the expected values are worked from: 200 health at level 9 and 10 attack at
    /// level 7. Hero number 0 reads and writes entry 0 of the saved lists.
    /// </summary>
    private static player Hero(Arena a, int num = 0) => a.Hero(0f, 0f, u =>
    {
        u._myHeroNum = num;
        u._StatHp = 200f;
        u._StatAT = 10f;
        u._StatAS = 1.2f;
        u._charAtLV = 7;
        u._charHpLV = 9;
    });

    [Theory]
    // weapon at, armour hp, AAT, AHP, allbonus at/hp, addAT/addHP -> attack, max health
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 200f)]
    [InlineData(0f, 0f, 0f, 0f, 3f, 40f, 2f, 5f, 15f, 245f)]
    [InlineData(5f, 100f, 0f, 0f, 0f, 0f, 0f, 0f, 17f, 380f)]
    [InlineData(5f, 100f, 0.5f, 0.25f, 1f, 10f, 0f, 0f, 27f, 487.5f)]
    public void Hero_attack_and_health_follow_levels_items_and_bonuses(
        float weaponAt, float armourHp, float aat, float ahp, float allAt, float allHp, float addAt, float addHp, float attack, float health)
    {
        var a = Arena.Create();
        var data = GameData.Instance;
        data._allbonusAt = allAt;
        data._allbonusHp = allHp;
        data._heroAddAT[0] = addAt;
        data._heroAddHP[0] = addHp;
        var hero = Hero(a);
        a.Begin();
        hero._mySword = a.World.CreateObject("Sword").AddComponent<ItemSwordItem>();
        hero._mySword._at = weaponAt;
        hero._mySword._addAAT = aat;
        hero._myArmor = a.World.CreateObject("Armour").AddComponent<ItemSwordItem>();
        hero._myArmor._hp = armourHp;
        hero._myArmor._addAHP = ahp;
        // The items were put on after Begin, so the stats are stale until both calls have run, the
        // bonuses first.
        hero.CalBonusStat();
        hero.CalStat();

        // 10 + 5 × (10 × 7 × 0.02) = 17; 200 + 100 × (200 × 9 × 0.001) = 380.
        Assert.Equal(attack, hero._charAT, 4);
        // Flat bonuses are added before the percentage applies. In the last row attack is (17 + 1)
        // × 1.5 = 27 and health is (380 + 10) × 1.25 = 487.5.
        Assert.Equal(health, hero._charHPSave, 3);
        Assert.Equal(hero._charHPSave, hero._charHP);
    }

    [Theory]
    [InlineData(1, 300f, 20f)]
    [InlineData(11, 900f, 60f)]
    [InlineData(6, 600f, 40f)]
    public void Enemy_scales_its_table_values_by_level(int level, float health, float attack)
    {
        var a = Arena.Create();
        var e = a.Enemy(0f, 0f, u =>
        {
            u._StatHp = 300f;
            u._StatAT = 20f;
            u._charLV = level;
            u._charDF = 7f;
        });
        a.Begin();
        // Each level above the first adds a fifth of the table value: level 11 gives 300 × (1 +
        // 0.2 × 10) = 900 and level 6 gives 300 × 2 = 600. Defence does not scale. Begin alone has
        // done the work here.
        Assert.Equal(health, e._charHPSave, 3);
        Assert.Equal(attack, e._charAT, 4);
        Assert.Equal(7f, e._charDF);
    }

    [Theory]
    // base, bonus -> effective, for dodge, critical, bash and stun
    [InlineData("dg", 0.85f, 0.1f, 0.9f)]
    [InlineData("dg", 0.2f, 0.1f, 0.3f)]
    [InlineData("cr", 0.8f, 0.5f, 1f)]
    [InlineData("ba", 0.6f, 0.4f, 1f)]
    [InlineData("ba", 0.6f, 0.9f, 1f)]
    [InlineData("st", 0.5f, 0.7f, 1f)]
    [InlineData("st", 0.5f, 0.2f, 0.7f)]
    public void Chances_are_capped(string stat, float statValue, float bonus, float expected)
    {
        var a = Arena.Create();
        var hero = Hero(a);
        a.Begin();
        // The bonus fields are written directly, because CalAttack only needs the base and the
        // bonus of each chance. Their sum is capped at 0.9 for dodge (0.85 + 0.1 gives 0.9) and at
        // 1 for the other three (0.8 + 0.5 gives 1).
        switch (stat)
        {
            case "dg": hero._StatDG = statValue; hero._bonusDG = bonus; break;
            case "cr": hero._StatCR = statValue; hero._bonusCR = bonus; break;
            case "ba": hero._StatBA = statValue; hero._bonusBA = bonus; break;
            default: hero._StatST = statValue; hero._bonusST = bonus; break;
        }

        hero.CalAttack();
        var actual = stat switch { "dg" => hero._charDG, "cr" => hero._charCR, "ba" => hero._charBA, _ => hero._charST };
        Assert.Equal(expected, actual, 5);
    }

    [Fact]
    public void Full_recompute_heals_but_health_recompute_only_lowers_to_the_new_maximum()
    {
        var a = Arena.Create();
        var hero = Hero(a);
        a.Begin();
        hero._charHP = 50f;
        // Raising the health level must not heal: the unit stays at 50. The saved entry becomes
        // 19, the unit's own level 9 plus 10.
        hero.SetHPLevelUP(10);
        Assert.Equal(50f, hero._charHP);
        Assert.Equal(19, GameData.Instance._heroHelathLV[0]);

        hero._myArmor = a.World.CreateObject("Armour").AddComponent<ItemSwordItem>();
        // A bonus of -0.9 leaves a tenth of 200, so the maximum falls to 20 and the current 50 is
        // cut down to it.
        hero._myArmor._addAHP = -0.9f;
        hero.CalBonusStat();
        hero.CalHelthPoint();
        Assert.Equal(20f, hero._charHPSave, 3);
        Assert.Equal(20f, hero._charHP, 3);

        // Below the maximum, so a rise after CalStat can only come from the full recompute healing
        // the unit.
        hero._charHP = 5f;
        hero.CalStat();
        Assert.Equal(hero._charHPSave, hero._charHP);
    }

    [Fact]
    public void Level_ups_of_non_heroes_leave_the_saved_lists_alone()
    {
        var a = Arena.Create();
        // 1000 is no index into the seven-entry hero lists, so using it as one would throw. The
        // unit's own levels must still rise.
        var unit = a.Hero(0f, 0f, u => u._myHeroNum = 1000);
        a.Begin();
        unit.SetLevelUP();
        unit.SetATLevelUP(3);
        Assert.Equal(2, unit._charLV);
        Assert.Equal(3, unit._charAtLV);
        Assert.All(GameData.Instance._heroLV, v => Assert.Equal(1, v));
        Assert.All(GameData.Instance._heroAttackLV, v => Assert.Equal(1, v));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(10, 9)]
    public void Skill_values_come_from_the_row_of_the_skill_level(int level, int row)
    {
        var a = Arena.Create();
        var centre = a.World.CreateObject("Research").AddComponent<ToxinRnDSkill>();
        // The level and the research object are set up before Begin, when the hero reads its skill
        // values. Levels count from 1 and rows from 0, so level 10 uses row 9.
        GameData.Instance._heroSkillLV[6] = level;
        var hero = Hero(a, 6);
        a.Begin();
        var expected = centre._heroSkill[6][row];
        Assert.Equal(expected._sk, hero._charSK);
        Assert.Equal(expected._skVal1, hero._charSkVal1);
        Assert.Equal(expected._skVal2, hero._charSkVal2);
        Assert.Equal(level, hero._charSkLV);
    }

    [Fact]
    public void Skill_tables_ship_ten_rows_for_every_hero_and_reject_short_tables()
    {
        var a = Arena.Create();
        var centre = a.World.CreateObject("Research").AddComponent<ToxinRnDSkill>();
        for (var n = 0; n < 7; n++)
        {
            Assert.Equal(10, centre._heroSkill[n].Count);
        }

        // One well-formed row is still rejected, because the count is wrong; the message has to
        // name the ten rows expected.
        var err = Assert.Throws<InvalidDataException>(() => ToxinRnDSkill.ParseTable("[{\"Sk\":\"0.1\",\"SkVal1\":1,\"SkVal2\":0,\"CostType\":1,\"Cost\":5}]", "x"));
        Assert.Contains("10", err.Message, StringComparison.Ordinal);
        // This unit is given no hero number here, and SetSkillValue must leave its preset value
        // alone.
        var clone = a.Hero(0f, 0f, u => u._charSK = 0.4f);
        clone.SetSkillValue();
        Assert.Equal(0.4f, clone._charSK);
    }
}
