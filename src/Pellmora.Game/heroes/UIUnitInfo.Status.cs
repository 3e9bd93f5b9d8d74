using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Heroes;

/// <summary>The statistics labels of the information panel.</summary>
public sealed partial class UIUnitInfo
{
    /// <summary>Colour of a statistic that no item raises.</summary>
    public static readonly Rgba PlainStatColor = hexToColor("D2B7B7FF");

    /// <summary>Colour of a statistic that an item raises.</summary>
    public static readonly Rgba BoostedStatColor = new(64, 220, 96);

    /// <summary>Attacks per second: 1 / (`_charAS` + 0.05).</summary>
    public static float AttacksPerSecond(player p)
    {
        ArgumentNullException.ThrowIfNull(p);
        return 1f / (p._charAS + 0.05f);
    }

    /// <summary>One number for how strong a hero is: its damage side plus its survival side.</summary>
    public static float CombatPower(player p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var r = AttacksPerSecond(p);
        return (p._charAT * r * 3f * ((p._charCR * 0.5f) + 1f) * ((p._charBA * 0.3f) + 1f) * ((p._charST * 0.3f) + 1f))
            + (p._charHPSave * ((p._charDF * 0.01f) + 1f) * ((p._charDG * 0.5f) + 1f) * ((p._charSkLV * 0.1f) + 1f));
    }

    /// <summary>Fills every statistic, level and price label from the hero shown.</summary>
    public void StatusNowUI()
    {
        var p = _playerST;
        if (p is null)
        {
            return;
        }

        var r = AttacksPerSecond(p);
        var hero = p._myHeroNum;
        Set(_totHP, N1(p._charHPSave));
        Set(_totAT, N1(p._charAT * r));
        Set(_ms, N1(p._charMV) + " m/s");
        Set(_ar, hero == 5 ? "healing" : N1(p._charAR) + " m");
        Set(_as, N1(r) + " per sec");
        Set(_df, Fmt("{0} ({1} % reduce )", N0(p._charDF), N1(MathF.Atan(p._charDF * 0.04f) * 60f)));
        Set(_mf, N0(p._charMF * 100f) + "% reduce");
        Set(_cr, Percent(p._charCR));
        Set(_ba, Percent(p._charBA));
        Set(_st, Percent(p._charST));
        Set(_dg, Percent(p._charDG));
        Set(_skilLevel, p._charSkLV.ToString(CultureInfo.InvariantCulture));
        Set(_combatPower, N0(CombatPower(p)));
        Set(_hp, N0(p._charHP));
        Set(_at, N1(p._charAT));
        Set(_hpSave, "/ " + N0(p._charHPSave));
        Set(_attackLV, Level(p._charAtLV));
        Set(_hpLV, Level(p._charHpLV));
        Set(_heroLV, Level(p._charLV));
        Set(_attackLVCost, N0(HeroPrices.LevelCost(hero, p._charAtLV, 1)));
        Set(_hpLVCost, N0(HeroPrices.LevelCost(hero, p._charHpLV, 1)));
        Set(_lvCost, N0(HeroPrices.BaseLevelCost(p._charLV, _nowUnitCost)));
        Set(_hpPlus, "( + " + N1(p._bonusHP * (p._StatHp * (p._charHpLV - 1) * 0.001f)) + " )");
        Set(_atPlus, "( + " + N1(p._bonusAT * (p._StatAT * (p._charAtLV - 1) * 0.02f)) + " )");

        Paint(_ar, p._bonusAR);
        Paint(_as, p._bonusAS);
        Paint(_df, p._bonusDF);
        Paint(_mf, p._bonusMF);
        Paint(_cr, p._bonusCR);
        Paint(_ba, p._bonusBA);
        Paint(_st, p._bonusST);
        Paint(_dg, p._bonusDG);
        if (_hp is not null)
        {
            _hp.Color = p._bonusAHP > 0f ? BoostedStatColor : Rgba.White;
        }

        if (_at is not null)
        {
            _at.Color = p._bonusAAT > 0f ? BoostedStatColor : Rgba.White;
        }
    }

    internal static string N0(double v) => v.ToString("N0", CultureInfo.InvariantCulture);

    internal static string N1(float v) => v.ToString("N1", CultureInfo.InvariantCulture);

    internal static string Level(int lv) => "LV " + N0(lv);

    private static string Percent(float chance) => N0(chance * 100f) + "%";

    private static string Fmt(string format, string a, string b) => string.Format(CultureInfo.InvariantCulture, format, a, b);

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void Paint(Label? label, float bonus)
    {
        if (label is not null)
        {
            label.Color = bonus > 0f ? BoostedStatColor : PlainStatColor;
        }
    }
}
