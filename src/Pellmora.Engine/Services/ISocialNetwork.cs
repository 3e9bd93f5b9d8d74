namespace Pellmora.Engine.Services;

/// <summary>
/// The social network: initialisation, log-in with read permissions, link sharing, app requests to friends and
/// app activation. Callbacks come on the main thread. While the network covers the game with a dialog of its own
/// it tells the game through the hide handler given to <see cref="Initialize"/> (false: hidden, true: shown again).
/// </summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>The logged-in player's user id and granted permissions, or null while logged out.</summary>
    SocialAccessToken? CurrentAccessToken { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs when it is done (successful or not).</summary>
    void Initialize(Action onInitialized, Action<bool> onHideGame);

    /// <summary>Tells the network the app was opened (for its install statistics).</summary>
    void ActivateApp();

    /// <summary>Logs in asking for read permissions only ("public_profile", "email").</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onDone);

    /// <summary>Posts a link to the player's timeline.</summary>
    void ShareLink(SocialShare share, Action<SocialShareResult> onDone);

    /// <summary>
    /// Sends an app request to friends the player picks. The answer is the network's raw result text (JSON): it is
    /// untrusted data and is read as such.
    /// </summary>
    void AppRequest(string message, IReadOnlyList<string> filters, Action<string> onRawResult);
}

/// <summary>The logged-in player: the network's user id, the profile's name and the permissions the player granted.</summary>
public sealed record SocialAccessToken(string UserId, string Name, IReadOnlyList<string> Permissions);

/// <summary>How a log-in ended; whether the player is logged in afterwards is <see cref="ISocialNetwork.IsLoggedIn"/>.</summary>
public sealed record SocialLoginResult(bool Cancelled, string? Error);

/// <summary>A link post: the link and picture are checked addresses (or none), the texts are shown as they are.</summary>
public sealed record SocialShare(Uri? Link, string Title, string Caption, string Description, Uri? Picture);

/// <summary>How a share ended: cancelled, failed with an error, or posted with its post id.</summary>
public sealed record SocialShareResult(bool Cancelled, string? Error, string? PostId);
