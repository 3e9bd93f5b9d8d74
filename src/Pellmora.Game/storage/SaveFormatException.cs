namespace Pellmora.Game.Storage;

/// <summary>A save stream (or its text view) is malformed, truncated, hostile or not a save record. The message says what is wrong, in one line.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException()
        : base("The save data is not valid.")
    {
    }

    public SaveFormatException(string message)
        : base(message)
    {
    }

    public SaveFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public SaveFormatException(string message, SaveTextFault fault)
        : base(message) => Fault = fault;

    /// <summary>What is wrong with a save text, for the player's message; <see cref="SaveTextFault.None"/> for other input.</summary>
    public SaveTextFault Fault { get; }
}

/// <summary>Why a save text is refused.</summary>
public enum SaveTextFault
{
    None,

    /// <summary>Not a save text of this game (another format, or no save inside).</summary>
    Foreign,

    /// <summary>A save text of a format version this game does not read.</summary>
    UnknownVersion,

    /// <summary>Characters are missing: the text was cut.</summary>
    Cut,

    /// <summary>A character was changed: the checksum or the Base64 does not hold.</summary>
    Altered,
}
