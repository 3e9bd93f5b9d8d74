/*
 * Runs the game's start-up without a screen and checks what it leaves behind on the way from
 * splash to loading screen to start button. A test builds a StartedGame from TestGames.Setup,
 * moves it on through its Host, then reads the start-up manager, the log and GameData.Instance.
 * That instance is static and so shared by whatever runs in the process; one test resets it by
 * hand and another leaves it filled on purpose. The cases with a bad unit table pass their text
 * through TestGames.AssetCopy, put together from the row constants.
 */
using Pellmora.Engine;
using Pellmora.Game.Scenes;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Core;

public class StartupTests
{
    [Fact]
    public void Start_up_reaches_the_start_button_with_time_held_at_zero_until_it_is_pressed()
    {
        var game = new StartedGame(TestGames.Setup());
        var frames = 0;
        // The limit of 600 frames turns a start-up that hangs into a failed assertion below
        // instead of an endless loop. The counter only moves while the button is still hidden.
        while (!game.StartButtonShown && frames++ < 600)
        {
            // Stepping comes before the check, so the frame that brings up the button is also held
            // to a time scale of zero.
            game.Host.Step();
            Assert.Equal(0f, game.World.Clock.TimeScale);
        }

        Assert.True(game.StartButtonShown);
        Assert.True(game.Start._loadingDone);
        Assert.False(game.Start._loadingMSG!.GameObject.ActiveSelf);
        // The count is exact: a table with one row more or less than the heroes plus forty fails
        // here.
        Assert.Equal(GameData.HeroCount + 40, GameData.Instance._unitInfoList.Count);
        Assert.Equal(0.1f, GameData.Instance._s_orbR);
        Assert.Equal("1.02", game.Start._gameVerUI!.Text);
        Assert.True(game.Session.PlayScene!.Loading.ActiveSelf);
        Assert.Same(game.Scene.Loading, GameData.Instance._uiMN!.UIObj(5));

        // The heroes hold their base statistics from the table and wait, inactive, for the start.
        var heroes = game.Start._heroPlayers;
        Assert.Equal(GameData.HeroCount, heroes.Count);
        foreach (var hero in heroes)
        {
            var row = GameData.Instance._unitInfoList[hero._statusID];
            // One comparison covers eight statistics, matched by position. The last pair has
            // different names on its two sides: the row's _ect1 ends up in the hero's _charDR.
            Assert.Equal((row._hp, row._at, row._as, row._ar, row._mv, row._cr, row._dg, row._ect1), (hero._StatHp, hero._StatAT, hero._StatAS, hero._StatAR, hero._StatMV, hero._StatCR, hero._StatDG, hero._charDR));
            Assert.False(hero.GameObject.ActiveSelf);
        }

        var loadStart = IndexOf(game.Log, "Loading Start");
        // IndexOf gives -1 for a missing text, so the first half is needed: with no "Loading
        // Start" and "INFO done" at 4, the order check alone would pass, as 4 > -1. A missing
        // "INFO done" fails the second half.
        Assert.True(loadStart >= 0 && IndexOf(game.Log, "INFO done") > loadStart);

        // Waiting on the start screen (the intro skipped or not) never lets the world run.
        game.Intro.Skip();
        game.Host.RunSeconds(3);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.Equal(0, game.World.Clock.FixedStepCount);

        game.StartButton.Click();
        Assert.False(game.Start._use);
        Assert.True(heroes[0].GameObject.ActiveSelf);

        // The first start ever brings the tutorial and, being a new day, the daily panel: both hold the game.
        Assert.True(game.Start.DailyRewardObj!.ActiveSelf);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        // Taking the reward is what releases the hold; the second of running after it gives the
        // clock time to make fixed steps.
        TestGames.TakeDailyReward(game.Start);
        game.Host.RunSeconds(1);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.True(game.World.Clock.FixedStepCount > 0);
        Assert.False(game.Scene.Loading.Find("LoadingScreen")!.ActiveSelf);
    }

