/*
 * Tests the social tab of a started game: page visits, shares, log-in, friend invitations and the
 * rewards they unlock. An entry in the shared GameData list goes from 0 to 1 when its like or
 * share is earned and to 2 once claimed, while the friend tiers depend on the number of distinct
 * invited friends. The nested SocialGame starts the game and hands out the tab, its dialogs and
 * the local network. Log-in must come before sharing or picking friends, because a logged-out
 * request opens the consent dialog instead. Results are read from GameData, the labels, the log
 * and the network's timeline file.
 */
using System.Globalization;
using System.Text.Json;
using Pellmora.Engine;
using Pellmora.Engine.Services;
using Pellmora.Game.Economy.Social;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Economy;

/// <summary>The social tab on the real play scene: the page visit, the share, log-in and invitations, and their claims.</summary>
public class SocialNetTests
{
    private static GameData Data => GameData.Instance;

    /// <summary>
    /// Covers the three places where a like could be counted twice: a second visit leaves state 1
    /// as it is, a second claim pays nothing, and a visit after the claim must not bring state 2
    /// back to 1.
    /// </summary>
    [Fact]
    public void Visiting_the_page_twice_earns_the_like_once_and_a_claimed_like_stays_claimed()
    {
        var s = new SocialGame();
        var like = s.Entry(SocialNetReward.LikeEntry);
        Assert.False(like._getBtn!.ActiveSelf);

        s.Start.OpenSocialNet();
        s.Start.OpenSocialNet();
        Assert.Equal(1, SocialNetReward.State(0));
        Assert.True(like._getBtn.ActiveSelf);

        var before = Data._playerTotalDiamond;
        like.GetReward();
        like.GetReward();
        Assert.Equal(like._valueNum, Data._playerTotalDiamond - before);
        Assert.Equal(2, SocialNetReward.State(0));

        s.Start.OpenSocialNet();
        Assert.Equal(2, SocialNetReward.State(0));
        Assert.False(like._getBtn.ActiveSelf);
        Assert.True(like._completed!.ActiveSelf);

        // No page is configured: it is not opened, and the log says why.
        Assert.Contains(s.Game.Log.Lines, l => l.Contains("social page not opened", StringComparison.Ordinal));
    }

    /// <summary>
    /// The https address opens and the http one is refused, but the like is earned in both cases
    /// because it rewards the visit and not the opened page. Two visits must give two openings, so
    /// the address is not remembered as already shown.
    /// </summary>
    [Theory]
    [InlineData("https://social.example.org/pellmora", true)]
    [InlineData("http://social.example.org/pellmora", false)]
    public void Each_visit_opens_the_configured_page_once_only_when_the_address_is_safe_and_earns_the_like_either_way(string page, bool opens)
    {
        // The list lives outside the opener, so every opener the factory creates records into the
        // same place.
        var opened = new List<Uri>();
        var setup = TestGames.Setup(config: new Dictionary<string, string?> { [SocialNetMN.PageUrlKey] = page })
            with { UrlOpener = (_, _) => new RecordingOpener(opened) };
        var s = new SocialGame(setup: setup);
        s.Start.OpenSocialNet();
        s.Start.OpenSocialNet();
        Assert.Equal(opens ? [new Uri(page), new Uri(page)] : [], opened);
        Assert.Equal(1, SocialNetReward.State(SocialNetReward.LikeEntry));
    }

