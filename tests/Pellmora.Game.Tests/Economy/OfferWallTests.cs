/*
 * Tests the offer wall from its store entry to the payment of diamonds. Some tests use the
 * built-in LocalOfferWall and its panel; others plug in SilentWall and send callback messages by
 * hand, as text of the form name:argument. OfferWall acts on those messages, GameData holds the
 * points and diamonds, and OfferCompletions records finished offers in the data folder, which is
 * what stops a second payment. The last tests feed damaged text straight to the completions record
 * and the offer table.
 */
using Pellmora.Engine;
using Pellmora.Engine.Services;
using Pellmora.Game.Economy;
using Pellmora.Game.Economy.Offers;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Economy;

/// <summary>
/// The offer wall: its store entry on Korean systems only, diamonds once per completed offer (across restarts),
/// the loading indicator giving up on a silent wall, untrusted callbacks, and a damaged completions file.
/// </summary>
public class OfferWallTests
{
    private static GameData Data => GameData.Instance;

    /// <summary>A wall that answers nothing by itself; the test sends its messages.</summary>
    private sealed class SilentWall : IOfferWall
    {
        /// <summary>
        /// Holds the callback the game registers; tests invoke it to play the wall's part. It is
        /// null until a scene has been built with this wall.
        /// </summary>
        public Action<string>? Handler { get; private set; }

        /// <summary>
        /// Counts shows and balance requests together, so a test can tell that the wall was asked
        /// but not which way.
        /// </summary>
        public int Asked { get; private set; }

        public void SetHandler(string handlerName, Action<string> onMessage) => Handler = onMessage;

        public void Show(string userId) => Asked++;

        public void RequestBalance(string userId) => Asked++;
    }

    private static OfferWall Wall => Data._offerWallMN!;

    /// <summary>
    /// The indicator belongs to the start manager, not to the offer wall, so it is read from there.
    /// </summary>
    private static bool Loading => Data._startMN!._makeING!.ActiveSelf;

    [Theory]
    [InlineData("ko-KR", true)]
    [InlineData("ko", true)]
    [InlineData("ko_KR", true)]
    [InlineData("en-US", false)]
    [InlineData("ja-JP", false)]
    [InlineData("zh-Hant-TW", false)]
    public void The_store_entry_is_shown_on_a_Korean_system_only(string systemLanguage, bool shown)
    {
        // This test builds its session directly, to choose the system language, so it clears the
        // shared GameData itself before the game is created.
        GameData.ResetForTests();
        var session = GameBootstrap.CreatePlayGame(TestGames.Setup(systemLanguage: systemLanguage));
        // Two frames let the start-up code run before the entry's visibility is read.
        new HeadlessHost(session.World, 0.05f).Step(2);

        Assert.Equal(shown, Wall._OfferWallItem!.ActiveSelf);
    }

    [Fact]
    public void A_completed_offer_pays_its_diamonds_once_even_after_a_restart()
    {
        // Both scenes below use this folder; that is what makes the second one a restart.
        var dir = TestGames.NewDataDirectory();
        var s = new RewardScene(dataDirectory: dir);
        var panel = (OfferWallPanel)Pellmora.Game.Ui.OperationTargets.Of(s.World).Get(OfferWallPanel.OperationName)!;
        var local = s.World.Services.Require<LocalOfferWall>();
        Data._playerTotalDiamond = 0;
        // Stage 10 is exactly the first offer's target, so reaching the number is enough.
        s.Gm._nowStage = 10;

        Wall.OpenOfferWall();
        Assert.True(panel._root!.ActiveSelf);
        Assert.False(Loading);
        Assert.True(panel._rows[0].Claim!.ActiveSelf);
        Assert.False(panel._rows[3].Claim!.ActiveSelf); // stage 25 is not reached

        panel.Claim(0);
        // The claim gives two separate things: 3 diamonds for the player and 10 points on the
        // wall.
        Assert.Equal(OfferWall.OfferDiamonds, Data._playerTotalDiamond);
        Assert.Equal(10, Data._offerDiamond); // the wall's points after the claim
        Assert.Equal(s.Text("REWARD_DIAMOND_MSG").Replace("{0}", "3", StringComparison.Ordinal), s.Toast);
        Assert.True(panel._rows[0].Claimed!.ActiveSelf);
        Assert.False(panel._rows[0].Claim!.ActiveSelf);

        // The open wall's points follow a language switch.
        var text = s.World.Services.Require<Localization>();
        text.SetLanguage(GameLanguage.Korean);
        Assert.Equal(text.Get("OFFERWALL_POINTS").Replace("{0}", "10", StringComparison.Ordinal), panel._points!.Text);

        // A second press, and a second report of the same completion, pay nothing.
        panel.Claim(0);
        // The repeat is tried at each level: the panel button, the wall's own claim, and the
        // callback that pays.
        Assert.False(local.Claim("stage10"));
        Wall.GetFree10Diamond("stage10");
        Assert.Equal(OfferWall.OfferDiamonds, Data._playerTotalDiamond);

        // The game starts again on the same data folder: the record still holds the offer.
        var again = new RewardScene(dataDirectory: dir);
        // Read after the new scene exists, because the balance to compare with is the one the
        // restarted game begins with.
        var before = Data._playerTotalDiamond;
        // Stage 12 meets the offer's target, so the refusal below rests on the saved record and
        // not on the stage.
        again.Gm._nowStage = 12;
        Wall.GetFree10Diamond("stage10");
        Assert.False(again.World.Services.Require<LocalOfferWall>().Claim("stage10"));
        Assert.Equal(before, Data._playerTotalDiamond);
        Assert.True(again.World.Services.Require<OfferCompletions>().IsCompleted("stage10"));
    }

