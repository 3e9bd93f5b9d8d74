/*
 * Checks the arithmetic of ItemRules against tables of inputs and expected numbers: level caps,
 * growth, value, selling, absorbing, the hidden roll and which hero an item fits, plus the
 * coloured value text of ItemSwordMN. Some rules take plain numbers or a template; the others read
 * a live item, which NewItem builds as a component in a World of its own. Tests set just the
 * fields a rule should read and leave the rest at their defaults. Expected floats are mostly
 * compared exactly, so a change in the order of operations inside a rule can fail a row.
 */
using Pellmora.Engine;
using Pellmora.Game.Equipment;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Equipment.Rules;

namespace Pellmora.Game.Tests.Equipment;

/// <summary>The numbers of an item: caps, growth, value, prices, fit and the hidden roll.</summary>
public class ItemRulesTests
{
    [Theory]
    [InlineData(0, 3, 0, 9, 30)]
    [InlineData(0, 4, 0, 0, 30)]
    [InlineData(0, 4, 0, 2, 50)]
    [InlineData(0, 5, 1, 1, 40)]
    [InlineData(0, 5, 0, 5, 30)]
    [InlineData(1, 4, 2, 3, 60)]
    [InlineData(1, 5, 3, 4, 70)]
    [InlineData(2, 4, 4, 5, 80)]
    [InlineData(2, 5, 5, 6, 90)]
    [InlineData(99, 4, 6, 7, 100)]
    [InlineData(99, 5, 7, 8, 110)]
    [InlineData(99, 3, 6, 8, 30)]
    [InlineData(7, 5, 1, 8, 30)]
    public void Caps_follow_class_grade_and_research(int equipType, int grade, int line, int level, int cap)
    {
        var research = Enumerable.Repeat(0, GameData.LimitedLevelCount).ToList();
        // One line is raised and the others stay 0, so a rule that reads the wrong line answers
        // 30.
        research[line] = level;

        Assert.Equal(cap, ItemRules.LevelCap(equipType, grade, research));
    }

