/*
 * Checks how the game downloads notices, picks the text for the language, shows them one by one
 * and remembers the last one shown. Most cases start a local server, point the game at it and
 * press the notice button, which returns once the requests have ended. One server keeps real
 * notices and numbers them, the other sends a scripted body or delay for faulty replies. The last
 * id shown lives in the preferences under NoticeChkKey, and closing a notice brings up the next.
 */
using System.Net;
using System.Net.Sockets;
using Pellmora.Engine;
using Pellmora.Game.Online;

namespace Pellmora.Game.Tests.Online;

public sealed class NoticeTests
{
    private static Dictionary<string, string?> Config(string url) => new() { [NoticeManager.ServerUrlSetting] = url };

    /// <summary>
    /// The three notices get the ids 1, 2 and 3 in the order added. Each id is stored as soon as
    /// its notice appears, before it is closed.
    /// </summary>
    [Fact]
    public async Task Notices_of_this_device_show_one_after_another_and_the_button_starts_over()
    {
        await using var server = await RunningNoticeServer.StartAsync();
        server.Add(4, "0#first#첫째#一番目");
        server.Add(4, "0#second");
        server.Add(4, "0#third");
        var g = new OnlineGame(Config(server.Url));

        g.PressNoticeButton();
        Assert.True(GameData.Instance.serverStatus);
        Assert.Equal(3, g.Notices.notiDatas.Count);
        foreach (var (text, id) in new[] { ("first", 1), ("second", 2), ("third", 3) })
        {
            Assert.True(g.PopUpShown, text + " is shown");
            Assert.Equal(text, g.NoticeText);
            Assert.Equal(id, g.Prefs.GetInt(NoticeManager.NoticeChkKey));
            // While a notice is up the UI is in state 13 and game time stands still; closing the
            // last one brings the state back to 0.
            Assert.Equal((13, 0f), (GameData.Instance._uiMN!._uiState, g.World.Clock.TimeScale));
            g.Notices.CloseNotice();
        }

        Assert.False(g.PopUpShown);
        Assert.Equal((0, 3), (GameData.Instance._uiMN!._uiState, g.Prefs.GetInt(NoticeManager.NoticeChkKey)));

        // The button forgets what was seen.
        g.PressNoticeButton();
        // The stored id was 3, which would hide all three notices, so seeing the first again shows
        // that the press reset it.
        Assert.True(g.PopUpShown);
        Assert.Equal("first", g.NoticeText);

        // The back key closes it like the close button.
        g.World.Input.PressBack();
        g.Host.Step();
        Assert.Equal("second", g.NoticeText);
    }

    /// <summary>
    /// The notice with id 1 has type 1 and the one with id 2 has type 4. The desktop game shows
    /// neither and keeps the stored id at 0, because the unseen id 1 stands in front. Once it is
    /// removed from the server, id 2 appears.
    /// </summary>
    [Fact]
    public async Task An_unseen_notice_of_another_device_type_keeps_the_later_ones_hidden()
    {
        await using var server = await RunningNoticeServer.StartAsync();
        var android = server.Add(1, "0#for phones");
        server.Add(4, "0#for desktops");
        var g = new OnlineGame(Config(server.Url));

        g.PressNoticeButton();
        Assert.False(g.PopUpShown);
        Assert.Equal(0, g.Prefs.GetInt(NoticeManager.NoticeChkKey));

        await server.Store.RemoveAsync(android);
        g.PressNoticeButton();
        Assert.True(g.PopUpShown);
        Assert.Equal("for desktops", g.NoticeText);
    }

    /// <summary>
    /// Contents are fields split at '#': field 1 is the default text, 2 Korean and 3 Japanese. With
    /// "0#news##" the Korean field is empty, so "news" is shown. With "0#" field 1 is empty too, so
    /// the whole string comes back, as it does for text without any '#'.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.Korean, "0#news#소식#ニュース", "소식")]
    [InlineData(GameLanguage.Japanese, "0#news#소식#ニュース", "ニュース")]
    [InlineData(GameLanguage.French, "0#news#소식#ニュース", "news")]
    [InlineData(GameLanguage.ChineseSimplified, "0#news#소식#ニュース", "news")]
    [InlineData(GameLanguage.Japanese, "0#news#소식", "news")]
    [InlineData(GameLanguage.Korean, "0#news##", "news")]
    [InlineData(GameLanguage.Korean, "just one text", "just one text")]
    [InlineData(GameLanguage.English, "0#", "0#")]
    public void The_notice_text_follows_the_language_and_falls_back_to_field_1_then_the_whole_text(GameLanguage language, string contents, string shown) =>
        Assert.Equal(shown, NoticeManager.TextFor(contents, language));

    [Fact]
    public async Task A_notice_missing_the_language_field_is_shown_in_field_1_and_counts_as_seen_only_then()
    {
        await using var server = await RunningNoticeServer.StartAsync();
        server.Add(4, "0#English only");
        var g = new OnlineGame(Config(server.Url));
        // The language is switched before the download, so the missing field is Korean's field 2.
        GameData.Instance._startMN!.LanguagKorean();
        g.PressNoticeButton();
        Assert.True(g.PopUpShown);
        Assert.Equal("English only", g.NoticeText);
        Assert.Equal(1, g.Prefs.GetInt(NoticeManager.NoticeChkKey));
    }

