using System.Globalization;
using System.Runtime.CompilerServices;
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
        // The labels are only ever looked at (nothing reads their texts back), so a world nobody sees leaves them.
        var p = _playerST;
        if (p is null || World.Unseen)
        {
            return;
        }

        _writeAll = !onlyChanged || !ReferenceEquals(_shownFor, p);
        _memo = MemoFor(p);
        _shownFor = p;

        var r = AttacksPerSecond(p);
        var hero = p._myHeroNum;

        // Each slot: nothing at all when its number is unchanged and only changes are written (the common case);
        // else its texts, made again only when the number changed, are written.
        if (Due(Changed(0, p._charHPSave), out var c))
        {
            if (Stale(c, 0))
            {
                Keep(0, N1(p._charHPSave), "/ " + N0(p._charHPSave));
            }

            Show(0, _totHP, _hpSave);
        }

        One(1, p._charAT * r, _totAT, TextKind.OneDecimal);
        One(2, p._charMV, _ms, TextKind.Speed);
        if (Due(Changed(3, hero == 5 ? double.NegativeInfinity : p._charAR), out c))
        {
            if (Stale(c, 3))
            {
                Keep(3, hero == 5 ? "healing" : N1(p._charAR) + " m");
            }

            Show(3, _ar);
        }

        One(4, r, _as, TextKind.PerSecond);
        One(5, p._charDF, _df, TextKind.Armour);
        One(6, p._charMF, _mf, TextKind.MagicDefence);
        One(7, p._charCR, _cr, TextKind.Percent);
        One(8, p._charBA, _ba, TextKind.Percent);
        One(9, p._charST, _st, TextKind.Percent);
        One(10, p._charDG, _dg, TextKind.Percent);
        One(11, p._charSkLV, _skilLevel, TextKind.Integer);
        One(12, CombatPower(p), _combatPower, TextKind.Whole);
        One(13, p._charHP, _hp, TextKind.Whole);
        One(14, p._charAT, _at, TextKind.OneDecimal);
        LevelAndPrice(15, hero, p._charAtLV, _attackLV, _attackLVCost);
        LevelAndPrice(16, hero, p._charHpLV, _hpLV, _hpLVCost);

        // Both inputs of the price are compared (no short cut), so each is remembered; slot 18 has no labels of its own.
        if (Due(Changed(17, p._charLV) | Changed(18, _nowUnitCost), out c))
        {
            if (Stale(c, 17))
            {
                Keep(17, Level(p._charLV), Price(HeroPrices.BaseLevelCost(p._charLV, _nowUnitCost)));
            }

            Show(17, _heroLV, _lvCost);
        }

        One(19, p._bonusHP * (p._StatHp * (p._charHpLV - 1) * 0.001f), _hpPlus, TextKind.Plus);
        One(20, p._bonusAT * (p._StatAT * (p._charAtLV - 1) * 0.02f), _atPlus, TextKind.Plus);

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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void One(int slot, double value, Label? label, TextKind kind)
    {
        if (Due(Changed(slot, value), out var c))
        {
            if (Stale(c, slot))
            {
                Keep(slot, Make(kind, value));
            }

            Show(slot, label);
        }
    }

    private static string Make(TextKind kind, double v) => kind switch
    {
        TextKind.Speed => N1((float)v) + " m/s",
        TextKind.PerSecond => N1((float)v) + " per sec",
        TextKind.Armour => Fmt("{0} ({1} % reduce )", N0(v), N1(MathF.Atan((float)v * 0.04f) * 60f)),
        TextKind.MagicDefence => N0((float)v * 100f) + "% reduce",
        TextKind.Percent => Percent((float)v),
        TextKind.Integer => ((int)v).ToString(CultureInfo.InvariantCulture),
        TextKind.Whole => N0(v),
        TextKind.Plus => "( + " + N1((float)v) + " )",
        _ => N1((float)v),
    };

    // An attack or health level with the price of the next one.
    private void LevelAndPrice(int slot, int hero, int level, Label? label, Label? price)
    {
        if (Due(Changed(slot, level), out var c))
        {
            if (Stale(c, slot))
            {
                Keep(slot, Level(level), Price(HeroPrices.LevelCost(hero, level, 1)));
            }

            Show(slot, label, price);
        }
    }

    // A full refresh writes every label; the five-a-second one only the labels whose number changed.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Due(bool changed, out bool c)
    {
        c = changed;
        return changed || _writeAll;
    }

    // The slot's texts are made again when its number changed or the kept texts were dropped.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Stale(bool changed, int slot) => changed || _memo.Texts[2 * slot] is null;

    private void Keep(int slot, string text, string? second = null)
    {
        _memo.Texts[2 * slot] = text;
        _memo.Texts[(2 * slot) + 1] = second;
    }

    private void Show(int slot, Label? label, Label? second = null)
    {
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

    // How a one-label slot writes its number.
    private enum TextKind
    {
        OneDecimal,
        Speed,
        PerSecond,
        Armour,
        MagicDefence,
        Percent,
        Integer,
        Whole,
        Plus,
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
