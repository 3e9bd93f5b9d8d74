namespace Pellmora.Engine.Services;

/// <summary>The social network: log-in, link sharing, app requests to friends. Callbacks come on the main thread.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>Starts the service with the configured app id.</summary>
    void Initialize(Action<bool>? onDone = null);

    /// <summary>Logs in asking for read permissions only (e.g. "public_profile", "user_friends").</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> onDone);

    /// <summary>Shares a link (from configuration) with a title and description.</summary>
    void ShareLink(Uri link, string title, string description, Action<SocialResult>? onDone = null);

    /// <summary>Sends an app request (an invitation) to friends the player picks.</summary>
    void AppRequest(string message, string title, Action<SocialResult> onDone);

    /// <summary>Tells the network the app was opened (for its install statistics).</summary>
    void ActivateApp();
}
