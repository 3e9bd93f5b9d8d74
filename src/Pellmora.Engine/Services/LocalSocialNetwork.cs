using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pellmora.Engine.Services;

/// <summary>
/// The desktop's social network, in-process: a profile with a friends list kept in the data directory, a log-in
/// that asks the player's consent, a timeline file that shares are posted to, and app requests whose friends the
/// player picks. The consent and the picker are dialogs of the game: it listens to <see cref="ConsentRequested"/>
/// and <see cref="FriendPickRequested"/> and answers them; while one is open the game is told it is hidden.
/// </summary>
/// <remarks>
/// The profile (<see cref="ProfileFile"/>) holds the player's id and name, whether the player has consented and to
/// which permissions, the friends (id, name, whether they play the game) and the counters of posts and requests. It
/// is written atomically; a file that cannot be read is set aside (".damaged-" and the time) with a log line and a
/// new profile with a few friends takes its place. Every share is one JSON line in <see cref="TimelineFile"/>.
/// </remarks>
public sealed class LocalSocialNetwork : ISocialNetwork
{
    public const string ProfileFile = "social_profile.json";
    public const string TimelineFile = "social_timeline.jsonl";

    /// <summary>Configuration key: true makes initialisation fail, to try the game without the network.</summary>
    public const string UnavailableKey = "Social:Unavailable";

    /// <summary>The filter that offers only friends who play the game.</summary>
    public const string AppUsersFilter = "app_users";

    /// <summary>Longest id and name kept from the profile file; longer entries are dropped.</summary>
    public const int MaxIdLength = 64;
    public const int MaxNameLength = 32;

    /// <summary>Friends a profile keeps at most.</summary>
    public const int MaxFriends = 200;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    // JSON lines carry no byte-order mark, so that every line, the first too, is a JSON object as it is.
    private static readonly UTF8Encoding NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly (string Id, string Name, bool Plays)[] DefaultFriends =
    [
        ("friend_01", "Ayla", true),
        ("friend_02", "Bram", true),
        ("friend_03", "Corin", true),
        ("friend_04", "Dessa", true),
        ("friend_05", "Emric", true),
        ("friend_06", "Fenna", true),
        ("friend_07", "Garet", true),
        ("friend_08", "Hilde", true),
        ("friend_09", "Ivo", true),
        ("friend_10", "Juna", true),
        ("friend_11", "Kael", false),
        ("friend_12", "Lio", false),
    ];

    private readonly string _folder;
    private readonly ILog _log;
    private readonly IWallClock _clock;
    private Profile? _profile;
    private Action<bool>? _onHideGame;
    private bool _dialogOpen;

    public LocalSocialNetwork(string folder, ILog log, IWallClock clock, bool unavailable = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        _folder = folder;
        _log = log;
        _clock = clock;
        Unavailable = unavailable;
    }

    /// <summary>The game's consent dialog listens here; with no listener a log-in is declined.</summary>
    public event Action<SocialConsentRequest>? ConsentRequested;

    /// <summary>The game's friend picker listens here; with no listener an app request is cancelled.</summary>
    public event Action<SocialFriendPick>? FriendPickRequested;

