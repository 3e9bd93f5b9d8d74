using System.Globalization;

namespace Pellmora.Game.Ui;

/// <summary>How the HUD writes its counters. Invariant culture everywhere: a German or Korean machine shows the same.</summary>
public static class HudFormat
{
    // Units of the short notation below the two-letter ones.
    private static readonly string[] Units = ["", "K", "M", "B", "T"];

    /// <summary>
    /// The player's choice of notation for currencies, prices and rewards. It is a display choice of this one
    /// process (set from the display options when a game world starts), like the game state itself.
    /// </summary>
    public static NumberNotation Notation { get; set; }

    /// <summary>Gold with thousands separators; "{0:#,###}" writes nothing at all for 0.</summary>
    /// <remarks>
    /// The counter is written every frame that pays, so as written it takes the standard "N0" (the same digits,
    /// separators and sign as "#,###" for every value but 0) instead of parsing the custom format each time.
    /// </remarks>
    public static string Gold(long gold) => Notation switch
    {
        NumberNotation.AsWritten => gold == 0 ? string.Empty : Grouped(gold, tenth: -1),
        _ => Amount(gold, "{0:#,###}"),
    };

    /// <summary>A currency amount other than gold (orbs, diamonds, a price in them): a plain integer as written.</summary>
    public static string Amount(long value) => Amount(value, "{0}");

    /// <summary>
    /// A currency, price or reward amount: in <paramref name="asWritten"/> (a composite format with one
    /// argument) when the notation is as written, else in the chosen notation.
    /// </summary>
    public static string Amount(long value, string asWritten) => Notation switch
    {
        NumberNotation.Short => Short(value),
        NumberNotation.Scientific => Scientific(value),
        _ => string.Format(CultureInfo.InvariantCulture, asWritten, value),
    };

    /// <summary>A damage number: two decimals as written; in another notation, amounts of 1,000 and more in it.</summary>
    public static string Damage(float value)
    {
        if (Notation == NumberNotation.AsWritten || !(MathF.Abs(value) >= 1000f))
        {
            return value.ToString("N2", CultureInfo.InvariantCulture);
        }

        return Amount(value >= long.MaxValue ? long.MaxValue : (long)value);
    }

    /// <summary>
    /// Below 1,000 the plain integer; above, three significant digits (rounded half away from zero) and a unit:
    /// K, M, B, T, then aa, ab, … az, ba, … A value that rounds up to 1000 of a unit moves to the next unit
    /// (999,950 is 1.00M, never 1000K).
    /// </summary>
    public static string Short(long value)
    {
        if (!Scale(value, out var mantissa, out var exponent))
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        // Shift the mantissa so that it carries the remainder of the exponent over a multiple of three.
        var group = exponent / 3;
        var shifted = mantissa;
        for (var i = 0; i < exponent % 3; i++)
        {
            shifted *= 10m;
        }

        var digits = (exponent % 3) switch { 0 => "0.00", 1 => "0.0", _ => "0" };
        return Sign(value) + shifted.ToString(digits, CultureInfo.InvariantCulture) + UnitOf(group);
    }

