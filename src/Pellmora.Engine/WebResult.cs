namespace Pellmora.Engine;

/// <summary>
/// The outcome of a web request. <see cref="Status"/> is the HTTP status, or 0 when no reply
/// came (refused address, network error, time-out); <see cref="Error"/> is null only for a 2xx reply.
/// </summary>
public sealed record WebResult(string Url, int Status, string Text, IReadOnlyDictionary<string, string> Headers, string? Error)
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public bool IsSuccess => Error is null;

    public static WebResult Failed(string url, string error) => new(url, 0, string.Empty, NoHeaders, error);

    /// <summary>A header value by name (any case), or null.</summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}
