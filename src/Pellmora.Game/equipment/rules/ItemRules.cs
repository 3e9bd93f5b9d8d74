using Pellmora.Engine;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Equipment.Rules;

/// <summary>
/// The rules that derive an item's numbers: its level cap, its attack or health at a level, its
/// value, the sell and absorb prices, which hero it fits, and the hidden-ability roll. 32-bit
/// float in the order the rules give; every truncation to money goes through <see cref="Money"/>.
/// </summary>
public static class ItemRules
{
    /// <summary>Level every item reaches before its cap can differ.</summary>
    public const int BaseCap = 30;

    /// <summary>From this level on the ability factor counts in the value the item screen shows.</summary>
    public const int FactorLevel = 30;

    /// <summary>
    /// The level cap: 30, and for grades 4 and 5 another 10 per research level of the item's class
    /// and grade. Computed afresh wherever needed, so research bought later lifts held items too.
    /// </summary>
    public static int LevelCap(int equipType, int grade, IReadOnlyList<int> limitedLevel)
    {
        ArgumentNullException.ThrowIfNull(limitedLevel);
        if (grade is not (4 or 5))
        {
            return BaseCap;
        }

        int line = equipType switch
        {
            ItemClasses.Sword => 0,
            ItemClasses.Bow => 2,
            ItemClasses.Staff => 4,
            ItemClasses.ArmorClass => 6,
            _ => -1,
        };
        if (line < 0)
        {
            return BaseCap;
        }

        line += grade - 4;
        int research = line < limitedLevel.Count ? limitedLevel[line] : 0;
        return BaseCap + (10 * research);
    }

    public static int LevelCap(ItemSwordItem item, IReadOnlyList<int> limitedLevel)
    {
        ArgumentNullException.ThrowIfNull(item);
        return LevelCap(item._equipType, item._grade, limitedLevel);
    }

    /// <summary>
    /// The one growth rule, used by every upgrade and by the rebuild at load, so an item comes back
    /// from a restart with exactly the numbers it had. Level 1 keeps the template's own column; from
    /// level 2 a weapon has atStat + atStat × (lv − 1) × 0.1 and an armour hpStat + hpStat × (lv − 1),
    /// in that float order. Returns (attack, health); the kind that does not grow keeps the template's.
    /// </summary>
    public static (float At, float Hp) Grow(ItemTemplate template, int lv)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (lv <= 1)
        {
            return (template._at, template._hp);
        }

        if (template._equipType == ItemClasses.ArmorClass)
        {
            return (template._at, template._hpStat + (template._hpStat * (lv - 1)));
        }

