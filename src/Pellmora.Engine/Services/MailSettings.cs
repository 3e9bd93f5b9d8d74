using System.Globalization;

namespace Pellmora.Engine.Services;

/// <summary>
/// The support mail account: server (port 587, STARTTLS), login, the sender address, an optional
/// certificate pin and a time limit. The password comes from the environment or the player's
/// settings file, never from the shipped settings, and is never logged.
/// </summary>
public sealed record MailSettings
{
    public const string Section = "Pellmora:Mail";

    public string Host { get; init; } = string.Empty;

    public int Port { get; init; } = 587;

    public string User { get; init; } = string.Empty;

    public string Password { get; init; } = string.Empty;

    /// <summary>The support account's address, the mail's sender (defaults to <see cref="User"/>).</summary>
    public string From { get; init; } = string.Empty;

    /// <summary>SHA-256 fingerprint of a server certificate to trust besides the system's (optional).</summary>
    public string CertificatePin { get; init; } = string.Empty;

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);

    public static MailSettings FromConfig(GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var user = config.Get(Section + ":User", string.Empty);
        return new MailSettings
        {
            Host = config.Get(Section + ":Host", string.Empty),
            Port = config.GetInt(Section + ":Port", 587),
            User = user,
            Password = config.Get(Section + ":Password", string.Empty),
            From = config.Get(Section + ":From", user),
            CertificatePin = config.Get(Section + ":CertificatePin", string.Empty),
            Timeout = TimeSpan.FromSeconds(Math.Clamp(config.GetInt(Section + ":TimeoutSeconds", 30), 1, 600)),
        };
    }

    /// <inheritdoc />
    public override string ToString() =>
        "mail " + User + "@" + Host + ":" + Port.ToString(CultureInfo.InvariantCulture) + (Password.Length > 0 ? " (password set)" : " (no password)");
}
