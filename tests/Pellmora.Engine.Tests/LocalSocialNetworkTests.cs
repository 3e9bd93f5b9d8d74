/*
 * Checks the local social network against real files in a temporary folder: the profile, the
 * consent, the timeline and app requests. Started creates and initializes a network on the test's
 * folder, so calling it twice in one test plays a restart. LogIn answers the consent event and
 * returns the result; shares are refused until it has been allowed. The networks report to the
 * shared _shown list, which gets false when a dialog opens and true when it closes. Results are
 * read right after each call, as the callbacks run before the call returns.
 */
using System.Text.Json;
using Pellmora.Engine.Services;
using Pellmora.Tests;

namespace Pellmora.Engine.Tests;

/// <summary>The local social network: its profile file, the consent, the timeline and the raw shapes of app requests.</summary>
public sealed class LocalSocialNetworkTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly MemoryLog _log = new();
    private readonly FixedWallClock _clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
    /// <summary>
    /// Each dialog adds a false and then a true, so the count is twice the number of dialogs shown.
    /// </summary>
    private readonly List<bool> _shown = [];

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_first_start_writes_a_profile_with_a_few_friends_that_the_next_start_reads_back()
    {
        var first = Started();
        Assert.True(first.IsInitialized);
        Assert.False(first.IsLoggedIn);
        Assert.InRange(first.Friends.Count, 3, 20);
        Assert.True(File.Exists(first.ProfilePath));
        // The log-in gives the next start something beyond the friends to restore; the second
        // network is logged in without asking again.
        LogIn(first, allow: true);

        var second = Started();
        Assert.True(second.IsLoggedIn);
        Assert.Equal(first.CurrentAccessToken!.UserId, second.CurrentAccessToken!.UserId);
        Assert.Equal(first.Friends, second.Friends);
    }

    /// <summary>
    /// The cases fail at different depths: text that isn't JSON, a root that isn't an object, a
    /// user id of the wrong type, and a missing friends list.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"userId\": 5, \"name\": \"A\", \"friends\": []}")]
    [InlineData("{\"userId\": \"u\", \"name\": \"A\"}")]
    public void A_damaged_profile_is_set_aside_with_a_log_line_and_a_new_one_made(string content)
    {
        File.WriteAllText(_dir.File(LocalSocialNetwork.ProfileFile), content);
        var social = Started();
        Assert.True(social.IsInitialized);
        Assert.NotEmpty(social.Friends);
        var aside = Directory.GetFiles(_dir.Path, LocalSocialNetwork.ProfileFile + ".damaged-*");
        // The old content must survive unchanged under the new name, in exactly one file.
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(_log.Lines, l => l.Contains("set aside", StringComparison.Ordinal));
    }

    [Fact]
    public void Unusable_friend_entries_are_left_out_and_counted_in_the_log()
    {
        // Of five entries, three are dropped: the repeated id "a", the numeric id and the bare
        // string. The first entry with an id wins, and a missing playsGame reads as true.
        File.WriteAllText(
            _dir.File(LocalSocialNetwork.ProfileFile),
            "{\"userId\":\"u1\",\"name\":\"Me\",\"friends\":[{\"id\":\"a\",\"name\":\"Ann\"},{\"id\":\"a\",\"name\":\"Twice\"},{\"id\":7,\"name\":\"N\"},\"x\",{\"id\":\"b\",\"name\":\"Bo\",\"playsGame\":false}]}");
        var social = Started();
        Assert.Equal([new SocialFriend("a", "Ann", true), new SocialFriend("b", "Bo", false)], social.Friends);
        Assert.Contains(_log.Lines, l => l.Contains("3 friend entries", StringComparison.Ordinal));
    }

    [Fact]
    public void The_consent_pauses_the_game_and_a_decline_leaves_the_player_logged_out()
    {
        var social = Started();
        Assert.True(LogIn(social, allow: false).Cancelled);
        Assert.False(social.IsLoggedIn);
        Assert.Equal([false, true], _shown);
        Assert.Null(social.CurrentAccessToken);

        Assert.False(LogIn(social, allow: true).Cancelled);
        Assert.Equal(["public_profile", "email"], social.CurrentAccessToken!.Permissions);

        // Consented once, a log-in asks no more.
        SocialLoginResult? again = null;
        // No consent handler is attached here, so the answer must come from the consent already
        // given. The count stays at 4: two flags from the declined dialog and two from the allowed
        // one.
        social.LogInWithReadPermissions(["email"], r => again = r);
        Assert.False(again!.Cancelled);
        Assert.Equal(4, _shown.Count);
    }

    [Fact]
    public void Shares_go_to_the_timeline_one_line_each_with_a_new_post_id()
    {
        var social = Started();
        SocialShareResult? refused = null;
        social.ShareLink(Share("first"), r => refused = r);
        Assert.Equal("not logged in", refused!.Error);
        // A refused share must not even create the timeline file.
        Assert.False(File.Exists(social.TimelinePath));

        LogIn(social, allow: true);
        var ids = new List<string>();
        foreach (var text in new[] { "first", "second" })
        {
            social.ShareLink(Share(text), r => ids.Add(r.PostId!));
        }

        // Checked on raw bytes because ReadAllLines silently skips a byte order mark; the first
        // byte must already belong to the JSON.
        var bytes = File.ReadAllBytes(social.TimelinePath);
        Assert.Equal((byte)'{', bytes[0]);
        // Parsing each line by itself proves that a post never spans lines, and comparing with ids
        // proves the order of writing.
        var lines = File.ReadAllLines(social.TimelinePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(ids, lines.Select(l => l.GetProperty("id").GetString()));
        Assert.Equal(2, ids.Distinct().Count());
        Assert.Equal(["first", "second"], lines.Select(l => l.GetProperty("description").GetString()));
        Assert.Equal("https://example.org/game", lines[0].GetProperty("link").GetString());
    }

    [Fact]
    public void An_app_request_answers_the_raw_shapes_with_only_offered_friends()
    {
        var social = Started();
        LogIn(social, allow: true);
        SocialFriendPick? pick = null;
        // The handler stays attached and replaces pick on each request, so later calls on pick act
        // on the newest dialog.
        social.FriendPickRequested += p => pick = p;
        var results = new List<string>();

        social.AppRequest("Welcome", [LocalSocialNetwork.AppUsersFilter], results.Add);
        Assert.True(social.DialogOpen);
        Assert.All(pick!.Friends, f => Assert.True(f.PlaysGame));
        // Needs at least two playing friends in the generated profile, and the next line at least
        // one who doesn't play.
        var offered = pick.Friends[1].Id;
        var notPlaying = social.Friends.First(f => !f.PlaysGame).Id;
        // Only the first id survives: the second friend was filtered out of the offer and the
        // third id is no friend at all.
        pick.Send([offered, notPlaying, "someone_else"]);
        // The dialog is already answered, so this second send must add no result; three requests
        // give three results.
        pick.Send([offered]);

        social.AppRequest("Welcome", [], results.Add);
        Assert.Equal(social.Friends.Count, pick.Friends.Count);
        pick.Cancel();

        social.AppRequest("Welcome", [], results.Add);
        // Sending to nobody answers the same as cancelling.
        pick.Send([]);

        Assert.Equal(
            ["{\"request\":\"request_1\",\"to\":[\"" + offered + "\"]}", "{\"cancelled\":true}", "{\"cancelled\":true}"],
            results);
        Assert.False(social.DialogOpen);
        // Four dialogs, one consent and three requests, make eight flags.
        Assert.Equal([false, true, false, true, false, true, false, true], _shown);
    }

    [Fact]
    public void Without_the_network_nothing_starts_and_nothing_is_written()
    {
        var social = new LocalSocialNetwork(_dir.Path, _log, _clock, unavailable: true);
        var called = false;
        social.Initialize(() => called = true, _shown.Add);
        // The completion callback runs even when the start fails, so callers have to look at
        // IsInitialized.
        Assert.True(called);
        Assert.False(social.IsInitialized);
        Assert.False(File.Exists(social.ProfilePath));
        SocialLoginResult? result = null;
        social.LogInWithReadPermissions(["email"], r => result = r);
        Assert.NotNull(result!.Error);
    }

    private static SocialShare Share(string description) =>
        new(new Uri("https://example.org/game"), "Pellmora", "caption", description, null);

    private LocalSocialNetwork Started()
    {
        var social = new LocalSocialNetwork(_dir.Path, _log, _clock);
        social.Initialize(() => { }, _shown.Add);
        return social;
    }

    /// <summary>
    /// Returns the outcome of one log-in with a scripted consent answer. The handler is removed
    /// afterwards, so it can't answer a later dialog in the same test.
    /// </summary>
    private static SocialLoginResult LogIn(LocalSocialNetwork social, bool allow)
    {
        void Answer(SocialConsentRequest r)
        {
            if (allow)
            {
                r.Allow();
            }
            else
            {
                r.Decline();
            }
        }

        social.ConsentRequested += Answer;
        SocialLoginResult? result = null;
        social.LogInWithReadPermissions(["public_profile", "email"], r => result = r);
        social.ConsentRequested -= Answer;
        return result!;
    }
}
