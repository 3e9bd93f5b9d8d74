using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Pellmora.Engine.Services;

/// <summary>
/// How the mail and upload clients trust a server: a certificate the system trusts for that host,
/// or one whose SHA-256 fingerprint equals a configured pin (a server with its own certificate).
/// Nothing else; there is no switch that turns the check off.
/// </summary>
public static class CertificateCheck
{
    public static bool Accept(X509Certificate? certificate, SslPolicyErrors errors, string? pin)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }

        if (certificate is null || string.IsNullOrWhiteSpace(pin))
        {
            return false;
        }

        return string.Equals(Fingerprint(certificate), NormalizePin(pin), StringComparison.Ordinal);
    }

    /// <summary>The certificate's SHA-256 fingerprint as upper-case hex without separators.</summary>
    public static string Fingerprint(X509Certificate certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        return Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData()));
    }

    /// <summary>A pin as written in a setting ("AB:CD:…" or "abcd…") in the form <see cref="Fingerprint"/> gives.</summary>
    public static string NormalizePin(string pin)
    {
        ArgumentNullException.ThrowIfNull(pin);
        return pin.Replace(":", string.Empty, StringComparison.Ordinal).Replace(" ", string.Empty, StringComparison.Ordinal).Trim().ToUpperInvariant();
    }
}
