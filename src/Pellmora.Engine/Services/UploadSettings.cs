/*
 * Turns the upload section of the game configuration into an immutable record; its own ToString
 * replaces the generated one, which would print the Password property in full.
 */
using System.Globalization;

namespace Pellmora.Engine.Services;

/// <summary>
/// The save-upload folder: an explicit-FTPS address (<c>ftps://host[:port]/folder/</c>), its login,
/// an optional certificate pin and a time limit. The password is never logged.
/// </summary>
public sealed record UploadSettings
{
    /// <summary>
    /// Joined with a colon and a key name, as in "Pellmora:Upload:Url".
    /// </summary>
    public const string Section = "Pellmora:Upload";

    public string Url { get; init; } = string.Empty;

    public string User { get; init; } = string.Empty;

    public string Password { get; init; } = string.Empty;

    public string CertificatePin { get; init; } = string.Empty;

    /// <summary>
    /// Applies when the record is built directly; FromConfig passes its own fallback of 60, so
    /// change both together.
    /// </summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Clamps the time limit to 1 to 600 seconds: a configured 0 becomes 1, and 900 becomes 600.
    /// </summary>
    public static UploadSettings FromConfig(GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return new UploadSettings
        {
            Url = config.Get(Section + ":Url", string.Empty),
            User = config.Get(Section + ":User", string.Empty),
            Password = config.Get(Section + ":Password", string.Empty),
            CertificatePin = config.Get(Section + ":CertificatePin", string.Empty),
            Timeout = TimeSpan.FromSeconds(Math.Clamp(config.GetInt(Section + ":TimeoutSeconds", 60), 1, 600)),
        };
    }

    /// <inheritdoc />
    public override string ToString() => "upload " + Url + " as " + User + (Password.Length > 0 ? " (password set)" : " (no password)");
}
