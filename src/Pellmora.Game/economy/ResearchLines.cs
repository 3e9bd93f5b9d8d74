using Pellmora.Game.Core;

namespace Pellmora.Game.Economy;

/// <summary>
/// The research centre's lines: ten equipment lines (item level caps and the party-wide bonuses) and four advert-buff
/// lines. Prices and shown values depend only on a line's level before the purchase.
/// </summary>
public static class ResearchLines
{
    public const int EquipmentLines = 10;
    public const int BuffLines = 4;

    /// <summary>A buff line's last level.</summary>
    public const int BuffMaxLevel = 20;

    public const int AllAttackLine = 8;
    public const int AllHealthLine = 9;

    private static readonly string[] EquipmentTitleKeys =
    [
        "GAMEMSG_TXT92", "GAMEMSG_TXT94", "GAMEMSG_TXT96", "GAMEMSG_TXT98", "GAMEMSG_TXT100",
        "GAMEMSG_TXT102", "GAMEMSG_TXT104", "GAMEMSG_TXT106", "GAMEMSG_TXT108", "GAMEMSG_TXT110",
    ];

    private static readonly string[] EquipmentTextKeys =
    [
        "GAMEMSG_TXT93", "GAMEMSG_TXT95", "GAMEMSG_TXT97", "GAMEMSG_TXT99", "GAMEMSG_TXT101",
        "GAMEMSG_TXT103", "GAMEMSG_TXT105", "GAMEMSG_TXT107", "GAMEMSG_TXT109", "GAMEMSG_TXT111",
    ];

    private static readonly (string Title, string Text, string Max)[] BuffKeys =
    [
        ("GAMEMSG_TXT116", "GAMEMSG_TXT117", "GAMEMSG_TXT118"),
        ("GAMEMSG_TXT119", "GAMEMSG_TXT120", "GAMEMSG_TXT121"),
        ("GAMEMSG_TXT122", "GAMEMSG_TXT123", "GAMEMSG_TXT124"),
        ("GAMEMSG_TXT125", "GAMEMSG_TXT126", "GAMEMSG_TXT127"),
    ];

    public static string EquipmentTitleKey(int line) => EquipmentTitleKeys[line];

    public static string EquipmentTextKey(int line) => EquipmentTextKeys[line];

    /// <summary>Lines 1, 3, 5 and 7 (grade 5) are paid in diamonds, the others in orbs.</summary>
    public static Currency EquipmentCurrency(int line) => line is 1 or 3 or 5 or 7 ? Currency.Diamond : Currency.Orb;

    /// <summary>
    /// The price of the next level of an equipment line. The two bonus lines raise a power in 32-bit float, as the
    /// rule is written, and truncate: level 31 of the attack line costs 32^1.2 = 64 orbs (63.99… in double).
    /// </summary>
    public static long EquipmentPrice(int line, int lv)
    {
        var n = (long)lv + 1;
        return line switch
        {
            0 or 2 or 4 => Times(5000, n),
            1 or 3 or 5 => Times(5, n),
            6 => Times(10000, n),
            7 => Times(10, n),
            AllAttackLine => Purse.Trunc(MathF.Pow(n, 1.2f)),
            _ => Purse.Trunc(MathF.Pow(n, 1.3f)),
        };
    }

    /// <summary>The value in a line's title: the level offered.</summary>
    public static long TitleValue(int lv) => (long)lv + 1;

    /// <summary>The value in an equipment line's text: the cap after the purchase, or the bonus it adds.</summary>
    public static long EquipmentTextValue(int line, int lv) => line switch
    {
        AllAttackLine => (long)lv + 1,
        AllHealthLine => (10L * lv) + 10,
        _ => 40L + (10L * lv),
    };

    public static string BuffTitleKey(int line) => BuffKeys[line].Title;

    public static string BuffTextKey(int line) => BuffKeys[line].Text;

    public static string BuffMaxKey(int line) => BuffKeys[line].Max;

    /// <summary>Lines 1 and 2 (the boss time and the damage-buff time) are paid in diamonds, 0 and 3 in orbs.</summary>
    public static Currency BuffCurrency(int line) => line is 1 or 2 ? Currency.Diamond : Currency.Orb;

    public static long BuffPrice(int line, int lv) => line is 1 or 2 ? (long)lv + 1 : Times(1000, (long)lv + 1);

    /// <summary>What a buff line's text offers after the purchase (a float for the fractional lines).</summary>
    public static object BuffTextValue(int line, int lv) => BuffValue(line, lv + 1);

    /// <summary>What a buff line at its maximum shows: the value it has reached.</summary>
    public static object BuffMaxValue(int line, int lv) => BuffValue(line, lv);

    /// <summary>Sets the buff strength a line controls from its level (after a purchase and after a load).</summary>
    public static void ApplyBuffLevel(GameData data, int line, int level)
    {
        ArgumentNullException.ThrowIfNull(data);
        switch (line)
        {
            case 0:
                data._goldRateForAdsSave = (level * 0.5f) + 1f;
                break;
            case 1:
                data._bossTimerForAds = (level * 0.5f) + 2f;
                break;
            case 2:
                data._damageRateForAdsTimer = level + 10;
                break;
            case 3:
                data._damageRateForAdsSave = (level * 0.02f) + 0.2f;
                break;
        }
    }

    /// <summary>Adds one level without wrapping.</summary>
    public static int NextLevel(int lv) => lv == int.MaxValue ? lv : lv + 1;

    // Values as the texts show them: the strength lines as percentages.
    private static object BuffValue(int line, int level) => line switch
    {
        0 => ((level * 0.5f) + 1f) * 100f,
        1 => (level * 0.5f) + 2f,
        2 => level + 10,
        _ => ((level * 0.02f) + 0.2f) * 100f,
    };

    private static long Times(long price, long n) => Money.Mul(price, n);
}
