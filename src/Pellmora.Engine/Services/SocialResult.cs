namespace Pellmora.Engine.Services;

/// <summary>
/// The answer of a social-network request. <see cref="RawResult"/> is the network's reply as
/// JSON text (for app requests it lists the invited friends); it is data, never an address to open.
/// </summary>
public sealed record SocialResult(bool Success, bool Cancelled, string? Error, string RawResult)
{
    public static SocialResult Failed(string error) => new(false, false, error, string.Empty);
}