    /// <summary>Initialisation fails while this is set.</summary>
    public bool Unavailable { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => IsInitialized && _profile is { LoggedIn: true };

    public SocialAccessToken? CurrentAccessToken =>
        IsLoggedIn ? new SocialAccessToken(_profile!.UserId, _profile.Name, [.. _profile.Permissions]) : null;

    /// <summary>The profile's friends (empty before initialisation).</summary>
    public IReadOnlyList<SocialFriend> Friends => _profile?.Friends ?? [];

    /// <summary>Whether a consent or a picker is waiting for the player.</summary>
    public bool DialogOpen => _dialogOpen;

    public string ProfilePath => Path.Combine(_folder, ProfileFile);

    public string TimelinePath => Path.Combine(_folder, TimelineFile);

    public static LocalSocialNetwork FromConfig(GameConfig config, string folder, ILog log, IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(config);
        return new LocalSocialNetwork(folder, log, clock, config.GetBool("Pellmora:" + UnavailableKey, false));
    }

    public void Initialize(Action onInitialized, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        ArgumentNullException.ThrowIfNull(onHideGame);
        _onHideGame = onHideGame;
        if (Unavailable)
        {
            _log.Warn("social network: not available");
        }
        else
        {
            _profile ??= LoadProfile();
            IsInitialized = true;
        }

        onInitialized();
    }

    public void ActivateApp()
    {
        if (IsInitialized)
        {
            _log.Info("social network: app activated");
        }
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        ArgumentNullException.ThrowIfNull(onDone);
        if (!IsInitialized || _profile is not { } profile)
        {
            onDone(new SocialLoginResult(false, "the social network is not initialised"));
            return;
        }

        // A player who consented to these permissions before is logged in again without being asked.
        if (profile.LoggedIn && permissions.All(profile.Permissions.Contains))
        {
            onDone(new SocialLoginResult(false, null));
            return;
        }

        if (_dialogOpen || ConsentRequested is null)
        {
            onDone(new SocialLoginResult(true, _dialogOpen ? "another dialog is open" : "no consent dialog"));
            return;
        }

        var asked = permissions.ToList();
        OpenDialog();
        ConsentRequested(new SocialConsentRequest(profile.Name, asked, allowed =>
        {
            if (allowed)
            {
                profile.LoggedIn = true;
                foreach (var p in asked.Where(p => !profile.Permissions.Contains(p)))
                {
                    profile.Permissions.Add(p);
                }

                SaveProfile(profile);
            }

            CloseDialog();
            onDone(new SocialLoginResult(!allowed, null));
        }));
    }

    public void ShareLink(SocialShare share, Action<SocialShareResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(share);
        ArgumentNullException.ThrowIfNull(onDone);
        if (!IsLoggedIn)
        {
            onDone(new SocialShareResult(false, "not logged in", null));
            return;
        }

        var profile = _profile!;
        var postId = profile.UserId + "_" + (profile.Posts + 1).ToString(CultureInfo.InvariantCulture);
        var line = new JsonObject
        {
            ["id"] = postId,
            ["time"] = _clock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["from"] = profile.UserId,
            ["link"] = share.Link?.AbsoluteUri,
            ["title"] = share.Title,
            ["caption"] = share.Caption,
            ["description"] = share.Description,
            ["picture"] = share.Picture?.AbsoluteUri,
        };
        try
        {
            File.AppendAllText(TimelinePath, line.ToJsonString() + "\n", NoBom);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn("social network: cannot post to the timeline: " + ex.Message);
            onDone(new SocialShareResult(false, "the timeline cannot be written", null));
            return;
        }

        profile.Posts++;
        SaveProfile(profile);
        onDone(new SocialShareResult(false, null, postId));
    }

    public void AppRequest(string message, IReadOnlyList<string> filters, Action<string> onRawResult)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(filters);
        ArgumentNullException.ThrowIfNull(onRawResult);
        if (!IsLoggedIn)
        {
            onRawResult(ErrorResult("not logged in"));
            return;
        }

        if (_dialogOpen || FriendPickRequested is null)
        {
            onRawResult(CancelledResult);
            return;
        }

        var profile = _profile!;
        var onlyPlayers = filters.Contains(AppUsersFilter);
        var offered = profile.Friends.Where(f => !onlyPlayers || f.PlaysGame).ToList();
        OpenDialog();
        FriendPickRequested(new SocialFriendPick(message, offered, chosen =>
        {
            CloseDialog();
            var to = chosen is null ? [] : offered.Where(f => chosen.Contains(f.Id)).Select(f => f.Id).ToList();
            if (to.Count == 0)
            {
                onRawResult(CancelledResult);
                return;
            }

            profile.Requests++;
            SaveProfile(profile);
            var result = new JsonObject
            {
                ["request"] = "request_" + profile.Requests.ToString(CultureInfo.InvariantCulture),
                ["to"] = new JsonArray([.. to.Select(id => (JsonNode)id)]),
            };
            onRawResult(result.ToJsonString());
        }));
    }

    private const string CancelledResult = "{\"cancelled\":true}";

    private static string ErrorResult(string error) => new JsonObject { ["error"] = error }.ToJsonString();

    private void OpenDialog()
    {
        _dialogOpen = true;
        _onHideGame?.Invoke(false);
    }

    private void CloseDialog()
    {
        _dialogOpen = false;
        _onHideGame?.Invoke(true);
    }

