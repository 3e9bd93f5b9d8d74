namespace Pellmora.Engine;

/// <summary>
/// The program's end, as the game sees it: the game asks to quit (its quit dialog), the host closes and tells
/// the game once, just before, so it can save. Closing the window goes the same way.
/// </summary>
public sealed class AppLifetime
{
    private bool _notified;

    /// <summary>Set once the game has asked to quit; the host closes after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the program is about to end (the game saves here).</summary>
    public event Action? Quitting;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Called by the host as it closes; raises <see cref="Quitting"/> the first time only.</summary>
    public void NotifyQuitting()
    {
        if (_notified)
        {
            return;
        }

        _notified = true;
        Quitting?.Invoke();
    }
}
