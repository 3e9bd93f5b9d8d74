/*
 * Drives the stage loop of the real play scene in a headless host and checks what a won or lost
 * battle does to mode, stage, rewards, labels, map and clock. Each test builds a nested Game,
 * which resets the shared GameData, creates a session, presses the start button and steps frames
 * until the field is at rest. Most tests then call Enter to reach a mode and stage, report a
 * result through GM.GameOver and call Settle before reading the outcome. That order matters,
 * because a result is only partly applied at once: the reset of the field and the scroll need
 * further frames. Values asserted before Settle are immediate effects, those after it the state at
 * rest.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Map;
using Pellmora.Game.Battle.Stages;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;
using Mode = Pellmora.Game.Battle.GM.GameMode2;

namespace Pellmora.Game.Tests.Battle;

/// <summary>The stage loop on the real play scene: results by mode, rewards, boss fights, the map and the clock.</summary>
public class StageFlowTests
{
    /// <summary>
    /// One started game for one test. The properties hand out the scene's own objects, so whatever
    /// a test writes through them changes the running game.
    /// </summary>
    private sealed class Game
    {
        public Game(float frame = 1f / 60f, bool reviewAnswered = true, Action<GM>? beforeStart = null)
        {
            // Has to come before the session is built, since GameData is shared by the whole
            // process and would carry values over from the test before.
            GameData.ResetForTests();
            Session = GameBootstrap.CreatePlayGame(TestGames.Setup());
            Host = new HeadlessHost(Session.World, frame);
            Start = Session.PlayScene!.Startup!;

            // Start as a player does: wait for the start button (loading done, first set-up made) and press it.
            Assert.True(Host.RunUntil(() => Start._startBTN!.ActiveInHierarchy, 600), "the start button never appeared");
            // Runs once the GM exists but before the press, so a test can plant a saved stage or a
            // boss list for the start to pick up.
            beforeStart?.Invoke(GameData.Instance._gmSt!);
            TestGames.PressStart(Session, Host);
            Gm = GameData.Instance._gmSt!;
            Stage = Gm._stageMN!;
            Map = Gm._gmMapMN!;
            Prefs = Session.World.Services.Require<IPreferenceStore>();

            // The review prompt pauses the game past stage 20; only its own test waits for it.
            if (reviewAnswered)
            {
                Prefs.SetInt("UseAppReview", 1);
            }

            // The starter kit opens (and pauses) on the first loss or at stage 6; these tests are about the stages.
            Prefs.SetInt("StarterKitChk", 1);
            // Leaves the constructor with a wave registered and no result pending, so a test can
            // report a result straight away.
            Settle();
        }

        public GameSession Session { get; }

        public StartGameMN Start { get; }

        public GameObject Fade => Gm._uiMN!.UIObj(UIManager.ObjScreenFade)!;

        public HeadlessHost Host { get; }

        public GM Gm { get; }

        public StageManager Stage { get; }

        public GameMapManager Map { get; }

        public IPreferenceStore Prefs { get; }

        /// <summary>
        /// Takes the first child of the pool, or null when the pool is empty. A freshly spawned
        /// wave is added as the last child, so tests that need the newest one index from ChildCount
        /// - 1 instead.
        /// </summary>
        public GameObject? Wave => Gm._enemyPool!.ChildCount > 0 ? Gm._enemyPool.GetChild(0) : null;

        /// <summary>Steps until the result is processed, the new wave registered and the map at rest.</summary>
        public void Settle() =>
            Assert.True(
                Host.RunUntil(() => !Stage._nowChallengeChk && !Map._move && Gm._enemyList.Count > 0, 2000),
                $"challenge {Stage._nowChallengeChk} move {Map._move} enemies {Gm._enemyList.Count} pool {Gm._enemyPool!.ChildCount} scale {Session.World.Clock.TimeScale}");

        /// <summary>Puts the game in a mode at a stage, as play would have left it.</summary>
        public void Enter(Mode mode, int stage)
        {
            // The two fought boss modes are reached by playing results rather than by writing the
            // mode, so that wave, boss index and labels agree with each other. The other two cases
            // write a field and return without the final Settle.
            switch (mode)
            {
                case Mode.BossLive:
                    // Stands one stage below the boss and wins. For stage 10 this sets stage 9,
                    // for which the index lookup gives boss 0, and the win leads into the fight at
                    // 10.
                    Gm._nowStage = stage - 1;
                    Stage._bossNum = StageTables.BossIndexForStage(Stage._bossStage, stage - 1);
                    Gm.GameOver(true);
                    break;
                case Mode.BossChallenge:
                    // A lost boss fight falls back one stage, so reaching the challenge at 9 means
                    // entering the boss at 10 and losing to it.
                    Enter(Mode.BossLive, stage + 1);
                    Settle();
                    Gm.GameOver(false);
                    break;
                case Mode.BossChallengGo:
                    Enter(Mode.BossChallenge, stage);
                    Settle();
                    // Only the mode changes, on a field already at rest, and no frame follows. The
                    // passing mode is therefore still in place when the test reports its result.
                    Gm._gameMode = Mode.BossChallengGo;
                    return;
                default:
                    // Writes the stage number alone. The wave on the field and the boss index stay
                    // as they were until a result is processed.
                    Gm._nowStage = stage;
                    return;
            }

            Settle();
        }
    }

    /// <summary>
    /// The last column tells whether the wave object is replaced. Losing a normal or farmed stage
    /// fights the same wave again, while losing the boss at 10 drops to stage 9 with a new wave.
    /// Winning the farmed stage brings a new wave but no progress.
    /// </summary>
    [Theory]
    [InlineData(Mode.Norml, true, 5, Mode.Norml, 6, true)]
    [InlineData(Mode.Norml, true, 9, Mode.BossLive, 10, true)]
    [InlineData(Mode.Norml, false, 5, Mode.Norml, 5, false)]
    [InlineData(Mode.BossLive, true, 10, Mode.Norml, 11, true)]
    [InlineData(Mode.BossLive, false, 10, Mode.BossChallenge, 9, true)]
    [InlineData(Mode.BossChallenge, true, 9, Mode.BossChallenge, 9, true)]
    [InlineData(Mode.BossChallenge, false, 9, Mode.BossChallenge, 9, false)]
    [InlineData(Mode.BossChallengGo, true, 9, Mode.BossLive, 10, true)]
    public void A_result_leads_to_the_next_mode_and_stage(Mode mode, bool win, int stage, Mode next, int nextStage, bool newWave)
    {
        var g = new Game();
        g.Enter(mode, stage);
        Assert.Equal(mode, g.Gm._gameMode);
        Assert.Equal(stage, g.Gm._nowStage);
        // Taken after Enter, which may itself replace the wave, so the comparison below covers
        // only the result under test.
        var wave = g.Wave;

        g.Gm.GameOver(win);
        g.Settle();

        Assert.Equal(next, g.Gm._gameMode);
        Assert.Equal(nextStage, g.Gm._nowStage);
        Assert.Equal(newWave, !ReferenceEquals(wave, g.Wave));
        // The count of units still to fall has to match the registered enemies, otherwise the wave
        // would end too early or not at all.
        Assert.Equal(g.Gm._enemyList.Count, g.Gm._nowEnemyScore);
        Assert.Equal(next == Mode.BossLive, g.Stage._bossLive);
    }

    [Theory]
    [InlineData(Mode.Norml, true, 5, 0, 0)]
    [InlineData(Mode.BossLive, true, 10, 1, 0)]
    [InlineData(Mode.BossLive, false, 10, 0, 1)]
    [InlineData(Mode.BossChallenge, true, 9, 0, 0)]
    [InlineData(Mode.BossChallenge, false, 9, 0, 0)]
    public void A_result_counts_bosses_won_and_lost_and_the_highest_stage_in_the_lifetime_totals(Mode mode, bool win, int stage, long won, long lost)
    {
        var g = new Game();
        g.Enter(mode, stage);
        var stats = g.Session.World.Services.Require<LifetimeStats>();
        // Read after Enter, because reaching a boss mode already plays results: getting to
        // BossChallenge loses a boss fight, which would otherwise be counted here.
        var (wonBefore, lostBefore, highestBefore) = (stats.BossesWon, stats.BossesLost, stats.HighestStage);

        g.Gm.GameOver(win);
        g.Settle();

        Assert.Equal((won, lost), (stats.BossesWon - wonBefore, stats.BossesLost - lostBefore));
        // A boss lost at 10 leaves the stage at 9, yet the highest stage must not fall with it,
        // hence the larger of the two.
        Assert.Equal(Math.Max(highestBefore, g.Gm._nowStage), stats.HighestStage);
        Assert.True(stats.HighestStage >= stage);
    }

    /// <summary>
    /// The loss has to bring the count of remaining units back to the full wave. If the unit felled
    /// before it stayed counted, the refought wave would end with one enemy still standing.
    /// </summary>
    [Fact]
    public void A_wave_fought_again_after_a_loss_still_ends_when_its_last_unit_falls()
    {
        // Stage 16 draws a wave of four or five; one falls before the party loses and the wave is fought again.
        var g = new Game();
        g.Enter(Mode.Norml, 15);
        g.Gm.GameOver(true);
        g.Settle();
        var wave = g.Wave!;
        var units = g.Gm._enemyList.Count;
        Kill(g.Gm._enemyList[0]);

        g.Gm.GameOver(false);
        g.Settle();
        Assert.Same(wave, g.Wave);
        Assert.Equal(units, g.Gm._nowEnemyScore);

        // Walks a copy, so the loop does not depend on the list staying unchanged while units
        // fall.
        foreach (var unit in g.Gm._enemyList.ToArray())
        {
            Kill(unit);
        }

        // No frame has been stepped since the last kill, so that death itself reports the win from
        // 16 to 17. The raised flag shows that the reset of the field is still pending.
        Assert.Equal(17, g.Gm._nowStage);
        Assert.True(g.Stage._nowChallengeChk);

        static void Kill(player unit)
        {
            unit._dieChk = true;
            unit.SetDie();
        }
    }

    [Fact]
    public void A_loss_while_the_challenge_is_being_entered_resets_nothing()
    {
        var g = new Game();
        g.Enter(Mode.BossChallengGo, 9);
        var wave = g.Wave!;
        var unit = wave.GetChild(0);
        // The shift of 33 serves as a mark: a reset of the wave would put the unit back, so an
        // unchanged X shows that none took place.
        var moved = unit.LocalPosition + new System.Numerics.Vector3(33f, 0f, 0f);
        unit.LocalPosition = moved;

        g.Gm.GameOver(false);
        // Ten frames of 1/60 s last about 0.17 s, well beyond the 0.05 s after which a pending
        // reset would come.
        g.Host.Step(10);

        Assert.Equal(Mode.BossChallengGo, g.Gm._gameMode);
        Assert.Same(wave, g.Wave);
        Assert.Equal(moved.X, unit.LocalPosition.X, 3);
    }

    [Fact]
    public void The_challenge_button_enters_the_boss_fight_at_the_boss_stage()
    {
        var g = new Game();
        // Entering at 19 loses the boss at 20 on the way, which is what brings the challenge
        // button up and makes 20 the stage it leads to.
        g.Enter(Mode.BossChallenge, 19);
        Assert.True(g.Stage._challBossMode!.ActiveSelf);

        g.Stage._challBossMode.GetComponent<Button>()!.Click();
        g.Settle();

        Assert.Equal(Mode.BossLive, g.Gm._gameMode);
        Assert.Equal(20, g.Gm._nowStage);
        Assert.Same(GameData.Instance._nowBoss, g.Wave!.GetChild(0).GetComponent<player>());
    }

    [Fact]
    public void Challenge_presses_while_a_result_is_pending_are_ignored()
    {
        var g = new Game();
        g.Enter(Mode.BossChallenge, 19);
        var button = g.Stage._challBossMode!.GetComponent<Button>()!;
        var results = g.Gm.StageResults;
        // The number goes up by one with a save and wraps from 9 to 0. One step modulo 10 below
        // therefore shows that the win saved once and the ignored presses did not save.
        var saves = g.Prefs.GetInt("NowSaveNo");

        // The farmed stage is won; its reset comes 0.05 s later. Presses inside that window do nothing.
        g.Gm.GameOver(true);
        button.Click();
        // One frame is about 0.017 s, so the second press still falls inside the 0.05 s window,
        // now with a frame processed in between.
        g.Host.Step();
        button.Click();
        g.Settle();

        Assert.Equal(results + 1, g.Gm.StageResults);
        Assert.Equal(Mode.BossChallenge, g.Gm._gameMode);
        Assert.Equal(19, g.Gm._nowStage);
        Assert.Equal(1, g.Gm._enemyPool!.ChildCount);
        Assert.Equal((saves + 1) % 10, g.Prefs.GetInt("NowSaveNo"));

        // Once the field is set again the button works, once.
        button.Click();
        // The first press has already put a result in progress, so this one is ignored and the
        // total rises by one, not two.
        button.Click();
        g.Settle();
        Assert.Equal(results + 2, g.Gm.StageResults);
        Assert.Equal(Mode.BossLive, g.Gm._gameMode);
        Assert.Equal(1, g.Gm._enemyPool.ChildCount);
    }

    // The stage label shows the stage being fought, whatever the result before it.
    [Theory]
    [InlineData(Mode.Norml, true, 5, "6")]
    [InlineData(Mode.BossLive, true, 10, "11")]
    [InlineData(Mode.BossLive, false, 10, "9")]
    [InlineData(Mode.BossChallenge, true, 9, "9")]
    [InlineData(Mode.BossChallengGo, true, 19, "20")]
    public void The_stage_label_shows_the_stage_fought_right_after_the_result(Mode mode, bool win, int stage, string label)
    {
        var g = new Game();
        g.Enter(mode, stage);

        g.Gm.GameOver(win);

        var hud = g.Gm._uiMN!.HudLabel(UIManager.HudStage)!;
        // Checked before any frame runs, so GameOver itself must write the label; the check after
        // Settle shows that the reset does not overwrite it with another stage.
        Assert.Equal(label, hud.Text);
        g.Settle();
        Assert.Equal(label, hud.Text);
        Assert.Equal(label, g.Gm._nowStage.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_first_wave_after_a_lost_boss_fight_stands_in_the_field()
    {
        var g = new Game();
        g.Enter(Mode.BossLive, 10);
        g.Gm.GameOver(false);
        g.Host.Step();
        // The new wave is the last child, as the old one may still be in the pool. After a single
        // frame it already stands at its resting height of 340, so it is not scrolled in from
        // above.
        Assert.Equal(340f, g.Gm._enemyPool!.GetChild(g.Gm._enemyPool.ChildCount - 1).LocalPosition.Y);
        g.Settle();

        Assert.Equal(340f, g.Wave!.LocalPosition.Y);
        Assert.False(g.Map._move);
        Assert.False(g.Gm._bossChallengeFirst);
    }

    [Fact]
    public void A_normal_win_pays_one_orb_and_no_gold_and_a_boss_at_stage_50_pays_500_gold()
    {
        var g = new Game();
        // Pinned to 1 so that the 500 expected below does not depend on the value the set-up
        // leaves.
        GameData.Instance._s_goldR = 1f;
        g.Enter(Mode.Norml, 7);
        var (gold, orbs) = (GameData.Instance._playerTotalGold, GameData.Instance._playerTotalOrb);
        g.Gm.GameOver(true);
        // No frame is stepped between the result and these checks, so the reward has to be booked
        // inside GameOver.
        Assert.Equal(gold, GameData.Instance._playerTotalGold);
        Assert.Equal(orbs + 1, GameData.Instance._playerTotalOrb);

        g.Settle();
        g.Enter(Mode.BossLive, 50);
        // Read again, because entering the boss fight wins a normal stage on the way.
        gold = GameData.Instance._playerTotalGold;
        g.Gm.GameOver(true);
        Assert.Equal(gold + 500, GameData.Instance._playerTotalGold);
    }

    [Fact]
    public void With_four_orb_entries_bosses_pay_entries_0_1_3_and_then_3()
    {
        var g = new Game();
        GameData.Instance._s_orbR = 1f;
        g.Stage._bossOrbStage = [10, 20, 30, 40];
        var paid = new List<long>();
        for (var boss = 0; boss < 5; boss++)
        {
            g.Enter(Mode.BossLive, g.Stage._bossStage[boss]);
            // Read after Enter, since the normal win that leads to the boss pays an orb of its
            // own.
            var before = GameData.Instance._playerTotalOrb;
            g.Gm.GameOver(true);
            paid.Add(GameData.Instance._playerTotalOrb - before);
            g.Settle();
        }

        // The number of beaten bosses n picks the entry. n = 1 pays entry 0 and n = 2 entry 1, but
        // n = 3 already reaches 4 - 1 and takes the last entry, so the 30 is passed over.
        Assert.Equal([10, 20, 40, 40, 40], paid);
        Assert.Equal(5, g.Stage._bossNum);
    }

    [Fact]
    public void Past_the_boss_list_the_bosses_cycle_through_templates_14_15_16()
    {
        var g = new Game();
        g.Stage._bossNum = g.Stage._bossList.Count;
        var names = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Raised before each spawn so that the call builds a boss set and not a common wave.
            g.Stage._bossChk = true;
            g.Stage.SpawnEnemySet(0);
            names.Add(g.Gm._enemyPool!.GetChild(g.Gm._enemyPool.ChildCount - 1).Name);
            g.Host.Step();
        }

        // The names count from 1 and the templates from 0, so template 14 appears as BOSS_NAME_15.
        // The fourth spawn shows the cycle of three starting over.
        Assert.Equal(["Boss set BOSS_NAME_15", "Boss set BOSS_NAME_16", "Boss set BOSS_NAME_17", "Boss set BOSS_NAME_15"], names);
    }

    [Fact]
    public void The_boss_timer_waits_for_the_scroll_and_the_fight_is_lost_exactly_at_the_limit()
    {
        // A quarter of a second is exact in binary floating point, so adding it 80 times gives 20
        // without rounding and the timer can be compared for equality.
        var g = new Game(frame: 0.25f);
        g.Enter(Mode.Norml, 9);
        g.Gm.GameOver(true);
        Assert.Equal(Mode.BossLive, g.Gm._gameMode);
        Assert.True(g.Host.RunUntil(() => g.Map._move, 10));

        // The scroll must not eat into the fight, so the timer has to read zero on each frame
        // until the map is at rest.
        while (g.Map._move)
        {
            Assert.Equal(0f, g.Stage._timerForBoss);
            g.Host.Step();
        }

        // The party holds out whatever the boss does, so only the clock can end this fight.
        foreach (var hero in g.Gm._playerList)
        {
            hero._charHP = 1e9f;
        }

        // The timer counts from the frame after the scroll: 80 frames of 0.25 s use the 20 seconds up exactly.
        Assert.True(g.Host.RunUntil(() => g.Stage._timerForBoss >= 20f, 100));
        Assert.Equal(20f, g.Stage._timerForBoss);
        Assert.Equal(Mode.BossLive, g.Gm._gameMode);
        Assert.Equal("0.0", g.Stage._bossTimer!.Text);

        // With the timer exactly at 20 the fight still stands; the loss is taken on the frame
        // after.
        g.Host.Step();
        Assert.Equal(Mode.BossChallenge, g.Gm._gameMode);
        Assert.Equal(9, g.Gm._nowStage);
    }

    [Fact]
    public void The_boss_labels_follow_the_time_left_and_the_bosss_health_every_frame()
    {
        var g = new Game(frame: 0.25f);
        g.Enter(Mode.Norml, 9);
        g.Gm.GameOver(true);
        // Waits for the scroll to begin before waiting for its end. Without the first wait the
        // second could pass at once, before the map has moved.
        Assert.True(g.Host.RunUntil(() => g.Map._move, 10));
        Assert.True(g.Host.RunUntil(() => !g.Map._move, 100));
        g.Host.Step(2);

        var boss = GameData.Instance._nowBoss!;
        string Shown(float v) => v.ToString("N1", CultureInfo.InvariantCulture);
        // Repeated values check that an unchanged label stays right, and 1234.56 and 1234.58 both
        // show as 1,234.6. The jumps to -3 and 0.04 and back check that the text follows health in
        // both directions.
        foreach (var health in new[] { 1234.56f, 1234.56f, 1234.58f, 98765.25f, 5e6f, 5e6f, -3f, 0.04f, -3f })
        {
            boss._charHP = health;
            g.Host.Step();
            Assert.Equal(Shown(g.Stage._timerForBossLim - g.Stage._timerForBoss), g.Stage._bossTimer!.Text);
            // The health is read again after the step, because the frame itself may have changed
            // it.
            Assert.Equal(Shown(boss._charHP), g.Stage._bossHP!.Text);
        }
    }

    [Fact]
    public void The_review_prompt_opens_once_on_the_win_from_20_to_21_and_its_later_button_resumes_play()
    {
        var g = new Game(reviewAnswered: false);
        var prompt = g.Start._appReviewObj!;
        Assert.False(prompt.ActiveSelf);

        g.Enter(Mode.Norml, 19);
        // This win leads from 19 to 20, which is one too early for the prompt; the next one, from
        // 20 to 21, opens it.
        g.Gm.GameOver(true);
        Assert.False(prompt.ActiveSelf);
        g.Settle();

        g.Gm.GameOver(true);
        Assert.Equal(21, g.Gm._nowStage);
        Assert.True(prompt.ActiveSelf);
        Assert.Equal(0f, g.Session.World.Clock.TimeScale);
        // The preference is written when the prompt opens, not when it is answered, so it will not
        // be asked again whichever way it is closed.
        Assert.Equal(1, g.Prefs.GetInt("UseAppReview"));

        prompt.Find("Body/Later")!.GetComponent<Button>()!.Click();
        Assert.False(prompt.ActiveSelf);
        Assert.Equal(1f, g.Session.World.Clock.TimeScale);
        g.Settle();

        g.Gm.GameOver(true);
        Assert.False(prompt.ActiveSelf);
        Assert.Equal(1, g.Gm._appReview);
    }

    [Fact]
    public void The_review_prompt_waits_while_the_welcome_back_gold_is_showing_and_asks_at_the_next_win()
    {
        var g = new Game(reviewAnswered: false);
        var prompt = g.Start._appReviewObj!;
        g.Enter(Mode.Norml, 30);
        g.Gm._goldPopUp!.SetActive(true);

        g.Gm.GameOver(true);
        Assert.False(prompt.ActiveSelf);
        // A prompt held back must not count as asked, or the later win could no longer open it.
        Assert.Equal(0, g.Prefs.GetInt("UseAppReview"));
        g.Settle();

        // Nor on the win that brings a saved game back.
        g.Gm._goldPopUp.SetActive(false);
        g.Gm.ResumeSavedStage();
        Assert.False(prompt.ActiveSelf);
        g.Settle();

        g.Gm.GameOver(true);
        Assert.True(prompt.ActiveSelf);
        Assert.Equal(1, g.Prefs.GetInt("UseAppReview"));
    }

    [Fact]
    public void The_map_theme_fades_in_once_and_never_goes_back_when_the_stage_falls()
    {
        // Themes from stages 20, 50, 90, ...: winning 49 passes two thresholds at once.
        var g = new Game();
        g.Enter(Mode.Norml, 49);
        // Switched off by hand so that its state afterwards tells whether this win started a fade.
        g.Fade.SetActive(false);
        g.Gm.GameOver(true);
        Assert.Equal(2, g.Map._mapNum);
        Assert.True(g.Fade.ActiveSelf);
        Assert.Equal([false, false, true, false, false, false], g.Map._mapThemeList.Select(t => t.ActiveSelf));
        // The moving tiles are children of the active theme, so a change of theme has to carry
        // them over to the new parent.
        Assert.Same(g.Map._mapThemeList[2], g.Map._moveMapList[0].Parent);
        g.Settle();

        // Stage 25 still passes the first threshold; the theme keeps what it reached and nothing fades.
        g.Fade.SetActive(false);
        // By stage alone the win from 25 would give theme 1. Staying at 2 shows that the theme
        // only moves upwards.
        g.Gm._nowStage = 25;
        g.Gm.GameOver(true);
        Assert.Equal(2, g.Map._mapNum);
        Assert.False(g.Fade.ActiveSelf);
    }

    /// <summary>
    /// After a loss at 10 the stage is 9 and the boss ahead is 10 again, while a win at 10 moves
    /// the label on to 20. The stage number itself must differ from the label in each row.
    /// </summary>
    [Theory]
    [InlineData(Mode.Norml, true, 4, "10")]
    [InlineData(Mode.BossLive, true, 10, "20")]
    [InlineData(Mode.BossLive, false, 10, "10")]
    public void The_next_boss_label_shows_the_next_boss_stage_not_the_current_one(Mode mode, bool win, int stage, string label)
    {
        var g = new Game();
        g.Enter(mode, stage);
        g.Gm.GameOver(win);
        g.Settle();
        Assert.Equal(label, g.Stage._bossStageNum!.Text);
        Assert.NotEqual(label, g.Gm._nowStage.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Giving_up_does_nothing_while_the_map_scrolls_and_in_the_boss_fight_falls_back_to_the_stage_before()
    {
        var g = new Game();
        var giveUp = g.Stage._bossUI!.Find("GiveUp")!.GetComponent<Button>()!;
        g.Enter(Mode.Norml, 9);
        g.Gm.GameOver(true);
        // Waits until the boss panel is up and the map is still moving, so the first press reaches
        // a visible button in the middle of the scroll.
        Assert.True(g.Host.RunUntil(() => g.Map._move && g.Stage._bossUI.ActiveSelf, 10));

        giveUp.Click();
        Assert.Equal((Mode.BossLive, 10), (g.Gm._gameMode, g.Gm._nowStage));
        g.Settle();

        giveUp.Click();
        Assert.Equal((Mode.BossChallenge, 9), (g.Gm._gameMode, g.Gm._nowStage));
        // Giving up holds movement for one second, counted by the same stop flag and limit that
        // GameStartDelay sets.
        Assert.True(g.Start._moveStop);
        Assert.Equal(1f, g.Start._moveStopTimerLim);
        g.Settle();
        Assert.Equal(StageManager.InFieldPosition, g.Wave!.LocalPosition);
        Assert.True(g.Stage._challBossMode!.ActiveInHierarchy);
    }

    [Fact]
    public void Raising_the_stop_flag_again_restarts_the_hold_from_zero_with_the_new_length()
    {
        var g = new Game();
        g.Start.GameStartDelay(3f);
        g.Host.RunSeconds(2);
        Assert.True(g.Start._moveStop);

        // Two seconds into a hold of three. If the timer ran on from 2, the new limit of 0.5 would
        // be passed at once, so it has to start again from zero.
        g.Start.GameStartDelay(0.5f);
        Assert.Equal((0f, 0.5f), (g.Start._moveStopTimer, g.Start._moveStopTimerLim));
        g.Host.RunSeconds(0.45);
        Assert.True(g.Start._moveStop);
        g.Host.RunSeconds(0.1);
        Assert.False(g.Start._moveStop);
    }

    [Fact]
    public void A_scroll_moves_the_tiles_one_step_down_and_wraps_the_lowest_to_the_top()
    {
        var g = new Game();
        var tiles = g.Map._moveMapList;
        var before = tiles.Select(t => t.LocalPosition.Y).ToArray();
        // Read before the win, so that it names the tile this scroll will wrap.
        var wrapping = g.Map._nowMoveNum;
        g.Gm.GameOver(true);
        g.Settle();

        var m = g.Map._mapType1Move;
        for (var k = 0; k < tiles.Count; k++)
        {
            // With step m, the wrapped tile lands at 2m and the others go down by m. _moveMapVec
            // must hold the same heights, as the next assertion checks.
            var expected = k == wrapping ? m * 2f : before[k] - m;
            Assert.Equal(expected, tiles[k].LocalPosition.Y, 3);
            Assert.Equal(tiles[k].LocalPosition.Y, g.Map._moveMapVec[k]);
        }

        var shown = tiles[wrapping].GetComponent<MapTile>()!.ShownVariant;
        Assert.InRange(shown, 1, g.Map._mapTileNum - 2);
        Assert.Equal(GameMapManager.WaveRest, g.Wave!.LocalPosition.Y);
        Assert.True(g.Gm._targetChk);

        // Scroll after scroll the tiles come back to the same resting places, which cover the whole field.
        g.Gm.GameOver(true);
        g.Settle();
        var rest = tiles.Select(t => t.LocalPosition.Y).Order().ToArray();
        // Compared without a tolerance, so repeated scrolls may not let the tiles drift even
        // slightly.
        Assert.Equal(before.Order(), rest);
        // The lowest tile reaches half a step below its centre, and that edge must lie at or below
        // -640. Even spacing of one step then rules out gaps and overlaps.
        Assert.True(rest[0] - (m * 0.5f) <= -640f && rest[^1] == m * 2f);
        for (var k = 1; k < rest.Length; k++)
        {
            Assert.Equal(m, rest[k] - rest[k - 1], 3);
        }
    }

    [Fact]
    public void The_play_time_label_shows_five_seconds_after_five_seconds()
    {
        var g = new Game();
        var label = g.Gm._uiMN!.HudLabel(UIManager.HudPlayTime)!;
        // Both the total and the running timer are cleared, so the label counts from zero. Running
        // 5.1 s instead of 5 keeps the cut to whole seconds away from its boundary.
        g.Gm._totalPlayTime = 0f;
        g.Gm._timer = 0f;
        g.Host.RunSeconds(5.1);
        Assert.Equal("00:00:05", label.Text);
    }

    [Theory]
    [InlineData(11, 11, 1, "20", new[] { "Cave swarm", "Goblin raid" })]   // lowered to 10: between 10 and 20
    [InlineData(35, 35, 0, "10", new[] { "Bone patrol", "Night fliers" })]  // past the last threshold
    [InlineData(1, 1, 0, "10", new[] { "Meadow pests", "Wild pack" })]      // a first play is not resumed
    public void A_saved_stage_resumes_through_a_normal_win_with_its_boss_index(int saved, int stage, int bossNum, string nextBoss, string[] sets)
    {
        var orbs = 0L;
        var g = new Game(beforeStart: gm =>
        {
            gm._stageMN!._bossStage = [10, 20, 30];
            gm._nowStage = saved;
            // Read before the start, because resuming a saved stage plays a win that pays one orb.
            // A saved stage of 1 is not resumed and pays none.
            orbs = GameData.Instance._playerTotalOrb;
        });

        Assert.Equal(stage, g.Gm._nowStage);
        Assert.Equal(bossNum, g.Stage._bossNum);
        Assert.Equal(Mode.Norml, g.Gm._gameMode);
        Assert.Equal(nextBoss, g.Stage._bossStageNum!.Text);
        Assert.Equal(orbs + (saved == 1 ? 0 : 1), GameData.Instance._playerTotalOrb);
        // Cuts off the common prefix and accepts either name, as the wave is drawn from a range of
        // sets.
        Assert.Contains(g.Wave!.Name["Enemy set ".Length..], sets);
    }
}