    private Profile LoadProfile()
    {
        var path = ProfilePath;
        if (File.Exists(path))
        {
            try
            {
                if (Profile.Parse(File.ReadAllText(path), out var dropped) is { } read)
                {
                    if (dropped > 0)
                    {
                        _log.Warn("social network: " + dropped.ToString(CultureInfo.InvariantCulture) + " friend entries of " + ProfileFile + " could not be used and were left out");
                    }

                    return read;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warn("social network: cannot read " + ProfileFile + ": " + ex.Message);
                return NewProfile(save: false);
            }

            SetAside(path);
        }

        return NewProfile(save: true);
    }

    // Six bytes of a new GUID's random part (the system's secure random source, without loading the
    // cryptography library for them).
    private static byte[] RandomIdBytes() => Guid.NewGuid().ToByteArray()[10..16];

    private Profile NewProfile(bool save)
    {
        var profile = new Profile
        {
            UserId = "local_" + Convert.ToHexStringLower(RandomIdBytes()),
            Name = "Player",
        };
        profile.Friends.AddRange(DefaultFriends.Select(f => new SocialFriend(f.Id, f.Name, f.Plays)));
        if (save)
        {
            SaveProfile(profile);
        }

        return profile;
    }

    private void SaveProfile(Profile profile)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            AtomicFile.WriteAllText(ProfilePath, profile.ToJson().ToJsonString(Indented));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn("social network: cannot write " + ProfileFile + ": " + ex.Message);
        }
    }

    private void SetAside(string file)
    {
        if (AtomicFile.SetAside(file, AtomicFile.StampedSuffix("damaged", _clock.UtcNow), out var failure) is { } target)
        {
            _log.Warn("social network: " + ProfileFile + " cannot be read; set aside as " + Path.GetFileName(target) + ", a new profile is made");
        }
        else
        {
            _log.Error("social network: " + ProfileFile + " cannot be read nor set aside (" + failure!.Message + "); a new profile is made");
        }
    }

    /// <summary>The profile file's content.</summary>
    private sealed class Profile
    {
        public string UserId { get; set; } = string.Empty;

        public string Name { get; set; } = string.Empty;

        public bool LoggedIn { get; set; }

        public List<string> Permissions { get; } = [];

        public List<SocialFriend> Friends { get; } = [];

        public long Posts { get; set; }

        public long Requests { get; set; }

        public JsonObject ToJson() => new()
        {
            ["userId"] = UserId,
            ["name"] = Name,
            ["loggedIn"] = LoggedIn,
            ["permissions"] = new JsonArray([.. Permissions.Select(p => (JsonNode)p)]),
            ["posts"] = Posts,
            ["requests"] = Requests,
            ["friends"] = new JsonArray([.. Friends.Select(f => (JsonNode)new JsonObject { ["id"] = f.Id, ["name"] = f.Name, ["playsGame"] = f.PlaysGame })]),
        };

        /// <summary>
        /// The profile in <paramref name="json"/>, or null when it is no profile at all (not JSON, not an object, no
        /// usable id or name, no friends list). Friend entries that are not usable are left out and counted.
        /// </summary>
        public static Profile? Parse(string json, out int dropped)
        {
            dropped = 0;
            JsonObject? o;
            try
            {
                o = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 8 }) as JsonObject;
            }
            catch (JsonException)
            {
                return null;
            }

            if (o is null || Text(o["userId"], MaxIdLength) is not { } id || Text(o["name"], MaxNameLength) is not { } name || o["friends"] is not JsonArray friends)
            {
                return null;
            }

            var p = new Profile
            {
                UserId = id,
                Name = name,
                LoggedIn = o["loggedIn"] is JsonValue v && v.TryGetValue(out bool b) && b,
                Posts = Count(o["posts"]),
                Requests = Count(o["requests"]),
            };
            if (o["permissions"] is JsonArray permissions)
            {
                p.Permissions.AddRange(permissions.Select(x => Text(x, MaxIdLength)).OfType<string>().Distinct(StringComparer.Ordinal));
            }

            foreach (var f in friends)
            {
                if (p.Friends.Count < MaxFriends
                    && f is JsonObject friend
                    && Text(friend["id"], MaxIdLength) is { } fid
                    && Text(friend["name"], MaxNameLength) is { } fname
                    && p.Friends.TrueForAll(x => x.Id != fid))
                {
                    p.Friends.Add(new SocialFriend(fid, fname, friend["playsGame"] is not JsonValue plays || !plays.TryGetValue(out bool pl) || pl));
                }
                else
                {
                    dropped++;
                }
            }

            return p;
        }

        private static string? Text(JsonNode? node, int maxLength) =>
            node is JsonValue v && v.TryGetValue(out string? s) && s.Length > 0 && s.Length <= maxLength && !s.Any(char.IsControl) ? s : null;

        private static long Count(JsonNode? node) =>
            node is JsonValue v && v.TryGetValue(out long n) && n > 0 ? n : 0;
    }
}