    [Fact]
    public void A_wall_that_does_not_answer_closes_the_loading_indicator_with_the_timeout_message()
    {
        var wall = new SilentWall();
        var s = new RewardScene(offerWall: wall);
        var timeout = s.World.Services.Require<OfferTable>().TimeoutSeconds;

        Wall.OpenOfferWall();
        Assert.Equal(1, wall.Asked);
        Assert.True(Loading);

        // The two runs straddle the limit: one second before it the wait goes on, and half a
        // second after it (timeout - 1 + 1.5) it is over.
        s.RunReal(timeout - 1f);
        Assert.True(Loading);
        Assert.True(Wall.Waiting);

        s.RunReal(1.5f);
        Assert.False(Loading);
        Assert.False(Wall.Waiting);
        Assert.Equal(s.Text("OFFERWALL_TIMEOUT"), s.Toast);

        // An answer in time stops the wait: no second timeout.
        Wall.GetUserPoint();
        wall.Handler!("SetUserPoint:7");
        // Runs past a full timeout to show that the answer ended the second wait. The log check
        // covers the whole test, so its single line is the one from the first wait.
        s.RunReal(timeout + 1f);
        Assert.Equal(7, Data._offerDiamond);
        Assert.Single(s.Log.Lines, l => l.Contains("offer wall: no answer", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("SetUserPoint:abc")]
    [InlineData("SetUserPoint:-4")]
    [InlineData("SetUserPoint:99999999999")]
    [InlineData("SetUserPoint")]
    [InlineData("GetFree10Diamond:nosuchoffer")]
    [InlineData("GetFree10Diamond:stage50")]
    [InlineData("GetFree10Diamond")]
    [InlineData("Buy5diamonds:5")]
    [InlineData("")]
    public void A_malformed_or_unearned_callback_changes_nothing_and_is_logged(string message)
    {
        var wall = new SilentWall();
        var s = new RewardScene(offerWall: wall);
        // Both balances start above zero so that a reset would show up as well as a payment.
        Data._playerTotalDiamond = 5;
        Data._offerDiamond = 2;
        // Remembers the log length, so that lines written while the scene was built cannot satisfy
        // the check at the end.
        var lines = s.Log.Lines.Count;

        wall.Handler!(message);

        Assert.Equal(5L, Data._playerTotalDiamond);
        Assert.Equal(2, Data._offerDiamond);
        Assert.Empty(s.World.Services.Require<OfferCompletions>().Completed);
        Assert.Contains(s.Log.Lines.Skip(lines), l => l.Contains("offer wall", StringComparison.Ordinal));
    }

    [Fact]
    public void The_callbacks_answer_by_name_with_their_arguments()
    {
        var wall = new SilentWall();
        var s = new RewardScene(offerWall: wall);
        Data._playerTotalDiamond = 0;
        // Stage 25 earns the stage25 offer reported below; a report for an offer not reached would
        // be refused.
        s.Gm._nowStage = 25;

        wall.Handler!("SetUserPoint:42");
        Assert.Equal(42, Data._offerDiamond);
        Assert.Contains("42", Wall._nowCoin!.Text, StringComparison.Ordinal);

        // The points follow a language switch.
        var text = s.World.Services.Require<Localization>();
        text.SetLanguage(GameLanguage.Korean);
        Assert.Equal(text.Get("OFFERWALL_POINTS").Replace("{0}", "42", StringComparison.Ordinal), Wall._nowCoin.Text);

        wall.Handler!("GetFree10Diamond:stage25");
        Assert.Equal(OfferWall.OfferDiamonds, Data._playerTotalDiamond);
        Assert.True(Loading); // the balance is asked again

        // The argument itself contains a colon, so the message must be split at the first one and
        // the rest kept whole.
        wall.Handler!("CloseLoading:see you: later");
        Assert.False(Loading);
        Assert.Equal("see you: later", s.Toast);

        // This callback pays nothing: the balance stays at the diamonds of the one completed
        // offer.
        Wall.Buy5diamonds();
        Assert.Equal(OfferWall.OfferDiamonds, Data._playerTotalDiamond);
    }

    /// <summary>
    /// The rows go from broken syntax to valid JSON of the wrong shape: a wrong root, a string in
    /// place of the list, a number as an id, and an empty id.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[]")]
    [InlineData("{\"completed\":\"stage10\"}")]
    [InlineData("{\"completed\":[1]}")]
    [InlineData("{\"completed\":[\"\"]}")]
    public void A_damaged_completions_file_is_set_aside_with_a_log_line(string content)
    {
        var dir = new DataDirectory(TestGames.NewDataDirectory());
        File.WriteAllText(dir.PathOf(OfferCompletions.FileName), content);
        var log = new MemoryLog();

        // The constructor reads the file, so the damage is found and the file moved aside here.
        var record = new OfferCompletions(dir, log, new FixedWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc)));

        Assert.Empty(record.Completed);
        Assert.False(dir.Exists(OfferCompletions.FileName));
        var aside = Directory.GetFiles(dir.Root, OfferCompletions.FileName + ".damaged-*");
        Assert.Single(aside);
        // The damaged text is kept unchanged under the new name, so nothing the player had is
        // lost.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Lines, l => l.Contains("set aside", StringComparison.Ordinal));

        // The record works again, and what it writes reads back.
        Assert.True(record.TryComplete("hire"));
        // A second instance has to read from disk, which shows that TryComplete wrote the record
        // out.
        Assert.True(new OfferCompletions(dir, log, new FixedWallClock(DateTime.UnixEpoch)).IsCompleted("hire"));
    }