        return (template._atStat + (template._atStat * (lv - 1) * 0.1f), template._hp);
    }

    /// <summary>The ability factor of the item value, from the item's current ten abilities.</summary>
    public static float AbilityFactor(ItemSwordItem i)
    {
        ArgumentNullException.ThrowIfNull(i);
        return (1f + (0.4f * i._addBA)) * (1f + (0.6f * i._addCR)) * (1f + (0.8f * i._addST)) * (1f + i._addAAT)
            * (1f + (0.6f * i._addAS)) * (1f + (0.4f * i._addAR)) * (1f + (0.006f * i._addDF)) * (1f + (0.8f * i._addMF))
            * (1f + (0.8f * i._addDG)) * (1f + (0.8f * i._addAHP));
    }

    /// <summary>lv × lv × cost, computed in float and truncated.</summary>
    public static long BaseValue(int lv, int cost) => Money.Trunc((float)lv * lv * cost);

    /// <summary>The value the item screen and the upgrade use: the base below level 30, factor × base from 30.</summary>
    public static long ScreenValue(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        long baseValue = BaseValue(item._lv, item._cost);
        return item._lv < FactorLevel ? baseValue : FullValue(item, baseValue);
    }

    /// <summary>Factor × base at every level (the blacksmith's re-roll).</summary>
    public static long FullValue(ItemSwordItem item) => FullValue(item, BaseValue(item?._lv ?? 0, item?._cost ?? 0));

    /// <summary>The value a load gives: factor at every level, base and product each held to 32 bits.</summary>
    public static long LoadValue(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        int baseValue = Money.TruncInt((float)item._lv * item._lv * item._cost);
        return Money.TruncInt(baseValue * AbilityFactor(item));
    }

    /// <summary>The sell price: the value at level 1, else rate × value × (lv − 1), truncated.</summary>
    public static long SellPrice(long costValue, int lv, float sellRate)
    {
        if (lv <= 1)
        {
            return costValue;
        }

        long product = Money.Mul(costValue, lv - 1);
        return Money.Trunc(sellRate * (float)product);
    }

    /// <summary>Orbs an absorb costs: cost × 1.2, truncated to 32 bits.</summary>
    public static long AbsorbPrice(int cost) => Money.TruncInt(cost * 1.2f);

    /// <summary>What absorbing adds to the wearer's permanent bonus: 0.75 of the attack (weapons) or health (armour).</summary>
    public static float AbsorbGain(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item._equipType == ItemClasses.ArmorClass ? 0.75f * item._hp : 0.75f * item._at;
    }

    /// <summary>The hero's class as items see it: sword, bow and staff fighters by their attack type; anything else counts as 99.</summary>
    public static int HeroClass(player hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        int attack = (int)hero._attackType;
        return attack is ItemClasses.Sword or ItemClasses.Bow or ItemClasses.Staff ? attack : ItemClasses.ArmorClass;
    }

    /// <summary>Whether the item may be equipped on the hero: armour always, a weapon of the hero's class.</summary>
    public static bool Fits(ItemSwordItem item, player hero)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item._type == ItemClasses.Armor || item._equipType == HeroClass(hero);
    }

    /// <summary>Whether the description speaks of the hero: weapons only for their own attack type, every other class for everyone.</summary>
    public static bool FitsForDescription(ItemSwordItem item, player hero)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(hero);
        return item._equipType is not (ItemClasses.Sword or ItemClasses.Bow or ItemClasses.Staff) || item._equipType == (int)hero._attackType;
    }

    /// <summary>Number of hidden abilities: 0 without, 1 when only the first slot has a value, else 2.</summary>
    public static int HiddenCount(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item._add2TypeValue == 0f && item._add3TypeValue == 0f)
        {
            return 0;
        }

        return item._add3TypeValue == 0f ? 1 : 2;
    }

    /// <summary>
    /// The hidden-ability roll on top of the item's current values: the first slot adds a draw from
    /// [0.01, its maximum] to its ability, then the second slot likewise; a first slot of 0 or below
    /// rolls nothing at all. Returns whether anything was added.
    /// </summary>
    public static bool RollHidden(ItemSwordItem item, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(random);
        if (item._add2Type <= 0)
        {
            return false;
        }

        bool rolled = false;
        if (item._add2Type <= 10)
        {
            AddAbility(item, item._add2Type, random.Range(0.01f, item._add2TypeValue));
            rolled = true;
        }

        if (item._add3Type is >= 1 and <= 10)
        {
            AddAbility(item, item._add3Type, random.Range(0.01f, item._add3TypeValue));
            rolled = true;
        }

        return rolled;
    }

    /// <summary>Adds to the ability with the given code (1 BA … 10 AHP); any other code is no ability.</summary>
    public static void AddAbility(ItemSwordItem item, int code, float amount)
    {
        ArgumentNullException.ThrowIfNull(item);
        switch (code)
        {
            case 1: item._addBA += amount; break;
            case 2: item._addCR += amount; break;
            case 3: item._addST += amount; break;
            case 4: item._addAAT += amount; break;
            case 5: item._addAS += amount; break;
            case 6: item._addAR += amount; break;
            case 7: item._addDF += amount; break;
            case 8: item._addMF += amount; break;
            case 9: item._addDG += amount; break;
            case 10: item._addAHP += amount; break;
            default: break;
        }
    }

    private static long FullValue(ItemSwordItem item, long baseValue) => Money.Trunc(AbilityFactor(item) * baseValue);
}
