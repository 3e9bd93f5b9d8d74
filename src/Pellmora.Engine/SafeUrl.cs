/*
 * Decides whether an address may be used, by a chain of checks that stops at the first failure and
 * gives its reason as text. TryValidate holds all the rules and hands out the parsed Uri only on
 * success; IsSafe is the same test without the details. Https passes for any host, while http also
 * has to get through IsLoopback.
 */
using System.Diagnostics.CodeAnalysis;
using System.Net;

namespace Pellmora.Engine;

/// <summary>
/// The one check every address the game requests or opens goes through: absolute https, or
/// http to this machine only (localhost, 127.0.0.0/8, ::1). No credentials inside the address.
/// </summary>
public static class SafeUrl
{
    public static bool TryValidate(string? url, [NotNullWhen(true)] out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty address";
            return false;
        }

        // This has to look at the raw text, because Uri parsing trims surrounding spaces and would
        // hide them.
        if (url.Trim().Length != url.Length || url.Any(char.IsControl))
        {
            reason = "address has surrounding spaces or control characters";
            return false;
        }

        // Requiring "://" turns away forms such as "mailto:x" and bare file paths, which Uri can
        // accept as absolute on some systems.
        if (!url.Contains("://", StringComparison.Ordinal) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            reason = "not an absolute address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp)
        {
            reason = "scheme '" + parsed.Scheme + "' is not allowed";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "no host";
            return false;
        }

        if (!string.IsNullOrEmpty(parsed.UserInfo))
        {
            reason = "credentials inside the address";
            return false;
        }

        if (parsed.Scheme == Uri.UriSchemeHttps)
        {
            uri = parsed;
            reason = string.Empty;
            return true;
        }

        if (IsLoopback(parsed))
        {
            uri = parsed;
            reason = string.Empty;
            return true;
        }

        reason = "plain http is only allowed to this machine";
        return false;
    }

    public static bool IsSafe(string? url) => TryValidate(url, out _, out _);

    private static bool IsLoopback(Uri uri)
    {
        if (uri.HostNameType == UriHostNameType.Dns)
        {
            return string.Equals(uri.IdnHost, "localhost", StringComparison.OrdinalIgnoreCase);
        }

        // DnsSafeHost drops the brackets of an IPv6 host, so "[::1]" is parsed as ::1.
        return IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip);
    }
}
