namespace Pellmora.Engine.Services;

/// <summary>A friend on the local social network.</summary>
public sealed record SocialFriend(string Id, string Name, bool PlaysGame);

/// <summary>
/// The log-in consent the local network asks the player for: the permissions asked. The game's dialog answers with
/// <see cref="Allow"/> or <see cref="Decline"/>; only the first answer counts.
/// </summary>
public sealed class SocialConsentRequest
{
    private Action<bool>? _answer;

    internal SocialConsentRequest(string playerName, IReadOnlyList<string> permissions, Action<bool> answer)
    {
        PlayerName = playerName;
        Permissions = permissions;
        _answer = answer;
    }

    /// <summary>The name of the profile the game would log in with.</summary>
    public string PlayerName { get; }

    public IReadOnlyList<string> Permissions { get; }

    public bool Answered => _answer is null;

    public void Allow() => Answer(true);

    public void Decline() => Answer(false);

    private void Answer(bool allowed)
    {
        var answer = _answer;
        _answer = null;
        answer?.Invoke(allowed);
    }
}

/// <summary>
/// The friend picker of an app request: the message and the friends it may go to. The game's picker answers with
/// <see cref="Send"/> (the chosen ids) or <see cref="Cancel"/>; only the first answer counts.
/// </summary>
public sealed class SocialFriendPick
{
    private Action<IReadOnlyList<string>?>? _answer;

    internal SocialFriendPick(string message, IReadOnlyList<SocialFriend> friends, Action<IReadOnlyList<string>?> answer)
    {
        Message = message;
        Friends = friends;
        _answer = answer;
    }

    public string Message { get; }

    public IReadOnlyList<SocialFriend> Friends { get; }

    public bool Answered => _answer is null;

    /// <summary>Sends the request to the chosen friends (ids not offered are left out; none chosen cancels).</summary>
    public void Send(IReadOnlyList<string> friendIds)
    {
        ArgumentNullException.ThrowIfNull(friendIds);
        Answer(friendIds);
    }

    public void Cancel() => Answer(null);

    private void Answer(IReadOnlyList<string>? chosen)
    {
        var answer = _answer;
        _answer = null;
        answer?.Invoke(chosen);
    }
}
