namespace Pellmora.Game.Online;

/// <summary>
/// The player's address in the support form: exactly one plain mailbox (local part, "@", domain),
/// no display name, no list, no line break, no other control character, at most 254 characters.
/// It only ever goes into Reply-To, so nothing typed can add a header or a recipient.
/// </summary>
public static class SupportAddress
{
    public const int MaxLength = 254;

    private const string LocalSymbols = ".!#$%&'*+/=?^_`{|}~-";

    public static bool IsValid(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength)
        {
            return false;
        }

        var at = address.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1)
        {
            return false;
        }

        var local = address[..at];
        var domain = address[(at + 1)..];
        if (local.Length > 64 || local.StartsWith('.') || local.EndsWith('.') || local.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in local)
        {
            if (!char.IsLetterOrDigit(c) && !LocalSymbols.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }

        foreach (var label in domain.Split('.'))
        {
            if (label.Length == 0 || label.Length > 63 || label.StartsWith('-') || label.EndsWith('-'))
            {
                return false;
            }

            foreach (var c in label)
            {
                if (!char.IsLetterOrDigit(c) && c != '-')
                {
                    return false;
                }
            }
        }

        return true;
    }
}