    [Fact]
    public void A_share_carries_the_players_code_earns_its_entry_and_a_claimed_share_stays_claimed()
    {
        var s = new SocialGame();
        // A fixed player code makes the description of the post predictable.
        s.Start._userNo = "K7Q2Z9";
        var share = s.Entry(SocialNetReward.ShareEntry);

        // Logged out, a share starts the log-in instead.
        s.Social.ShareTimeLine();
        Assert.True(s.Dialogs.ConsentOpen);
        s.Dialogs.AllowConsent();
        // Allowing the log-in does not carry out the share that led to it; the player has to share
        // again.
        Assert.Equal(0, SocialNetReward.State(1));

        s.Social.ShareTimeLine();
        // The timeline holds one JSON object per line. Single throws unless there is exactly one,
        // which also proves that the logged-out attempt wrote nothing.
        var post = JsonDocument.Parse(File.ReadAllLines(s.Network.TimelinePath).Single()).RootElement;
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, SocialNetMN.ShareDescription, "K7Q2Z9"), post.GetProperty("description").GetString());
        Assert.Equal("Pellmora", post.GetProperty("title").GetString());
        Assert.Contains(s.Game.Log.Lines, l => l.Contains(post.GetProperty("id").GetString()!, StringComparison.Ordinal));
        Assert.Equal(1, SocialNetReward.State(1));

        var diamondsBefore = Data._playerTotalDiamond;
        share.GetReward();
        // Sharing after the claim still writes a second post, but the state must stay at 2, so the
        // claim that follows adds no diamonds.
        s.Social.ShareTimeLine();
        share.GetReward();
        Assert.Equal(share._valueNum, Data._playerTotalDiamond - diamondsBefore);
        Assert.Equal(2, SocialNetReward.State(1));
        Assert.Equal(2, File.ReadAllLines(s.Network.TimelinePath).Length);
        Assert.True(share._completed!.ActiveSelf);
    }

    /// <summary>
    /// The second invitation goes through the picker again, so an invited friend can still be
    /// chosen. Duplicates are dropped when the result is taken in, with a line in the log.
    /// </summary>
    [Fact]
    public void One_friend_invited_twice_counts_once()
    {
        var s = new SocialGame();
        s.LogIn();
        s.Invite("friend_03");
        s.Invite("friend_03");
        Assert.Equal(["friend_03"], Data._socialNetRequestList);
        Assert.Equal("1", s.Social._invitedNum!.Text);
        Assert.Contains(s.Game.Log.Lines, l => l.Contains("Already Added", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tier_opens_with_its_last_distinct_friend_and_pays_once()
    {
        var s = new SocialGame();
        s.LogIn();
        // The bound on the entry number leaves out the like and share entries, so the one found is
        // a real friend tier.
        var tier = s.Social._socialNetRewardList.First(e => e._num >= SocialNetReward.FirstTier && e._friendsNum == 5);
        var orbs = Data._playerTotalOrb;
        var diamonds = Data._playerTotalDiamond;
        s.Invite("friend_01", "friend_02");
        // Five names have been sent by now, but friend_02 appears twice, so four distinct friends
        // count and the tier for five stays shut. The early claim that follows must change neither
        // balance nor the state.
        s.Invite("friend_02", "friend_03", "friend_04");
        Assert.False(tier._getBtn!.ActiveSelf);
        tier.GetReward();
        Assert.Equal((orbs, diamonds, 0), (Data._playerTotalOrb, Data._playerTotalDiamond, SocialNetReward.State(tier._num)));

        s.Invite("friend_05");
        Assert.True(tier._getBtn.ActiveSelf);
        tier.GetReward();
        tier.GetReward();
        // A tier pays in orbs or diamonds depending on its reward type, so the matching balance is
        // compared.
        var paid = tier._rewardType == SocialNetReward.RewardOrbs ? Data._playerTotalOrb - orbs : Data._playerTotalDiamond - diamonds;
        Assert.Equal(tier._valueNum, paid);
        Assert.Equal(2, SocialNetReward.State(tier._num));
        Assert.True(tier._completed!.ActiveSelf);
        Assert.False(tier._getBtn.ActiveSelf);
    }

    /// <summary>
    /// Results that must be refused as a whole. They cover broken JSON and roots that are not
    /// objects, a missing, empty or non-text request id, and friends that are absent, empty or of
    /// the wrong type. The rest concern size and content: an id of 65 characters, one with a line
    /// break, 51 friends in either form, deep nesting in an unrelated field, and a very long text.
    /// Several name a valid friend_01 beside the fault, so taking the good part would show up as an
    /// extra friend.
    /// </summary>
    public static TheoryData<string> MalformedResults() =>
    [
        "",
        "not json",
        "{\"request\":\"r1\",\"to\":[\"a\"]",
        "[\"friend_01\"]",
        "42",
        "{}",
        "{\"error\":\"not logged in\"}",
        "{\"request\":\"\",\"to\":[\"friend_01\"]}",
        "{\"request\":7,\"to\":[\"friend_01\"]}",
        "{\"request\":\"r1\"}",
        "{\"request\":\"r1\",\"to\":[]}",
        "{\"request\":\"r1\",\"to\":\"\"}",
        "{\"request\":\"r1\",\"to\":\"friend_01,,friend_02\"}",
        "{\"request\":\"r1\",\"to\":[1,2]}",
        "{\"request\":\"r1\",\"to\":[\"friend_01\",null]}",
        "{\"request\":\"r1\",\"to\":{\"friend_01\":true}}",
        "{\"request\":\"r1\",\"to\":[[\"friend_01\"]]}",
        "{\"request\":\"r1\",\"to\":[\"" + new string('x', 65) + "\"]}",
        "{\"request\":\"r1\",\"to\":[\"bad\\nid\"]}",
        "{\"request\":\"r1\",\"to\":[" + string.Join(",", Enumerable.Range(0, 51).Select(i => "\"f" + i.ToString(CultureInfo.InvariantCulture) + "\"")) + "]}",
        "{\"request\":\"r1\",\"to\":\"" + string.Join(",", Enumerable.Range(0, 51).Select(i => "f" + i.ToString(CultureInfo.InvariantCulture))) + "\"}",
        "{\"request\":\"r1\",\"to\":[\"friend_01\"],\"x\":" + new string('[', 40) + new string(']', 40) + "}",
        "{\"request\":\"r1\",\"to\":[\"friend_01\"],\"pad\":\"" + new string(' ', 20000) + "\"}",
    ];

    [Theory]
    [MemberData(nameof(MalformedResults))]
    public void A_malformed_request_result_changes_nothing_throws_nothing_and_logs_one_line(string raw)
    {
        var s = new SocialGame();
        s.LogIn();
        // One real friend is invited first, so a bad result that cleared the list would be noticed
        // as well as one that added to it.
        s.Invite("friend_09");
        // A copy is needed here; holding the live list would compare it with itself.
        var states = Data._socialNetReward.ToList();
        var logged = s.Game.Log.Lines.Count;

        s.Social.AppRequestCallback(raw);

        Assert.Equal(["friend_09"], Data._socialNetRequestList);
        Assert.Equal(states, Data._socialNetReward);
        Assert.Equal("1", s.Social._invitedNum!.Text);
        // Exactly one new line: a refused result must be reported, and reported once.
        Assert.Equal(logged + 1, s.Game.Log.Lines.Count);
    }

    /// <summary>
    /// Both shapes of the friend field lead to the same list. The array names friend_01 twice, so
    /// three items give a count of 2.
    /// </summary>
    [Theory]
    [InlineData("friend_01,friend_02, friend_03", 3)]
    [InlineData("[\"friend_01\",\"friend_01\",\"friend_02\"]", 2)]
    public void Friends_come_as_a_list_or_as_one_text_separated_by_commas(string to, int count)
    {
        var s = new SocialGame();
        // An array is put into the JSON as it stands, while plain text needs quotes to become a
        // JSON string.
        var json = to.StartsWith('[') ? to : "\"" + to + "\"";
        s.Social.AppRequestCallback("{\"request\":\"r1\",\"to\":" + json + "}");
        Assert.Equal(count, Data._socialNetRequestList.Count);
    }

    /// <summary>
    /// Follows the dialogs from log-in to sending and then cancelling. Each dialog stops the clock
    /// while it is open and sets it going again when it closes.
    /// </summary>
    [Fact]
    public void The_picker_sends_the_ticked_friends_a_cancel_changes_nothing_and_the_game_waits_meanwhile()
    {
        var s = new SocialGame();
        s.Social.InviteFrineds();
        Assert.True(s.Dialogs.ConsentOpen);
        Assert.Equal(0f, s.Game.World.Clock.TimeScale);
        Assert.Equal(SocialDialogs.ConsentState, Data._uiMN!._uiState);
        s.Dialogs.AllowConsent();
        Assert.Equal(1f, s.Game.World.Clock.TimeScale);
        Assert.True(s.Network.IsLoggedIn);
        Assert.Contains("Player", s.Social._loginText!.Text, StringComparison.Ordinal);

        s.Social.InviteFrineds();
        Assert.True(s.Dialogs.PickerOpen);
        Assert.Equal(0f, s.Game.World.Clock.TimeScale);
        Assert.All(s.Dialogs.Shown, f => Assert.True(f.PlaysGame));
        // The ids are noted before sending, as the expected result must not depend on what the
        // picker shows afterwards.
        var (first, fourth) = (s.Dialogs.Shown[0].Id, s.Dialogs.Shown[3].Id);
        s.Dialogs.Toggle(0);
        s.Dialogs.Toggle(2);
        // A second toggle takes the tick away, so cells 0 and 3 are sent and cell 2 is not.
        s.Dialogs.Toggle(2);
        s.Dialogs.Toggle(3);
        s.Dialogs.SendPick();
        Assert.Equal([first, fourth], Data._socialNetRequestList);
        Assert.Equal(1f, s.Game.World.Clock.TimeScale);

        // The back key cancels the picker: nothing is added.
        s.Social.InviteFrineds();
        // A friend is ticked before the cancel, so the unchanged count of 2 shows that the tick
        // was thrown away.
        s.Dialogs.Toggle(5);
        Data._uiMN.BackKey();
        Assert.False(s.Dialogs.PickerOpen);
        Assert.Equal(2, Data._socialNetRequestList.Count);
        Assert.Contains(s.Game.Log.Lines, l => l.Contains("Request cancelled", StringComparison.Ordinal));
        Assert.Equal(0, Data._uiMN._uiState);
    }

    /// <summary>
    /// The quest screen has already stopped the clock when the consent dialog opens. Closing the
    /// dialog must bring back the earlier time scale and UI state, here 0 and 9; simply setting the
    /// scale to 1 would run the game behind an open menu.
    /// </summary>
    [Fact]
    public void A_dialog_over_the_paused_quest_screen_leaves_it_paused_and_a_declined_log_in_changes_nothing()
    {
        var s = new SocialGame();
        Data._menuMN!.OpenQuestMenu();
        Data._uiMN!.OpenSocialNetMenu();
        s.Social.LogInSocialNet();
        Data._uiMN.BackKey();
        Assert.False(s.Dialogs.ConsentOpen);
        Assert.False(s.Network.IsLoggedIn);
        Assert.Equal(0f, s.Game.World.Clock.TimeScale);
        Assert.Equal(9, Data._uiMN._uiState);
        Assert.Contains(s.Game.Log.Lines, l => l.Contains("User cancelled login", StringComparison.Ordinal));
    }

    /// <summary>
    /// The start button is not pressed here, so the failure has to reach the toast and the log
    /// without it.
    /// </summary>
    [Fact]
    public void A_network_that_cannot_start_says_so_on_the_message_toast()
    {
        var setup = TestGames.Setup(config: new Dictionary<string, string?> { ["Pellmora:" + LocalSocialNetwork.UnavailableKey] = "true" });
        var game = new StartedGame(setup);
        game.Host.Step(3);
        Assert.Contains(game.Log.Lines, l => l.Contains(SocialNetMN.InitFailedText, StringComparison.Ordinal));
        Assert.Equal(SocialNetMN.InitFailedText, Data._uiMN!._messageText!.Text);
    }

    [Fact]
    public void The_reward_states_and_the_invited_friends_survive_a_restart()
    {
        var s = new SocialGame();
        s.LogIn();
        s.Invite("friend_01", "friend_02");
        s.Start.OpenSocialNet();
        // Two friends are enough for the first tier, so this claim takes effect and gives the
        // restart a claimed state to keep.
        s.Entry(SocialNetReward.FirstTier).GetReward();

        // Copies the setup of the first game, so the second one starts from the same data
        // directory and stores.
        var again = new StartedGame(s.Game.Setup with { });
        TestGames.PressStart(again.Session, again.Host);
        again.Host.Step(2);
        Assert.Equal(["friend_01", "friend_02"], Data._socialNetRequestList);
        // In order: the like is earned but unclaimed, the share is untouched, and the first tier
        // is claimed.
        Assert.Equal([1, 0, 2], Data._socialNetReward.Take(3));
        Assert.Equal("2", Data._socialNetMN!._invitedNum!.Text);
        Assert.True(Data._socialNetMN._socialNetRewardList[SocialNetReward.FirstTier]._completed!.ActiveSelf);
    }

    /// <summary>
    /// Two friends more than there are cells. The first full set is invited, after which the
    /// remaining two must lead the picker; in plain list order they would never fit on it.
    /// </summary>
    [Fact]
    public void With_more_friends_than_cells_the_picker_shows_those_not_invited_first()
    {
        // Two-digit numbers give each friend a distinct id of equal length.
        var ids = Enumerable.Range(1, SocialDialogs.PickerCells + 2).Select(i => "f" + i.ToString("00", CultureInfo.InvariantCulture)).ToList();
        var friends = string.Join(",", ids.Select(id => "{\"id\":\"" + id + "\",\"name\":\"N" + id + "\"}"));
        var s = new SocialGame("{\"userId\":\"me\",\"name\":\"Me\",\"friends\":[" + friends + "]}");
        s.LogIn();
        s.Invite([.. ids.Take(SocialDialogs.PickerCells)]);

        s.Social.InviteFrineds();
        Assert.Equal(ids.Skip(SocialDialogs.PickerCells), s.Dialogs.Shown.Take(2).Select(f => f.Id));
        s.Dialogs.CancelPick();
    }

    /// <summary>
    /// Two routes can meet a short list. Loading a saved [2, 1] fills it with zeros to nine
    /// entries, and a claim on a short live list has to do the same. Existing states keep their
    /// places in both.
    /// </summary>
    [Fact]
    public void A_short_saved_list_is_padded_to_every_entry_and_a_claim_saturates_the_balance()
    {
        var record = EdgeRecords.Get("empty");
        record._socialNetReward = [2, 1];
        var g = GameData.CreateDetached();
        Pellmora.Game.Storage.SaveRecordMapper.ApplyToGameData(record, g, _ => { });
        Assert.Equal([2, 1, 0, 0, 0, 0, 0, 0, 0], g._socialNetReward);

        var s = new SocialGame();
        Data._socialNetReward = [0, 1];
        // One below the largest long, so any reward above 1 would wrap to a negative balance if it
        // were added without a limit.
        Data._playerTotalDiamond = long.MaxValue - 1;
        var share = s.Entry(SocialNetReward.ShareEntry);
        share.GetReward();
        Assert.Equal(long.MaxValue, Data._playerTotalDiamond);
        Assert.Equal([0, 2, 0, 0, 0, 0, 0, 0, 0], Data._socialNetReward);
    }

    /// <summary>
    /// Stands in for the platform's opener: it notes the address and reports success, so no browser
    /// is started.
    /// </summary>
    private sealed class RecordingOpener(List<Uri> opened) : Pellmora.Game.Core.IUrlOpener
    {
        public bool Open(Uri address)
        {
            opened.Add(address);
            return true;
        }
    }

    /// <summary>A started game with handles on the social tab, its dialogs and the local network.</summary>
    private sealed class SocialGame
    {
        /// <summary>
        /// Starts the game in a fixed order. The profile has to be written before the game is
        /// created, so that the network finds it at start, and the tab is fetched only after start
        /// has been pressed and two steps have run. Without a profile, the network uses whatever
        /// the setup provides.
        /// </summary>
        public SocialGame(string? profile = null, GameSetup? setup = null)
        {
            setup ??= TestGames.Setup();
            if (profile is not null)
            {
                File.WriteAllText(Path.Combine(setup.DataDirectory, LocalSocialNetwork.ProfileFile), profile);
            }

            Game = new StartedGame(setup);
            TestGames.PressStart(Game.Session, Game.Host);
            Game.Host.Step(2);
            Social = Data._socialNetMN!;
            Dialogs = (SocialDialogs)OperationTargets.Of(Game.World).Get(nameof(SocialDialogs))!;
            Network = Game.World.Services.Require<LocalSocialNetwork>();
        }

        public StartedGame Game { get; }

        public SocialNetMN Social { get; }

        public SocialDialogs Dialogs { get; }

        public LocalSocialNetwork Network { get; }

        public Pellmora.Game.Core.StartGameMN Start => Game.Start;

        /// <summary>
        /// Relies on the list position being the entry number, as the tests use both for the same
        /// reward.
        /// </summary>
        public SocialNetReward Entry(int num) => Social._socialNetRewardList[num];

        /// <summary>
        /// Goes through the same consent dialog as a player and fails at once if the network stays
        /// logged out.
        /// </summary>
        public void LogIn()
        {
            Social.LogInSocialNet();
            Dialogs.AllowConsent();
            Assert.True(Network.IsLoggedIn);
        }

        /// <summary>Invites through the picker, ticking the friends with these ids.</summary>
        public void Invite(params string[] ids)
        {
            // Needs a logged-in game: otherwise this call opens the consent dialog and the next
            // assertion fails.
            Social.InviteFrineds();
            Assert.True(Dialogs.PickerOpen);
            foreach (var id in ids)
            {
                // Toggle takes the position among the friends shown, so the id is looked up first.
                // An id that is not shown gives -1, and the same id twice in one call would tick
                // and then untick it.
                Dialogs.Toggle(Dialogs.Shown.ToList().FindIndex(f => f.Id == id));
            }

            Dialogs.SendPick();
        }
    }
}
