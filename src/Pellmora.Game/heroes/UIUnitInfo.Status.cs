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

    // The numbers the labels show, by label slot (see RefreshStatus), and the hero they belong to.
    private readonly double[] _shown = new double[21];
    private player? _shownFor;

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
    public void StatusNowUI() => RefreshStatus(onlyChanged: false);

    /// <summary>
    /// The labels from the hero shown; with <paramref name="onlyChanged"/> (the refresh five times a second)
    /// only the labels whose number changed are formatted again, so a panel left open makes no garbage.
    /// </summary>
    private void RefreshStatus(bool onlyChanged)
    {
        var p = _playerST;
        if (p is null)
        {
            return;
        }

        if (!onlyChanged || !ReferenceEquals(_shownFor, p))
        {
            Array.Fill(_shown, double.NaN);
            _shownFor = p;
        }

        var r = AttacksPerSecond(p);
        var hero = p._myHeroNum;
        if (Changed(0, p._charHPSave))
        {
            Set(_totHP, N1(p._charHPSave));
            Set(_hpSave, "/ " + N0(p._charHPSave));
        }

        if (Changed(1, p._charAT * r))
        {
            Set(_totAT, N1(p._charAT * r));
        }

        if (Changed(2, p._charMV))
        {
            Set(_ms, N1(p._charMV) + " m/s");
        }

        if (Changed(3, hero == 5 ? double.NegativeInfinity : p._charAR))
        {
            Set(_ar, hero == 5 ? "healing" : N1(p._charAR) + " m");
        }

        if (Changed(4, r))
        {
            Set(_as, N1(r) + " per sec");
        }

        if (Changed(5, p._charDF))
        {
            Set(_df, Fmt("{0} ({1} % reduce )", N0(p._charDF), N1(MathF.Atan(p._charDF * 0.04f) * 60f)));
        }

        if (Changed(6, p._charMF))
        {
            Set(_mf, N0(p._charMF * 100f) + "% reduce");
        }

        if (Changed(7, p._charCR))
        {
            Set(_cr, Percent(p._charCR));
        }

        if (Changed(8, p._charBA))
        {
            Set(_ba, Percent(p._charBA));
        }

        if (Changed(9, p._charST))
        {
            Set(_st, Percent(p._charST));
        }

        if (Changed(10, p._charDG))
        {
            Set(_dg, Percent(p._charDG));
        }

        if (Changed(11, p._charSkLV))
        {
            Set(_skilLevel, p._charSkLV.ToString(CultureInfo.InvariantCulture));
        }

        if (Changed(12, CombatPower(p)))
        {
            Set(_combatPower, N0(CombatPower(p)));
        }

        if (Changed(13, p._charHP))
        {
            Set(_hp, N0(p._charHP));
        }

        if (Changed(14, p._charAT))
        {
            Set(_at, N1(p._charAT));
        }

        if (Changed(15, p._charAtLV))
        {
            Set(_attackLV, Level(p._charAtLV));
            Set(_attackLVCost, Price(HeroPrices.LevelCost(hero, p._charAtLV, 1)));
        }

        if (Changed(16, p._charHpLV))
        {
            Set(_hpLV, Level(p._charHpLV));
            Set(_hpLVCost, Price(HeroPrices.LevelCost(hero, p._charHpLV, 1)));
        }

        // Both inputs of the price are compared (no short cut), so each is remembered.
        if (Changed(17, p._charLV) | Changed(18, _nowUnitCost))
        {
            Set(_heroLV, Level(p._charLV));
            Set(_lvCost, Price(HeroPrices.BaseLevelCost(p._charLV, _nowUnitCost)));
        }

        var hpPlus = p._bonusHP * (p._StatHp * (p._charHpLV - 1) * 0.001f);
        if (Changed(19, hpPlus))
        {
            Set(_hpPlus, "( + " + N1(hpPlus) + " )");
        }

        var atPlus = p._bonusAT * (p._StatAT * (p._charAtLV - 1) * 0.02f);
        if (Changed(20, atPlus))
        {
            Set(_atPlus, "( + " + N1(atPlus) + " )");
        }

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

    /// <summary>Whether the number behind label slot <paramref name="slot"/> differs from what it shows (NaN always does).</summary>
    private bool Changed(int slot, double value)
    {
        if (_shown[slot] == value)
        {
            return false;
        }

        _shown[slot] = value;
        return true;
    }

    internal static string N0(double v) => v.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>A price or reward in the player's number notation ("N0" as written).</summary>
    internal static string Price(long v) => Ui.HudFormat.Amount(v, "{0:N0}");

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
