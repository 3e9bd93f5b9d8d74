namespace Pellmora.Engine.Services;

/// <summary>How a saved-game request of the games service ended.</summary>
public enum SavedGameStatus
{
    Success,
    NotSignedIn,
    NotFound,
    TimedOut,
    Failed,
}
