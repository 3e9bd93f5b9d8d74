namespace Pellmora.Engine;

/// <summary>The keyboard keys a host reports to the game beyond the back key and text entry.</summary>
public enum HostKey
{
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    C,
    G,
    F1,
}
