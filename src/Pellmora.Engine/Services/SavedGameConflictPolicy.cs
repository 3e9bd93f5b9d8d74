namespace Pellmora.Engine.Services;

/// <summary>Which copy wins when the same saved game was changed in two places.</summary>
public enum SavedGameConflictPolicy
{
    LongestPlaytime,
    MostRecentlySaved,

    /// <summary>The caller is handed both versions and chooses.</summary>
    Manual,
}
