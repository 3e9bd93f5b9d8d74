/*
 * Turns reply text into notices through three layers: TryParse checks the text and walks the
 * array, TryNotice checks one element, and TryInt reads one number. A failure in a lower layer
 * returns false with a reason, which TryParse prefixes with the notice's index and passes to its
 * caller. Notices collect in a private list and reach the caller's list only after the last
 * element has passed.
 */
using System.Globalization;
using System.Text.Json;

namespace Pellmora.Game.Online;

/// <summary>
/// Reads the server's notice list: a JSON array of objects with "id" and "NotifyType" (numbers, or
/// numeric strings, that fit an int32) and "Contents" (a string). Anything else rejects the whole
/// reply, so a broken or hostile server shows nothing rather than half a list.
/// </summary>
public static class NoticeReply
{
    /// <summary>Replies longer than this many characters are refused unread.</summary>
    public const int MaxReplyLength = 256 * 1024;

    public const int MaxNotices = 500;

    /// <summary>
    /// The array and its objects use two levels, leaving two for nesting inside properties that are
    /// not read; deeper input makes Parse throw JsonException, reported as malformed JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 4 };

    /// <summary>
    /// Adds to the list without clearing it, so entries already there stay in front. When the
    /// result is false, the list is unchanged and the error holds the reason.
    /// </summary>
    public static bool TryParse(string? text, List<NoticeManager.NotificationData> into, out string error)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (string.IsNullOrEmpty(text))
        {
            error = "empty reply";
            return false;
        }

        if (text.Length > MaxReplyLength)
        {
            error = "reply of " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters is over the limit of " + MaxReplyLength.ToString(CultureInfo.InvariantCulture);
            return false;
        }

        var read = new List<NoticeManager.NotificationData>();
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                error = "the reply is not a JSON array";
                return false;
            }

            var index = 0;
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                // The index counts notices already accepted: the 500th arrives with index 499 and
                // passes, while a 501st arrives with 500 and rejects the reply.
                if (index >= MaxNotices)
                {
                    error = "more than " + MaxNotices.ToString(CultureInfo.InvariantCulture) + " notices";
                    return false;
                }

                if (!TryNotice(item, out var notice, out error))
                {
                    error = "notice " + index.ToString(CultureInfo.InvariantCulture) + ": " + error;
                    return false;
                }

                read.Add(notice);
                index++;
            }
        }
        catch (JsonException e)
        {
            error = "malformed JSON: " + e.Message;
            return false;
        }

        into.AddRange(read);
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// The notice is null when the result is false, so use it only after true.
    /// </summary>
    private static bool TryNotice(JsonElement item, out NoticeManager.NotificationData notice, out string error)
    {
        notice = null!;
        if (item.ValueKind != JsonValueKind.Object)
        {
            error = "not an object";
            return false;
        }

        // The second read is skipped when the first fails, so the error names the first bad field.
        if (!TryInt(item, "id", out var id, out error) || !TryInt(item, "NotifyType", out var type, out error))
        {
            return false;
        }

        if (!item.TryGetProperty("Contents", out var contents) || contents.ValueKind != JsonValueKind.String)
        {
            error = "\"Contents\" is missing or not a string";
            return false;
        }

        notice = new NoticeManager.NotificationData { id = id, NotifyType = type, Contents = contents.GetString() ?? string.Empty };
        return true;
    }

    /// <summary>
    /// Names match case-sensitively. Fractions such as 1.5 and values beyond int32 fail.
    /// </summary>
    private static bool TryInt(JsonElement item, string name, out int value, out string error)
    {
        value = 0;
        error = string.Empty;
        if (item.TryGetProperty(name, out var p))
        {
            if (p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value))
            {
                return true;
            }

            // Only a leading sign is allowed around the digits: "-5" gives -5, while " 5" and
            // "1,000" are refused.
            if (p.ValueKind == JsonValueKind.String && int.TryParse(p.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            {
                return true;
            }
        }

        error = "\"" + name + "\" is missing or not a whole number that fits 32 bits";
        return false;
    }
}
