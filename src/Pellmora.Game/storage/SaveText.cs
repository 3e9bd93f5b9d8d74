using System.Globalization;
using Pellmora.Engine;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>
/// The save as one line of text a player can copy: <c>PELLMORA-SAVE/1:</c>, the Base64 of the slot stream, a colon
/// and a checksum (the first 8 bytes of the stream's SHA-256, in hex). Reading it back says what is wrong with a
/// text that is not whole: another format, a version this game does not know, a cut, or an altered character.
/// </summary>
public static class SaveText
{
    public const string Prefix = "PELLMORA-SAVE/";
    public const int Version = 1;
    private const int ChecksumDigits = 16;

    /// <summary>The line for a slot stream.</summary>
    public static string Encode(ReadOnlySpan<byte> stream) =>
        Prefix + Version.ToString(CultureInfo.InvariantCulture) + ":" + Convert.ToBase64String(stream) + ":" + Checksum(stream);

    /// <summary>The slot stream of a line and the record it holds; a text that is not a whole save throws <see cref="SaveFormatException"/> saying which.</summary>
    public static (byte[] Stream, PlayerData Record) Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var line = text.Trim();
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
        {
            throw new SaveFormatException("this is not a Pellmora save text", SaveTextFault.Foreign);
        }

        var versionEnd = line.IndexOf(':', Prefix.Length);
        if (versionEnd < 0 || !int.TryParse(line.AsSpan(Prefix.Length, versionEnd - Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            throw versionEnd < 0
                ? new SaveFormatException("the save text is cut short", SaveTextFault.Cut)
                : new SaveFormatException("this is not a Pellmora save text", SaveTextFault.Foreign);
        }

        if (version != Version)
        {
            throw new SaveFormatException($"the save text has format version {version.ToString(CultureInfo.InvariantCulture)}, which this game does not read", SaveTextFault.UnknownVersion);
        }

        var checksumStart = line.LastIndexOf(':');
        if (checksumStart == versionEnd)
        {
            throw new SaveFormatException("the save text is cut short (its checksum is missing)", SaveTextFault.Cut);
        }

        var checksum = line[(checksumStart + 1)..];
        var payload = line.AsSpan(versionEnd + 1, checksumStart - versionEnd - 1);
        if (checksum.Length < ChecksumDigits && IsHex(checksum))
        {
            throw new SaveFormatException("the save text is cut short (its checksum is incomplete)", SaveTextFault.Cut);
        }

        var stream = new byte[(payload.Length * 3 / 4) + 3];
        if (checksum.Length != ChecksumDigits || !IsHex(checksum) || !Convert.TryFromBase64Chars(payload, stream, out var length))
        {
            throw payload.Length % 4 != 0
                ? new SaveFormatException("the save text is cut short or has lost characters", SaveTextFault.Cut)
                : new SaveFormatException("the save text has been altered (it is not valid Base64)", SaveTextFault.Altered);
        }

        Array.Resize(ref stream, length);
        if (!string.Equals(Checksum(stream), checksum, StringComparison.OrdinalIgnoreCase))
        {
            throw new SaveFormatException("the save text has been altered (its checksum does not match)", SaveTextFault.Altered);
        }

        try
        {
            return (stream, NrbfSaveReader.Read(stream, stream.Length));
        }
        catch (SaveFormatException ex)
        {
            throw new SaveFormatException("the save text holds no Pellmora save: " + ex.Message, SaveTextFault.Foreign);
        }
    }

    private static string Checksum(ReadOnlySpan<byte> stream) =>
        Convert.ToHexStringLower(Sha256.HashData(stream)[..(ChecksumDigits / 2)]);

    private static bool IsHex(string s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