    /// <summary>
    /// Level 1 gives the base value; above it the growth starts from the stat, not from the base.
    /// The weapon of base 25 and stat 20 has 20 + 20 × 9 × 0.1 = 38 at level 10, and the armour of
    /// base 60 and stat 50 has 50 × 2 = 100 at level 2.
    /// </summary>
    public static TheoryData<int, float, float, float, float, int, float, float> Growth => new()
    {
        // equipType, at, atStat, hp, hpStat, level → at, hp
        { 0, 25f, 20f, 0f, 0f, 1, 25f, 0f },
        { 0, 25f, 20f, 0f, 0f, 10, 38f, 0f },
        { 1, 8f, 8f, 0f, 0f, 30, 8f + (8f * 29 * 0.1f), 0f },
        { 99, 0f, 0f, 60f, 50f, 1, 0f, 60f },
        { 99, 0f, 0f, 60f, 50f, 2, 0f, 100f },
        { 99, 0f, 0f, 60f, 50f, 30, 0f, 1500f },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void Weapons_grow_by_a_tenth_of_their_stat_per_level_armour_by_the_whole_stat(int equipType, float at, float atStat, float hp, float hpStat, int lv, float atAt, float hpAt)
    {
        var t = new ItemTemplate { _type = equipType == 99 ? 1 : 0, _equipType = equipType, _at = at, _atStat = atStat, _hp = hp, _hpStat = hpStat, _grade = 1 };
        Assert.Equal((atAt, hpAt), ItemRules.Grow(t, lv));
    }

    /// <summary>
    /// The value is level × level × cost. Level 29 gives 841 × 10 = 8,410 although a critical
    /// chance is set; level 30 is the first to count it, 9,000 × 1.3 = 11,700.
    /// </summary>
    [Theory]
    [InlineData(9, 100, 0f, 8_100)]
    [InlineData(10, 1_000, 0.5f, 100_000)]
    [InlineData(29, 10, 0.5f, 8_410)]
    [InlineData(30, 10, 0.5f, 11_700)]
    [InlineData(31, 10, 0.5f, 12_493)]
    public void The_upgrade_price_is_the_value_with_the_ability_factor_from_level_30(int lv, int cost, float critical, long price)
    {
        // A critical chance of 0.5 makes the factor 1.3f (just below 1.3: 9,610 × 1.3f rounds to 12,493 in float).
        var item = NewItem();
        (item._lv, item._cost, item._addCR) = (lv, cost, critical);

        Assert.Equal(price, ItemRules.ScreenValue(item));
    }

    [Fact]
    public void After_a_load_the_value_counts_the_abilities_at_every_level_in_32_bits()
    {
        // Value 1,000 at level 10 with factor 1.5: 1,000 in the item screen, 1,500 after a load.
        var item = NewItem();
        (item._lv, item._cost, item._addAAT) = (10, 10, 0.5f);
        Assert.Equal(1_000, ItemRules.ScreenValue(item));
        Assert.Equal(1_500, ItemRules.LoadValue(item));

        (item._lv, item._cost) = (200, 1_000_000);
        // 200 × 200 × 1,000,000 is 40 billion even before the factor, so the load value stops at
        // the 32-bit limit while FullValue keeps the larger number.
        Assert.Equal(int.MaxValue, ItemRules.LoadValue(item));
        Assert.True(ItemRules.FullValue(item) > int.MaxValue);
    }

    /// <summary>
    /// Above level 1 the price is value × (level − 1) × share: 2,500 × 4 × 0.342 = 3,420. At level
    /// 1 that product would be 0, so the value itself is returned.
    /// </summary>
    [Theory]
    [InlineData(1, 700L, 700L)]
    [InlineData(5, 2_500L, 3_420L)]
    [InlineData(3, long.MaxValue, 3_154_393_306_973_077_504L)]
    // The last row: value × (lv − 1) saturates at the 64-bit limit before the share is taken, never wrapping.
    public void Selling_returns_the_value_at_level_1_and_a_share_of_it_above(int lv, long value, long price)
    {
        Assert.Equal(price, ItemRules.SellPrice(value, lv, 0.342f));
    }

    [Fact]
    public void Absorbing_costs_a_fifth_more_orbs_than_the_cost_and_gives_three_quarters_of_the_stat()
    {
        var weapon = NewItem();
        (weapon._at, weapon._cost) = (40f, 1_000);
        // The armour also carries an attack of 40, so a gain taken from the wrong stat would be 30
        // instead of 150.
        var armor = NewItem(99);
        (armor._hp, armor._at) = (200f, 40f);

        Assert.Equal(1_200, ItemRules.AbsorbPrice(1_000));
        Assert.Equal(30f, ItemRules.AbsorbGain(weapon));
        Assert.Equal(150f, ItemRules.AbsorbGain(armor));
    }

    /// <summary>
    /// Type 2 adds to the critical chance and type 4 to the attack. Two slots of type 2 add up,
    /// hence 0.10. An empty first slot (0 or −1) stops the roll even when the second is filled, and
    /// type 11 counts as rolled yet moves neither of the two stats.
    /// </summary>
    public static TheoryData<int, float, int, float, bool, float, float> HiddenRolls => new()
    {
        // add2Type, add2Value, add3Type, add3Value → rolled, critical added at most, attack added at most
        { 2, 0.05f, 4, 0.08f, true, 0.05f, 0.08f },
        { 2, 0.05f, 2, 0.05f, true, 0.10f, 0f },
        { 0, 0.05f, 4, 0.08f, false, 0f, 0f },
        { -1, 0.05f, 4, 0.08f, false, 0f, 0f },
        { 2, 0.05f, 0, 0f, true, 0.05f, 0f },
        { 11, 0.05f, 4, 0.08f, true, 0f, 0.08f },
    };

    [Theory]
    [MemberData(nameof(HiddenRolls))]
    public void The_hidden_roll_needs_a_first_slot_and_adds_from_a_hundredth_up_to_each_maximum(int add2, float value2, int add3, float value3, bool rolled, float maxCritical, float maxAttack)
    {
        var random = new GameRandom(7);
        for (int i = 0; i < 200; i++)
        {
            // A new item for each pass, so the ranges below measure a single roll.
            var item = NewItem();
            (item._add2Type, item._add2TypeValue, item._add3Type, item._add3TypeValue) = (add2, value2, add3, value3);

            Assert.Equal(rolled, ItemRules.RollHidden(item, random));
            // A maximum of 0 narrows the range to exactly 0; otherwise the roll must have added at
            // least 0.01.
            Assert.InRange(item._addCR, maxCritical == 0f ? 0f : 0.01f, maxCritical);
            Assert.InRange(item._addAAT, maxAttack == 0f ? 0f : 0.01f, maxAttack);
        }
    }

    /// <summary>
    /// Zero gives an empty text, not "0". Colour tags begin at 100,000, one above the last plain
    /// value.
    /// </summary>
    [Theory]
    [InlineData(99_999L, "99,999")]
    [InlineData(0L, "")]
    [InlineData(100_000L, "[FFD800FF]100,000[-]")]
    [InlineData(1_000_000L, "[FF5900FF]1,000,000[-]")]
    [InlineData(99_999_999L, "[FF00D8FF]99,999,999[-]")]
    [InlineData(123_456_789L, "[00FFFFFF]123,456,789[-]")]
    public void Values_are_coloured_by_size(long value, string text)
    {
        Assert.Equal(text, ItemSwordMN.ValueText(value));
    }

    /// <summary>
    /// For type 0 the item's class must equal the hero's attack type; type 1 passes with class 99
    /// for a hero of type 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true, true)]
    [InlineData(0, 1, 0, false, false)]
    [InlineData(1, 99, 2, true, true)]
    [InlineData(0, 2, 2, true, true)]
    public void A_weapon_fits_its_own_attack_type_armour_fits_everyone(int type, int equipType, int attackType, bool fits, bool described)
    {
        var world = new World();
        var hero = world.CreateObject("Hero").AddComponent<Pellmora.Game.Battle.Units.player>();
        hero._attackType = (Pellmora.Game.Battle.Units.player.AttackType)attackType;
        var item = NewItem(equipType);
        item._type = type;

        Assert.Equal(fits, ItemRules.Fits(item, hero));
        Assert.Equal(described, ItemRules.FitsForDescription(item, hero));
    }

    /// <summary>
    /// Class 99 becomes type 1 and other classes type 0, the same pairing the item table demands.
    /// Level, cost and bonuses are left for the caller to set.
    /// </summary>
    private static ItemSwordItem NewItem(int equipType = 0)
    {
        var item = new World().CreateObject("Item").AddComponent<ItemSwordItem>();
        item._equipType = equipType;
        item._type = equipType == 99 ? 1 : 0;
        item._grade = 1;
        return item;
    }
}
