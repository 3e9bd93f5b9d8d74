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
}
