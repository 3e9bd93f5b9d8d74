namespace Pellmora.Engine;

/// <summary>
/// How a <see cref="JsonPreferenceStore"/> spreads its keys over files. By default every key lives in
/// <c>prefs.json</c> and every change rewrites it; a key that is large or changes often can have a
/// file of its own (<c>prefs.KEY.json</c>), written only when that key changes, so it is not carried
/// through every write of the small ones. A key name kept in its own file may hold letters and
/// digits only (it is part of a file name).
/// </summary>
public sealed record PreferenceFileLayout
{
    /// <summary>Keys kept each in a file of their own, replaced atomically and flushed to disk on every change.</summary>
    public IReadOnlyCollection<string> OwnFileKeys { get; init; } = [];

    /// <summary>
    /// Keys kept each in a file of their own, overwritten in place on every change (no temporary file,
    /// no rename) and not flushed to disk: for a small value that changes very often and needs no
    /// durable write of its own. A crash of the program keeps the new value (the system has it); a
    /// power cut may bring back an earlier one, or leave the file unreadable, which the next start sets
    /// aside as it does any corrupt preference file, the key then being absent.
    /// </summary>
    public IReadOnlyCollection<string> UnflushedKeys { get; init; } = [];
}