    /// <summary>
    /// Each case stops the load at a different point: text that does not parse, a wrong top level,
    /// no table at all (null) and a repeated index. The outcome must be the same for all four,
    /// apart from the message.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"index\":1}", "top level must be an array")]
    [InlineData(null, "missing")]
    [InlineData("[" + Rat + "," + Rat + "]", "index 101 appears twice")]
    public void A_missing_or_broken_unit_table_keeps_the_loading_screen_with_the_error_shown(string? unitInfo, string expected)
    {
        var data = TestGames.AssetCopy(unitInfo);
        var game = new StartedGame(TestGames.Setup(assetDirectory: data));
        game.Host.RunSeconds(3);

        Assert.False(game.StartButtonShown);
        Assert.False(game.Start._loadingDone);
        Assert.Contains(expected, game.Start._loadingMSG!.Text, StringComparison.Ordinal);
        Assert.True(game.Start._loadingMSG.GameObject.ActiveInHierarchy);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("ERROR unit table", StringComparison.Ordinal));
        // Neither the line for a loaded table nor the start of the next loading stage may appear,
        // which shows that the load stopped at the table and did not merely report the error and
        // go on.
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("Loading Start", StringComparison.Ordinal) || l.StartsWith("INFO unit table", StringComparison.Ordinal));
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.All(game.Start._heroPlayers, h => Assert.Equal(0f, h._StatHp));
    }

    /// <summary>
    /// A complete, valid row whose index belongs to no hero. Given twice it tests the repeated
    /// index, given alone it tests a table without heroes. It is a constant because attribute
    /// arguments must be.
    /// </summary>
    private const string Rat = "{\"index\":101,\"name\":\"Rat\",\"class\":\"Beast\",\"hp\":40,\"at\":4,\"as\":1.6,\"ar\":1,\"mv\":1.4,\"cr\":0,\"ba\":0,\"st\":0,\"dg\":0,\"ect1\":50,\"ect2\":0,\"ect3\":0,\"ect4\":0,\"ect5\":0,\"ect6\":0}";

    /// <summary>
    /// These tables parse without error, so the failure comes from the later search for each hero's
    /// row. The second case shows that having some of the heroes is not enough.
    /// </summary>
    [Theory]
    [InlineData("[" + Rat + "]")]
    [InlineData("[" + HeroRow1 + "," + HeroRow2 + "]")] // rows for the first two heroes only: the third has none
    public void A_table_without_a_hero_row_stops_the_load_like_a_broken_one_with_every_hero_asleep(string unitInfo)
    {
        var game = new StartedGame(TestGames.Setup(assetDirectory: TestGames.AssetCopy(unitInfo)));
        game.Host.RunSeconds(2);
        Assert.False(game.StartButtonShown);
        Assert.Contains("no row for hero unit", game.Start._loadingMSG!.Text, StringComparison.Ordinal);
        Assert.All(game.Start._heroPlayers, h => Assert.False(h.GameObject.ActiveSelf, h.GameObject.Name + " is awake"));
    }

    private const string HeroRow1 = "{\"index\":1,\"name\":\"Knight\",\"class\":\"Hero\",\"hp\":180,\"at\":14,\"as\":1,\"ar\":1,\"mv\":2,\"cr\":0,\"ba\":0,\"st\":0,\"dg\":0,\"ect1\":50,\"ect2\":0,\"ect3\":0,\"ect4\":0,\"ect5\":0,\"ect6\":0}";

    private const string HeroRow2 = "{\"index\":2,\"name\":\"Archer\",\"class\":\"Hero\",\"hp\":120,\"at\":12,\"as\":1,\"ar\":4,\"mv\":2,\"cr\":0,\"ba\":0,\"st\":0,\"dg\":0,\"ect1\":50,\"ect2\":0,\"ect3\":0,\"ect4\":0,\"ect5\":0,\"ect6\":0}";

    [Fact]
    public void An_empty_unit_table_still_goes_on_to_the_progress_load()
    {
        // No rows at all is treated differently from some rows without a hero: "[]" reaches the
        // start button, while a table holding only the Rat row stops the load.
        var game = new StartedGame(TestGames.Setup(assetDirectory: TestGames.AssetCopy("[]")));
        game.RunToStartButton();
        Assert.Empty(GameData.Instance._unitInfoList);
        Assert.True(game.Log.Contains("unit table: 0 rows"));
    }

    [Fact]
    public void A_second_start_up_in_the_same_process_reads_the_table_afresh()
    {
        var first = new StartedGame(TestGames.Setup());
        first.RunToStartButton();
        var rows = GameData.Instance._unitInfoList.Count;

        // No reset of the game state between the two, as when the play scene is loaded again.
        var again = GameBootstrap.CreatePlayGame(TestGames.Setup());
        var host = new HeadlessHost(again.World);
        Assert.True(host.RunUntil(() => again.PlayScene!.Startup!._startBTN!.ActiveInHierarchy, 600));
        // An equal count shows that the second load did not add its rows to those the first one
        // left in the static game state.
        Assert.Equal(rows, GameData.Instance._unitInfoList.Count);
    }

    [Fact]
    public void The_splash_shows_the_logo_from_the_first_frame_then_loads_the_play_scene_without_a_mixed_frame()
    {
        var game = new StartedGame(TestGames.Setup(), fromSplash: true);
        var splash = game.World.Find("Splash Root")!;
        var logo = splash.Find("UI/Logo")!;
        game.Host.Step();
        Assert.True(logo.ActiveInHierarchy);
        game.Host.RunSeconds(2.5);
        Assert.True(logo.ActiveInHierarchy);
        Assert.Null(game.Session.PlayScene);

        // The frame that builds the play scene no longer draws the splash.
        Assert.True(game.Host.RunUntil(() => game.Session.PlayScene is not null, 200));
        Assert.False(splash.ActiveInHierarchy);
        Assert.Equal(PlayScene.SceneName, game.Session.Scenes.CurrentScene);
        Assert.True(game.Log.Contains("Start Load Scene") && game.Log.Contains("Loading Done"));
        game.RunToStartButton();
        // The splash goes in two steps: it is hidden in the frame that builds the play scene, and
        // by the time the start button shows its root can no longer be found in the world.
        Assert.Null(game.World.Find("Splash Root"));
    }

    [Theory]
    [InlineData("zh-CN")]
    [InlineData("zh-Hans")]
    public void A_device_in_simplified_chinese_stays_on_the_splash(string culture)
    {
        var game = new StartedGame(TestGames.Setup(systemLanguage: culture), fromSplash: true);
        // Ten seconds is four times the 2.5 for which the other splash test sees the logo stay, so
        // a scene change that was merely slow would show up.
        game.Host.RunSeconds(10);
        Assert.Equal(SplashScene.SceneName, game.Session.Scenes.CurrentScene);
        Assert.Null(game.Session.PlayScene);
        Assert.False(game.Log.Contains("Start Load Scene"));
    }

    [Fact]
    public void Raising_the_stop_flag_again_restarts_the_hold_with_the_new_length()
    {
        // A running world with only the start-up manager in it, so no stage result raises the flag meanwhile.
        GameData.ResetForTests();
        var world = new World();
        GameServices.Register(world, TestGames.Setup());
        var obj = world.CreateObject("StartGameMN");
        // The object stays inactive while the component is added, so that _use is already false
        // when activation lets the manager run.
        obj.SetActive(false);
        var start = obj.AddComponent<StartGameMN>();
        start._use = false;
        obj.SetActive(true);
        var host = new HeadlessHost(world);

        start.GameStartDelay(1f);
        host.RunSeconds(0.6);
        Assert.True(start._moveStop);
        // The second call comes 0.6 seconds into a hold of 1. It puts the timer back to 0 and the
        // limit to 2, so the flag is still up 1.9 seconds later and down after 2.1. Had the timer
        // kept its 0.6, it would have reached 2.5 at the first of these checks and dropped the
        // flag too early.
        start.GameStartDelay(2f);
        Assert.Equal((0f, 2f), (start._moveStopTimer, start._moveStopTimerLim));
        host.RunSeconds(1.9);
        Assert.True(start._moveStop);
        host.RunSeconds(0.2);
        Assert.False(start._moveStop);
        Assert.Equal(0f, start._moveStopTimer);
    }

    [Fact]
    public void The_stop_flag_counts_game_time_not_real_time()
    {
        var game = new StartedGame(TestGames.Setup());
        game.RunToStartButton();
        // The clock is held at zero while the start button waits, so two seconds of running add no
        // game time and a hold of half a second does not end.
        game.Start.GameStartDelay(0.5f);
        game.Host.RunSeconds(2);
        Assert.True(game.Start._moveStop);
    }

    /// <summary>
    /// Gives the position of the first line that contains the text, or -1 if none does. Callers
    /// compare positions to check order, so they must rule out -1 themselves.
    /// </summary>
    private static int IndexOf(MemoryLog log, string text)
    {
        for (var i = 0; i < log.Lines.Count; i++)
        {
            if (log.Lines[i].Contains(text, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
