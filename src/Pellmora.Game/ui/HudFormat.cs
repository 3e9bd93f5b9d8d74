using System.Globalization;

namespace Pellmora.Game.Ui;

/// <summary>How the HUD writes its counters. Invariant culture everywhere: a German or Korean machine shows the same.</summary>
public static class HudFormat
{
    /// <summary>Gold with thousands separators; "{0:#,###}" writes nothing at all for 0.</summary>
    public static string Gold(long gold) => string.Format(CultureInfo.InvariantCulture, "{0:#,###}", gold);

    /// <summary>Orbs, diamonds, kills and the stage: plain integers.</summary>
    public static string Count(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Play time as hours (00 to 23), minutes and seconds; whole days are not shown.</summary>
    public static string PlayTime(double seconds)
    {
        if (!(seconds > 0d))
        {
            return "00:00:00";
        }

        var total = seconds >= long.MaxValue ? long.MaxValue : (long)seconds;
        var h = total / 3600 % 24;
        var m = total / 60 % 60;
        var s = total % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, m, s);
    }
}
