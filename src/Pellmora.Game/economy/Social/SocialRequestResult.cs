using System.Text.Json;

namespace Pellmora.Game.Economy.Social;

/// <summary>
/// An app request's raw result, read as the untrusted text it is. Two shapes are used: <c>{"cancelled":true}</c>, and
/// <c>{"request":"ID","to":[…]}</c> whose "to" holds the invited friends' ids as a list of strings (or as one string
/// of ids separated by commas). Anything else, or a request with an empty, oversized or ill-typed "to", is refused as
/// a whole with the reason: nothing of it is used.
/// </summary>
public sealed record SocialRequestResult(bool Cancelled, string? Refusal, IReadOnlyList<string> To)
{
    /// <summary>Longest raw result read at all.</summary>
    public const int MaxRawLength = 16 * 1024;

    /// <summary>Most friends one request may name (a picker never sends more).</summary>
    public const int MaxFriends = 50;

    /// <summary>Longest friend id or request id.</summary>
    public const int MaxIdLength = 64;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 4 };

    public static SocialRequestResult Read(string? raw)
    {
        if (string.IsNullOrWhiteSpace(raw))
        {
            return Refused("the result is empty");
        }

        if (raw.Length > MaxRawLength)
        {
            return Refused("the result is too long");
        }

        try
        {
            using var doc = JsonDocument.Parse(raw, Options);
            return Read(doc.RootElement);
        }
        catch (JsonException e)
        {
            return Refused("the result is not JSON (" + e.Message + ")");
        }
    }

    private static SocialRequestResult Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return Refused("the result is not a JSON object");
        }

        if (root.TryGetProperty("cancelled", out _))
        {
            return new SocialRequestResult(true, null, []);
        }

        if (!root.TryGetProperty("request", out var request))
        {
            return Refused("the result is neither a request nor a cancellation");
        }

        if (request.ValueKind != JsonValueKind.String || !IsId(request.GetString()))
        {
            return Refused("the request id is not a short text");
        }

        if (!root.TryGetProperty("to", out var to))
        {
            return Refused("the request names no friends");
        }

        var ids = new List<string>();
        switch (to.ValueKind)
        {
            case JsonValueKind.String:
                foreach (var piece in to.GetString()!.Split(','))
                {
                    if (!Take(ids, piece.Trim()))
                    {
                        return Refused(ids.Count >= MaxFriends ? "the request names too many friends" : "a friend id is empty or malformed");
                    }
                }

                break;
            case JsonValueKind.Array:
                if (to.GetArrayLength() > MaxFriends)
                {
                    return Refused("the request names too many friends");
                }

                foreach (var item in to.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String || !Take(ids, item.GetString()))
                    {
                        return Refused("a friend id is not a short text");
                    }
                }

                break;
            default:
                return Refused("the friends are neither a list nor a text");
        }

        return ids.Count == 0 ? Refused("the request names no friends") : new SocialRequestResult(false, null, ids);
    }

    // Adds a well-formed id once; false for a malformed id or one past the limit.
    private static bool Take(List<string> ids, string? id)
    {
        if (!IsId(id) || ids.Count >= MaxFriends)
        {
            return false;
        }

        if (!ids.Contains(id!))
        {
            ids.Add(id!);
        }

        return true;
    }

    private static bool IsId(string? id) =>
        !string.IsNullOrWhiteSpace(id) && id.Length <= MaxIdLength && !id.Any(char.IsControl);

    private static SocialRequestResult Refused(string reason) => new(false, reason, []);
}
