using System.Globalization;
using Pellmora.Engine;

namespace Pellmora.Game.Storage;

/// <summary>The public time: asked of a configured address whose reply carries a "Date" header.</summary>
public sealed partial class SerializeData
{
    /// <summary>Setting naming the public time source; empty (the default) asks nothing.</summary>
    public const string TimeUrlSetting = "Pellmora:TimeUrl";

    /// <summary>How long a time request may take before it counts as failed.</summary>
    public static readonly TimeSpan TimeRequestTimeout = TimeSpan.FromSeconds(10);

    // Public times up to this year are taken for a wrong clock and ignored.
    private const int OldestTrustedYear = 2018;

    /// <summary>Starts a public-time request; the reply, when it comes, sets <see cref="serverLoadTimer"/>.</summary>
    public void GetUTCTimer() => UTCTimer();

    /// <summary>
    /// Sends the request; a successful reply whose "Date" header is later than 2018 sets
    /// <see cref="serverLoadTimer"/> to that time in local ticks. Failures (no reply, an error
    /// status, no or a bad header) keep the last value.
    /// </summary>
    public void UTCTimer()
    {
        string address = _config.Get(TimeUrlSetting, string.Empty);
        if (address.Length == 0)
        {
            // No time source configured: the machine's own clock stands in for the public time, so the offline
            // gold still works on a desktop without a time server.
            SetPublicTime(_wall.UtcNow);
            return;
        }

        var web = _web;

        if (!SafeUrl.TryValidate(address, out _, out string reason))
        {
            _log.Warn("TIME: address refused: " + reason);
            return;
        }

        web.Get(address, TimeRequestTimeout, OnTimeReply);
    }

    private void OnTimeReply(WebResult result)
    {
        // A captive portal or a proxy's error page carries a Date of its own; only a successful
        // reply from the time source is taken as the public time.
        if (!result.IsSuccess)
        {
            _log.Warn("TIME: the request failed (" + result.Error + "); the public time is kept");
            return;
        }

        string? header = result.Header("Date");
        if (header is null)
        {
            _log.Warn("TIME: no Date in the reply");
            return;
        }

        if (!TryParseDate(header, out DateTimeOffset utc))
        {
            _log.Warn("TIME: cannot read the Date '" + header + "'");
            return;
        }

        _log.Info("TIME:" + utc.ToString("r", CultureInfo.InvariantCulture));
        SetPublicTime(utc.UtcDateTime);
    }

    /// <summary>Takes a public time (UTC) later than 2018 into <see cref="serverLoadTimer"/>, in local ticks.</summary>
    private void SetPublicTime(DateTime utc)
    {
        if (utc.Year > OldestTrustedYear)
        {
            serverLoadTimer = utc.Add(LocalOffset()).Ticks;
        }
    }

    /// <summary>Reads an HTTP date ("Sun, 06 Nov 1994 08:49:37 GMT"), whatever the machine's culture.</summary>
    internal static bool TryParseDate(string text, out DateTimeOffset utc)
    {
        const DateTimeStyles styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AllowWhiteSpaces;
        if (DateTimeOffset.TryParseExact(text, "r", CultureInfo.InvariantCulture, styles, out utc)
            || DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, styles, out utc))
        {
            utc = utc.ToUniversalTime();
            return true;
        }

        return false;
    }

    // The local time zone's offset, as the game's wall clock sees it (whole minutes).
    private TimeSpan LocalOffset()
    {
        var wall = _wall;
        double minutes = Math.Round((wall.LocalNow - wall.UtcNow).TotalMinutes);
        return TimeSpan.FromMinutes(minutes);
    }
}