    /// <summary>
    /// Each row breaks one rule: a repeated id, a target of 0, an empty name key, an unknown kind,
    /// a kind given as a number or as digits in a string, a timeout of 0, an unknown property, and
    /// cut-off JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"offers\":[{\"id\":\"a\",\"nameKey\":\"K\",\"kind\":\"stage\",\"target\":1,\"points\":1},{\"id\":\"a\",\"nameKey\":\"K\",\"kind\":\"stage\",\"target\":2,\"points\":1}]}")]
    [InlineData("{\"offers\":[{\"id\":\"a\",\"nameKey\":\"K\",\"kind\":\"stage\",\"target\":0,\"points\":1}]}")]
    [InlineData("{\"offers\":[{\"id\":\"a\",\"nameKey\":\"\",\"kind\":\"stage\",\"target\":1,\"points\":1}]}")]
    [InlineData("{\"offers\":[{\"id\":\"a\",\"nameKey\":\"K\",\"kind\":\"boxes\",\"target\":1,\"points\":1}]}")]
    [InlineData("{\"offers\":[{\"id\":\"a\",\"nameKey\":\"K\",\"kind\":1,\"target\":1,\"points\":1}]}")]
    [InlineData("{\"offers\":[{\"id\":\"a\",\"nameKey\":\"K\",\"kind\":\"1\",\"target\":1,\"points\":1}]}")]
    [InlineData("{\"timeoutSeconds\":0,\"offers\":[]}")]
    [InlineData("{\"offers\":[],\"extra\":1}")]
    [InlineData("{")]
    public void A_malformed_offer_table_fails_naming_its_file(string json)
    {
        var e = Assert.Throws<InvalidDataException>(() => OfferTable.Parse(json, OfferTable.ResourceName));
        // The message must begin with the resource name, so that a bad table can be traced to its
        // file.
        Assert.StartsWith(OfferTable.ResourceName, e.Message, StringComparison.Ordinal);
    }
}