    /// <summary>Below 1,000 the plain integer; above, a mantissa of three significant digits and its power of ten (1.23e15).</summary>
    public static string Scientific(long value)
    {
        if (!Scale(value, out var mantissa, out var exponent))
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Sign(value) + mantissa.ToString("0.00", CultureInfo.InvariantCulture) + "e" + exponent.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The unit letters of a group of three digits: 1 K, 2 M, 3 B, 4 T, 5 aa, 6 ab, … 30 az, 31 ba.</summary>
    public static string UnitOf(int group)
    {
        if (group < Units.Length)
        {
            return Units[group];
        }

        var n = group - Units.Length;
        return new string([(char)('a' + (n / 26 % 26)), (char)('a' + (n % 26))]);
    }

    // |value| as d.dd x 10^exponent, rounded to three significant digits, carrying into the next power
    // when the rounding reaches 10. False below 1,000, where every notation writes the integer.
    private static bool Scale(long value, out decimal mantissa, out int exponent)
    {
        // decimal holds the whole 64-bit range exactly, so the limit itself rounds correctly.
        var magnitude = Math.Abs((decimal)value);
        mantissa = 0m;
        exponent = 0;
        if (magnitude < 1000m)
        {
            return false;
        }

        mantissa = magnitude;
        while (mantissa >= 10m)
        {
            mantissa /= 10m;
            exponent++;
        }

        mantissa = Math.Round(mantissa, 2, MidpointRounding.AwayFromZero);
        if (mantissa >= 10m)
        {
            mantissa /= 10m;
            exponent++;
        }

        return true;
    }

    private static string Sign(long value) => value < 0 ? "-" : string.Empty;

    /// <summary>
    /// What <c>value.ToString("N1", CultureInfo.InvariantCulture)</c> writes. Timers, statistics and a boss's
    /// health change every frame, so from 0.05 up to 999.95 (one to four digits, no separator) the tenths are
    /// written directly: the float times ten is exact in a double, and "N1" rounds that exact value to the nearest
    /// tenth, an exact half to the even one (0.25 is "0.2"), as Math.Round does here. Up to 10^15 the same tenths
    /// are written with their thousands separators (from 1,000.0 on).
    /// </summary>
    public static string OneDecimal(float value) =>
        TryTenths(value, out var tenths) ? Grouped(tenths / 10, (int)(tenths % 10)) : value.ToString("N1", CultureInfo.InvariantCulture);

    /// <summary>
    /// The tenths that <see cref="OneDecimal"/> writes for <paramref name="value"/>, when its text is made from them
    /// alone (from 0.05 up to 10^15): two values with the same tenths have the same text.
    /// </summary>
    public static bool TryTenths(float value, out long tenths)
    {
        if (value >= 0.05f && value < 1e15f)
        {
            tenths = (long)Math.Round(value * 10d, MidpointRounding.ToEven);
            return true;
        }

        tenths = 0;
        return false;
    }

    /// <summary>
    /// What "N0" writes for <paramref name="whole"/> (a minus sign, the digits, a comma between each group of three)
    /// followed by "." and <paramref name="tenth"/> when it is a digit: "N1" for a value whose tenths are known.
    /// Written out, as the gold counter is written every frame that pays.
    /// </summary>
    private static string Grouped(long whole, int tenth)
    {
        // The magnitude as unsigned, so that the most negative value has one too.
        var magnitude = whole < 0 ? (ulong)(-(whole + 1)) + 1UL : (ulong)whole;
        var digits = 1;
        for (var rest = magnitude / 10; rest > 0; rest /= 10)
        {
            digits++;
        }

        var length = (whole < 0 ? 1 : 0) + digits + ((digits - 1) / 3) + (tenth >= 0 ? 2 : 0);
        return string.Create(length, (magnitude, tenth, whole < 0), static (span, state) =>
        {
            var (m, t, negative) = state;
            var i = span.Length - 1;
            if (t >= 0)
            {
                span[i--] = (char)('0' + t);
                span[i--] = '.';
            }

            for (var written = 0; ; written++)
            {
                if (written > 0 && written % 3 == 0)
                {
                    span[i--] = ',';
                }

                span[i--] = (char)('0' + (int)(m % 10));
                m /= 10;
                if (m == 0)
                {
                    break;
                }
            }

            if (negative)
            {
                span[0] = '-';
            }
        });
    }

    /// <summary>Orbs, diamonds, kills and the stage: plain integers.</summary>
    public static string Count(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Play time as all its hours, minutes and seconds (30:04:05 after a day and six hours): what a save holds.</summary>
    public static string TotalPlayTime(double seconds)
    {
        var total = !(seconds > 0d) ? 0L : seconds >= long.MaxValue ? long.MaxValue : (long)seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", total / 3600, total / 60 % 60, total % 60);
    }

    /// <summary>Play time as hours (00 to 23), minutes and seconds; whole days are not shown.</summary>
    public static string PlayTime(double seconds)
    {
        if (!(seconds > 0d))
        {
            return "00:00:00";
        }

        var total = seconds >= long.MaxValue ? long.MaxValue : (long)seconds;
        var h = (int)(total / 3600 % 24);
        var m = (int)(total / 60 % 60);
        var s = (int)(total % 60);

        // "{0:00}:{1:00}:{2:00}" written out: each part is below 100, so two digits are all of it.
        return string.Create(8, (h, m, s), static (span, t) =>
        {
            TwoDigits(span, t.h);
            span[2] = ':';
            TwoDigits(span[3..], t.m);
            span[5] = ':';
            TwoDigits(span[6..], t.s);
        });
    }

    private static void TwoDigits(Span<char> span, int value)
    {
        span[0] = (char)('0' + (value / 10));
        span[1] = (char)('0' + (value % 10));
    }
}
