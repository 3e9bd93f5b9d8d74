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

    // Label slots (see RefreshStatus); a slot fills one or two labels from its number.
    private const int SlotCount = 21;

    // The texts made for each hero, with the numbers they were made from (see Shown), and the hero the labels show.
    private readonly Dictionary<player, Shown> _shownBy = new(ReferenceEqualityComparer.Instance);
    private Shown _memo = new();
    private player? _shownFor;
    private bool _writeAll;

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
    /// only the labels whose number changed are written again, so a panel left open makes no garbage. A text is
    /// made once for each hero and number: the same number of the same hero gives the same text, so a full refresh
    /// (a purchase, a hero tapped again) writes the text kept from before instead of formatting it anew.
    /// </summary>
    private void RefreshStatus(bool onlyChanged)
    {
        var p = _playerST;
        if (p is null)
        {
            return;
        }

        _writeAll = !onlyChanged || !ReferenceEquals(_shownFor, p);
        _memo = MemoFor(p);
        _shownFor = p;

        var r = AttacksPerSecond(p);
        var hero = p._myHeroNum;
        var c = Changed(0, p._charHPSave);
        if (Stale(c, 0))
        {
            Keep(0, N1(p._charHPSave), "/ " + N0(p._charHPSave));
        }

        Show(c, 0, _totHP, _hpSave);

        One(1, p._charAT * r, _totAT, static v => N1((float)v));
        One(2, p._charMV, _ms, static v => N1((float)v) + " m/s");
        c = Changed(3, hero == 5 ? double.NegativeInfinity : p._charAR);
        if (Stale(c, 3))
        {
            Keep(3, hero == 5 ? "healing" : N1(p._charAR) + " m");
        }

        Show(c, 3, _ar);
        One(4, r, _as, static v => N1((float)v) + " per sec");
        One(5, p._charDF, _df, static v => Fmt("{0} ({1} % reduce )", N0(v), N1(MathF.Atan((float)v * 0.04f) * 60f)));
        One(6, p._charMF, _mf, static v => N0((float)v * 100f) + "% reduce");
        One(7, p._charCR, _cr, static v => Percent((float)v));
        One(8, p._charBA, _ba, static v => Percent((float)v));
        One(9, p._charST, _st, static v => Percent((float)v));
        One(10, p._charDG, _dg, static v => Percent((float)v));
        One(11, p._charSkLV, _skilLevel, static v => ((int)v).ToString(CultureInfo.InvariantCulture));
        One(12, CombatPower(p), _combatPower, static v => N0(v));
        One(13, p._charHP, _hp, static v => N0(v));
        One(14, p._charAT, _at, static v => N1((float)v));

        LevelAndPrice(15, hero, p._charAtLV, _attackLV, _attackLVCost);
        LevelAndPrice(16, hero, p._charHpLV, _hpLV, _hpLVCost);

        // Both inputs of the price are compared (no short cut), so each is remembered; slot 18 has no labels of its own.
        c = Changed(17, p._charLV) | Changed(18, _nowUnitCost);
        if (Stale(c, 17))
        {
            Keep(17, Level(p._charLV), Price(HeroPrices.BaseLevelCost(p._charLV, _nowUnitCost)));
        }

        Show(c, 17, _heroLV, _lvCost);

        One(19, p._bonusHP * (p._StatHp * (p._charHpLV - 1) * 0.001f), _hpPlus, static v => "( + " + N1((float)v) + " )");
        One(20, p._bonusAT * (p._StatAT * (p._charAtLV - 1) * 0.02f), _atPlus, static v => "( + " + N1((float)v) + " )");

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

    /// <summary>Whether the number behind label slot <paramref name="slot"/> differs from the one its texts were made from (NaN always does); remembers it.</summary>
    private bool Changed(int slot, double value)
    {
        if (_memo.Values[slot] == value)
        {
            return false;
        }

        _memo.Values[slot] = value;
        return true;
    }

    // A slot of one label whose text is made from its number alone (a float or an int carried exactly as a double).
    private void One(int slot, double value, Label? label, Func<double, string> make)
    {
        var c = Changed(slot, value);
        if (Stale(c, slot))
        {
            Keep(slot, make(value));
        }

        Show(c, slot, label);
    }

    // An attack or health level with the price of the next one.
    private void LevelAndPrice(int slot, int hero, int level, Label? label, Label? price)
    {
        var c = Changed(slot, level);
        if (Stale(c, slot))
        {
            Keep(slot, Level(level), Price(HeroPrices.LevelCost(hero, level, 1)));
        }

        Show(c, slot, label, price);
    }

    // The slot's texts are made again when its number changed or the kept texts were dropped.
    private bool Stale(bool changed, int slot) => changed || _memo.Texts[2 * slot] is null;

    private void Keep(int slot, string text, string? second = null)
    {
        _memo.Texts[2 * slot] = text;
        _memo.Texts[(2 * slot) + 1] = second;
    }

    // A full refresh writes every label; the five-a-second one only the labels whose number changed.
    private void Show(bool changed, int slot, Label? label, Label? second = null)
    {
        if (!_writeAll && !changed)
        {
            return;
        }

        Set(label, _memo.Texts[2 * slot]!);
        if (second is not null)
        {
            Set(second, _memo.Texts[(2 * slot) + 1]!);
        }
    }

    // The kept texts of a hero; they are dropped (the numbers stay) when the notation changed, for the prices follow it.
    private Shown MemoFor(player p)
    {
        // The labels' hero again (the refresh five times a second): its texts are the ones at hand.
        if (ReferenceEquals(p, _shownFor) && _memo.Notation == Ui.HudFormat.Notation)
        {
            return _memo;
        }

        if (!_shownBy.TryGetValue(p, out var memo))
        {
            // Heroes are few; a scene that made many would only start over here.
            if (_shownBy.Count >= 64)
            {
                _shownBy.Clear();
            }

            memo = new Shown();
            _shownBy.Add(p, memo);
        }

        if (memo.Notation != Ui.HudFormat.Notation)
        {
            Array.Clear(memo.Texts);
            memo.Notation = Ui.HudFormat.Notation;
        }

        return memo;
    }

    internal static string N0(double v) => v.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>A price or reward in the player's number notation ("N0" as written).</summary>
    internal static string Price(long v) => Ui.HudFormat.Amount(v, "{0:N0}");

    internal static string N1(float v) => Ui.HudFormat.OneDecimal(v);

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

    // What the labels of one hero were made from: by slot, the number and its one or two texts.
    private sealed class Shown
    {
        public double[] Values { get; } = CreateValues();

        public string?[] Texts { get; } = new string?[2 * SlotCount];

        public Ui.NumberNotation Notation { get; set; }

        private static double[] CreateValues()
        {
            var values = new double[SlotCount];
            Array.Fill(values, double.NaN);
            return values;
        }
    }
}