    /// <summary>
    /// The second value is a piece of the log line that must name the fault; an empty one means no
    /// log check, since "[]" is a valid reply with no notices. The id 99999999999 is a whole number
    /// but lies above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("[]", "")]
    [InlineData("not json at all", "malformed JSON")]
    [InlineData("{\"id\":1}", "not a JSON array")]
    [InlineData("[{\"id\":1,\"NotifyType\":4,\"Contents\":5}]", "Contents")]
    [InlineData("[{\"id\":\"one\",\"NotifyType\":4,\"Contents\":\"x\"}]", "\"id\"")]
    [InlineData("[{\"id\":1,\"NotifyType\":4.5,\"Contents\":\"x\"}]", "NotifyType")]
    [InlineData("[{\"id\":99999999999,\"NotifyType\":4,\"Contents\":\"x\"}]", "\"id\"")]
    [InlineData("[{\"id\":1,\"NotifyType\":4}]", "Contents")]
    [InlineData("[1,2,3]", "not an object")]
    [InlineData("[{\"id\":1,\"NotifyType\":4,\"Contents\":\"x\"},", "malformed JSON")]
    [InlineData("OVERSIZED", "over the limit")]
    [InlineData("HUGE", "maximum buffer size")]
    public async Task A_bad_reply_shows_nothing_throws_nothing_and_never_ends_the_game(string body, string logged)
    {
        await using var server = await ScriptedReplyServer.StartAsync();
        // The markers stand for bodies too long to write in an attribute. OVERSIZED passes the
        // reply limit through the JSON around its text, while HUGE passes the web client's buffer,
        // so the download itself fails with a different message.
        server.Body = body switch
        {
            "OVERSIZED" => "[{\"id\":1,\"NotifyType\":4,\"Contents\":\"" + new string('a', NoticeReply.MaxReplyLength) + "\"}]",
            "HUGE" => "[{\"id\":1,\"NotifyType\":4,\"Contents\":\"" + new string('a', Pellmora.Engine.WebClient.MaxResponseBytes + 10) + "\"}]",
            _ => body,
        };
        var g = new OnlineGame(Config(server.Url));
        // With this set, closing a notice ends the game, so the quit check below shows that a bad
        // reply does not take that path.
        g.Notices._closeGame = true;

        g.PressNoticeButton();
        // Leaves time for a delayed popup or quit to happen before the checks.
        g.Host.RunSeconds(2);
        Assert.False(g.PopUpShown);
        Assert.Empty(g.Notices.notiDatas);
        Assert.Equal(0, g.Prefs.GetInt(NoticeManager.NoticeChkKey));
        Assert.False(g.World.Services.Require<AppLifetime>().QuitRequested);
        if (logged.Length > 0)
        {
            Assert.True(g.Log.Contains(logged), "log names the fault: " + logged);
        }
    }

    [Fact]
    public async Task Numbers_sent_as_strings_are_read()
    {
        await using var server = await ScriptedReplyServer.StartAsync();
        // The stored value is the notice's own id, 7, not its position in the list.
        server.Body = "[{\"id\":\"7\",\"NotifyType\":\"4\",\"Contents\":\"0#seven\"}]";
        var g = new OnlineGame(Config(server.Url));
        g.PressNoticeButton();
        Assert.Equal("seven", g.NoticeText);
        Assert.Equal(7, g.Prefs.GetInt(NoticeManager.NoticeChkKey));
    }

    [Fact]
    public async Task A_slow_reply_times_out_as_a_logged_failure()
    {
        await using var server = await ScriptedReplyServer.StartAsync();
        server.Body = "[{\"id\":1,\"NotifyType\":4,\"Contents\":\"0#late\"}]";
        // The reply takes ten times as long as the 500 ms the game is given below.
        server.Delay = TimeSpan.FromSeconds(5);
        var g = new OnlineGame(Config(server.Url));
        g.Master.ServerTimeout = TimeSpan.FromMilliseconds(500);
        g.PressNoticeButton();
        Assert.False(g.PopUpShown);
        Assert.True(g.Log.Contains("timed out"));
    }

    [Theory]
    [InlineData("DOWN")]
    [InlineData("http://example.org/")]
    [InlineData("")]
    public void A_server_that_is_down_or_an_address_that_is_refused_leaves_the_status_false(string url)
    {
        // Opening and closing a listener yields a port where nothing answers, so the connection is
        // refused. The other two rows give an outside plain http address and an empty one.
        if (url == "DOWN")
        {
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
        }

        var g = new OnlineGame(Config(url));
        // Preset to true, so that finding false afterwards proves the check wrote it.
        GameData.Instance.serverStatus = true;
        g.Notices._closeGame = true;
        g.PressNoticeButton();
        Assert.False(GameData.Instance.serverStatus);
        Assert.False(g.PopUpShown);
        Assert.False(g.World.Services.Require<AppLifetime>().QuitRequested);
    }

    [Fact]
    public async Task With_close_game_set_closing_a_shown_notice_saves_and_ends_the_game()
    {
        await using var server = await RunningNoticeServer.StartAsync();
        server.Add(4, "0#please update");
        var g = new OnlineGame(Config(server.Url));
        g.Notices._closeGame = true;

        // Pressing start asks the server once by itself.
        Support.TestGames.PressStart(g.Game.Session, g.Host);
        Assert.True(g.RunUntil(() => g.PopUpShown), "the notice shows after start");
        var slotBefore = GameData.Instance._serialData!.Slots.NextSlot;
        var lifetime = g.World.Services.Require<AppLifetime>();

        g.Notices.CloseNotice();
        // The quit comes between 0.5 and 1.5 seconds after closing, so the first check must still
        // find the game running.
        g.Host.RunSeconds(0.5);
        Assert.False(lifetime.QuitRequested);
        g.Host.RunSeconds(1);
        Assert.True(lifetime.QuitRequested);
        Assert.True(g.Log.Contains("App Quit"));
        // A save moves on to another slot, so a changed NextSlot shows that the game was saved
        // before it ended.
        Assert.NotEqual(slotBefore, GameData.Instance._serialData!.Slots.NextSlot);
    }
}
