namespace Pellmora.Engine.Services;

/// <summary>
/// The games service: sign-in to a player profile, saved games in the cloud, leaderboards and
/// achievements. Every callback is delivered on the main thread, exactly once per request (at once, inside
/// the call, when the answer needs no file or network work).
/// </summary>
public interface IGamesService
{
    bool IsSignedIn { get; }

    /// <summary>The signed-in player's display name, or null.</summary>
    string? PlayerName { get; }

    /// <summary>Signs in (silently when possible); <paramref name="onDone"/> gets whether it worked.</summary>
    void SignIn(Action<bool> onDone);

    void SignOut();

    /// <summary>
    /// Opens the slot <paramref name="name"/> (creating it when new), resolving conflicts by <paramref name="policy"/>.
    /// With <see cref="SavedGameConflictPolicy.Manual"/> a conflict goes to <paramref name="onConflict"/> (both
    /// versions with their data) instead of <paramref name="onOpened"/>; without a conflict handler the longest
    /// played time wins.
    /// </summary>
    void OpenSavedGame(string name, SavedGameConflictPolicy policy, Action<SavedGameStatus, SavedGame?> onOpened, Action<SavedGameConflict>? onConflict = null);

    /// <summary>Settles a conflict: the chosen version becomes the slot's, the other is set aside.</summary>
    void ResolveConflict(SavedGameConflict conflict, bool keepUnmerged, Action<SavedGameStatus, SavedGame?> onResolved);

    /// <summary>Reads the data of an opened slot; empty for a slot never written.</summary>
    void ReadSavedGame(SavedGame game, Action<SavedGameStatus, byte[]?> onRead);

    /// <summary>Writes an opened slot with the played time and description shown in the service's list.</summary>
    void CommitSavedGame(SavedGame game, byte[] data, TimeSpan totalPlayedTime, string description, Action<SavedGameStatus, SavedGame?> onCommitted);

    /// <summary>Reports a score to a leaderboard; the service keeps the best.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool>? onDone = null);

    void UnlockAchievement(string achievementId, Action<bool>? onDone = null);

    /// <summary>Adds steps to an incremental achievement; it unlocks when its total is reached.</summary>
    void IncrementAchievement(string achievementId, int steps, Action<bool>? onDone = null);

    /// <summary>Shows the screen of all leaderboards.</summary>
    void ShowLeaderboards();

    /// <summary>Shows the screen of one leaderboard.</summary>
    void ShowLeaderboard(string leaderboardId);

    void ShowAchievements();

    /// <summary>A screen of the service was asked for; an in-game screen shows it.</summary>
    event Action<GamesScreen, string?>? ScreenRequested;

    /// <summary>The scores of a leaderboard, best first.</summary>
    void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>> onLoaded);

    /// <summary>The ids of the unlocked achievements.</summary>
    void LoadAchievements(Action<IReadOnlyCollection<string>> onLoaded);
}
