/*
 * Runs the play scene through HeroGame and drives the hero screen: tests press hero buttons, call
 * the purchase methods, feed pointer input and step frames, then read balances, levels, labels and
 * saves. ClickThisObj picks the hero that h.Info shows and levels, so it comes before a purchase
 * on the panel. HeroGame.Data is static, so tests write balances straight into it and read it
 * again after a restart, which is a second HeroGame built on the first one's directory. A change
 * of NextSlot between two points shows that a save was written.
 */
using System.Globalization;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Heroes;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Heroes;

/// <summary>The hero screen in the running play scene, driven through the operations its buttons call.</summary>
public sealed class HeroScreenTests
{
    [Fact]
    public void Level_purchases_take_the_exact_cost_and_refuse_a_balance_one_short()
    {
        var h = new HeroGame();
        h.Freeze();
        var hero = h.Hero(0);
        h.Button(0).ClickThisObj(0);
        // The price is read from the unit's own level, so setting it here gives the known price 10
        // × 10 + 2 = 102.
        hero._charAtLV = 10;
        var slot = h.NextSlot;

        HeroGame.Data._playerTotalGold = 101;
        h.Info.LvAttackUP(1);
        Assert.Equal((101L, 10), (HeroGame.Data._playerTotalGold, hero._charAtLV));
        Assert.Equal(h.Text("GAMEMSG_TXT58"), h.StageMessage);

        HeroGame.Data._playerTotalGold = 102;
        h.Info.LvAttackUP(1);
        // A purchase raises the level on the unit and in the saved data together; the two must
        // stay equal.
        Assert.Equal((0L, 11, 11), (HeroGame.Data._playerTotalGold, hero._charAtLV, HeroGame.Data._heroAttackLV[0]));
        Assert.Equal(h.Text("GAMEMSG_TXT57"), h.StageMessage);
        Assert.Equal("LV 11", h.Info._attackLV!.Text);
        // The label already shows the next price, the one at level 11.
        Assert.Equal(HeroPrices.LevelCost(0, 11, 1).ToString("N0", CultureInfo.InvariantCulture), h.Info._attackLVCost!.Text);

        // Five levels at once are all priced at the current level.
        HeroGame.Data._playerTotalGold = HeroPrices.LevelCost(0, 1, 5);
        // Five levels from level 1 cost 5 × (1 + 2) = 15 and lead to level 6.
        h.Info.LvHealthPointUP(5);
        Assert.Equal((0L, 6), (HeroGame.Data._playerTotalGold, hero._charHpLV));
        HeroGame.Data._playerTotalGold = HeroPrices.LevelCost(0, 11, 5);
        h.Info.LvAttackUP(5);
        Assert.Equal(16, hero._charAtLV);

        // Attack and health levels save on release of the hold button, not here.
        Assert.Equal(slot, h.NextSlot);

        // The base level saves at once.
        HeroGame.Data._playerTotalGold = HeroPrices.BaseLevelCost(hero._charLV, 0);
        h.Info.LVUP();
        Assert.Equal((0L, 2, 2), (HeroGame.Data._playerTotalGold, hero._charLV, HeroGame.Data._heroLV[0]));
        Assert.NotEqual(slot, h.NextSlot);
    }

    [Fact]
    public void In_a_world_nobody_sees_level_purchases_pay_and_raise_as_ever_and_leave_the_panel_labels_alone()
    {
        var h = new HeroGame();
        h.Freeze();
        var hero = h.Hero(0);
        h.Button(0).ClickThisObj(0);
        var info = h.Info;
        // A local function, so the second call reads the labels anew instead of returning the
        // first snapshot.
        string[] Shown() => [info._attackLV!.Text, info._attackLVCost!.Text, info._heroLV!.Text, info._lvCost!.Text, info._at!.Text, info._combatPower!.Text];
        var before = Shown();
        var (attackLevel, baseLevel, attack) = (hero._charAtLV, hero._charLV, hero._charAT);
        // Set after the click, so the labels are filled before they are expected to stand still.
        h.World.Unseen = true;

        // Both prices are added up beforehand at the present levels. The two purchases raise
        // different levels, so neither changes the other's price and the balance ends at exactly
        // 0.
        HeroGame.Data._playerTotalGold = HeroPrices.LevelCost(0, attackLevel, 1) + HeroPrices.BaseLevelCost(baseLevel, info._nowUnitCost);
        info.LvAttackUP(1);
        info.LVUP();

        Assert.Equal((0L, attackLevel + 1, baseLevel + 1), (HeroGame.Data._playerTotalGold, hero._charAtLV, hero._charLV));
        Assert.True(hero._charAT > attack);
        Assert.Equal(before, Shown());
    }

    [Fact]
    public void In_a_world_nobody_sees_a_party_bonus_and_a_change_of_hero_act_as_ever_and_leave_the_labels_and_icons_alone()
    {
        var h = new HeroGame();
        h.Freeze();
        // Hero 1 is marked as hired, so that pressing his button can select him.
        HeroGame.Data._heroHaveChk[1] = 1;
        h.Button(0).ClickThisObj(0);
        var at = h.Info._atBonus!;
        string[] Labels() => [at._addVal!.Text, at._goldCost!.Text, at._nowLV!.Text, at._nextLV!.Text];
        bool[] Icons() => [.. h.Info._playerIcon.Select(i => i!.ActiveSelf)];
        // Position and colour are boxed as objects, so the comparison at the end is by value.
        object[] Looks() => [h.Info._selectMarker!.LocalPosition, h.Button(1)._button!.DefaultColor];
        var (labels, icons, looks) = (Labels(), Icons(), Looks());
        h.World.Unseen = true;

        var lv = at._mylv;
        HeroGame.Data._playerTotalGold = at.Cost;
        at.SetAllATBonus();
        h.Button(1).ClickThisObj(1);

        // One bought level is worth 0.1 of attack bonus, and the balance held exactly its cost.
        Assert.Equal((0L, lv + 1, 0.1f), (HeroGame.Data._playerTotalGold, at._mylv, HeroGame.Data._allbonusAt));
        Assert.Same(h.Hero(1), HeroGame.Data._nowSelected);
        Assert.Same(h.Hero(1), h.Info._playerST);
        Assert.Equal(labels, Labels());
        Assert.Equal(icons, Icons());
        Assert.Equal(looks, Looks());
    }

    [Fact]
    public void The_panel_refresh_shows_every_changed_number_and_leaves_the_others_as_they_are()
    {
        var h = new HeroGame();
        var hero = h.Hero(0);
        h.Button(0).ClickThisObj(0);
        // Lets the panel refresh and settle before the texts are taken for comparison.
        h.Host.RunSeconds(0.5);
        var info = h.Info;
        var attackText = info._at!.Text;

        // A hit and a level bought elsewhere: the next refresh (five a second) shows both, and only those change.
        hero._charHP = 7.4f;
        // Written straight to the field, which leaves the attack itself unchanged, so the attack
        // label has no reason to move.
        hero._charAtLV += 3;
        // Two intervals of waiting hold at least one refresh, wherever in its cycle the panel
        // stands.
        h.Host.RunSeconds(UIUnitInfo.DrawInterval * 2);
        Assert.Equal("7", info._hp!.Text);
        Assert.Equal(UIUnitInfo.Level(hero._charAtLV), info._attackLV!.Text);
        // Compares the string object, not its characters: a label rewritten with an equal text
        // would fail.
        Assert.Same(attackText, info._at.Text);

        // Another hero shown: every label is his.
        HeroGame.Data._heroHaveChk[1] = 1;
        h.Button(1).ClickThisObj(0);
        h.Host.RunSeconds(UIUnitInfo.DrawInterval * 2);
        Assert.Equal(UIUnitInfo.N0(h.Hero(1)._charHP), info._hp.Text);
        Assert.Equal(UIUnitInfo.Level(h.Hero(1)._charAtLV), info._attackLV.Text);
    }

    [Fact]
    public void A_full_refresh_writes_what_the_numbers_make_now_after_another_hero_a_notation_change_or_a_text_written_elsewhere()
    {
        var h = new HeroGame();
        var info = h.Info;
        var hero = h.Hero(0);
        HeroGame.Data._heroHaveChk[1] = 1;
        h.Button(0).ClickThisObj(0);
        hero._charAtLV = 100;
        hero._charHP = 12.6f;
        // Refreshes at once, without a frame being stepped.
        info.StatusNowUI();

        // Away to another hero and back: the first hero's numbers, its changes since included.
        h.Button(1).ClickThisObj(0);
        Assert.Equal(UIUnitInfo.N0(h.Hero(1)._charHP), info._hp!.Text);
        // Changed while the panel shows the other hero, so a text remembered from his last showing
        // would be wrong.
        hero._charHP = 3f;
        h.Button(0).ClickThisObj(0);
        Assert.Equal(("3", UIUnitInfo.Level(100)), (info._hp.Text, info._attackLV!.Text));

        // The prices follow the notation; a label written elsewhere is written over.
        var price = HeroPrices.LevelCost(0, 100, 1);
        Assert.Equal(UIUnitInfo.Price(price), info._attackLVCost!.Text);
        try
        {
            HudFormat.Notation = NumberNotation.Short;
            // The health number has not changed since the last refresh, so a refresh that compared
            // numbers alone would leave this text standing.
            info._hp.Text = "elsewhere";
            info.StatusNowUI();
            Assert.Equal((HudFormat.Short(price), "3"), (info._attackLVCost.Text, info._hp.Text));
        }
        finally
        {
            // The notation is static and outlives this test, so it is put back even when an
            // assertion fails.
            HudFormat.Notation = NumberNotation.AsWritten;
        }

        info.StatusNowUI();
        Assert.Equal(UIUnitInfo.Price(price), info._attackLVCost.Text);
    }

    [Fact]
    public void A_health_level_heals_fully_and_an_attack_level_does_not()
    {
        var h = new HeroGame();
        h.Freeze();
        var hero = h.Hero(0);
        h.Button(0).ClickThisObj(0);
        HeroGame.Data._playerTotalGold = 1_000_000;

        hero._charHP = 5f;
        h.Info.LvAttackUP(1);
        Assert.Equal(5f, hero._charHP);

        h.Info.LvHealthPointUP(1);
        // _charHPSave is the full health: a health level raises it and sets the current health to
        // it.
        Assert.Equal(hero._charHPSave, hero._charHP);
        Assert.True(hero._charHP > 5f);
    }

    [Fact]
    public void Holding_the_attack_button_repeats_faster_and_a_release_anywhere_saves()
    {
        var h = new HeroGame();
        var hero = h.Hero(0);
        h.Button(0).ClickThisObj(0);
        h.Host.Step();
        h.Freeze();
        // Far more than the hold can spend, so the balance never ends it.
        HeroGame.Data._playerTotalGold = long.MaxValue / 2;
        var hold = h.Info._atBtn!.GameObject.GetComponent<AtLVUPForUnit>()!;
        // These two limits set the pace: the first the wait between repeated purchases, the second
        // the holding time after which more levels are bought at once.
        hold._TimerForAutoLim = 0.1f;
        hold._TimerForAuto2Lim = 1f;
        // 70 frames of 0.05 seconds make 3.5 seconds of holding, enough to reach the step of ten
        // levels.
        h.Host.FrameLength = 0.05f;
        var at = h.CanvasPoint(h.Info._atBtn.GameObject);
        var slot = h.NextSlot;

        // (seconds held, levels bought by that step)
        var steps = new List<(double At, int Levels)>();
        var level = hero._charAtLV;
        // Set before the first step, so frame 0 is the press and its purchase is recorded at time
        // 0.
        h.World.Input.SetPointer(at, down: true);
        for (var i = 0; i < 70; i++)
        {
            h.Host.Step();
            // Only frames in which the level moved are recorded, with the difference as the size
            // of that purchase.
            if (hero._charAtLV != level)
            {
                steps.Add((i * 0.05, hero._charAtLV - level));
                level = hero._charAtLV;
            }

            // Sliding off the button does not end the hold.
            if (i == 30)
            {
                h.World.Input.SetPointer(at + new System.Numerics.Vector2(0f, 300f), down: true);
            }
        }

        // The press buys at once; the hold timer runs on the frames between purchases, so the steps to 5 and to 10
        // levels come a little after one and two seconds of holding.
        Assert.Equal((0.0, 1), steps[0]);
        Assert.All(steps.Where(s => s.At < 1.0), s => Assert.Equal(1, s.Levels));
        Assert.All(steps.Where(s => s.Levels == 5), s => Assert.InRange(s.At, 1.0, 3.0));
        Assert.All(steps.Where(s => s.Levels == 10), s => Assert.InRange(s.At, 2.0, 3.5));
        Assert.Contains(steps, s => s.Levels == 5);
        Assert.Contains(steps, s => s.Levels == 10);
        // Equal to its sorted self, so the step size never falls back while the button is held.
        Assert.Equal(steps.Select(s => s.Levels).Order(), steps.Select(s => s.Levels));
        Assert.Equal(slot, h.NextSlot);

        // The release comes far from the button, where a check limited to the button's area would
        // miss it.
        h.World.Input.SetPointer(at + new System.Numerics.Vector2(200f, 300f), down: false);
        h.Host.Step(2);
        Assert.False(hold._Auto);
        // Timer and step size return to their start, so the next hold begins with single levels
        // again.
        Assert.Equal((0f, 1), (hold._TimerForAuto2, hold._lvValue));
        Assert.NotEqual(slot, h.NextSlot);
        Assert.Equal(hero._charAtLV, h.Saved()._heroAtLV![0]);
    }

    [Fact]
    public void Losing_the_window_focus_ends_a_hold()
    {
        var h = new HeroGame();
        h.Button(0).ClickThisObj(0);
        h.Host.Step();
        h.Freeze();
        HeroGame.Data._playerTotalGold = 1_000_000;
        var hold = h.Info._hpBtn!.GameObject.GetComponent<AtLVUPForUnit>()!;
        var at = h.CanvasPoint(h.Info._hpBtn.GameObject);
        var slot = h.NextSlot;
        h.World.Input.SetPointer(at, down: true);
        // The press buys one level, from 1 to 2; two frames are too short for a repeat.
        h.Host.Step(2);
        Assert.True(hold._Auto);
        Assert.Equal(2, h.Hero(0)._charHpLV);

        // The focus is away for one frame and returns with the pointer still down. The 20 frames
        // after it show that the hold does not resume.
        h.World.Input.SetFocus(false);
        h.Host.Step();
        h.World.Input.SetFocus(true);
        h.Host.Step(20);
        Assert.False(hold._Auto);
        Assert.Equal(2, h.Hero(0)._charHpLV);
        // Ending a hold this way saves as a release does.
        Assert.NotEqual(slot, h.NextSlot);
    }

    [Fact]
    public void Hiring_pays_once_wakes_the_hero_and_saves()
    {
        var h = new HeroGame();
        var button = h.Button(1);
        var price = button._heroCost;
        var hero = h.Hero(1);
        Assert.False(hero.GameObject.ActiveSelf);

        // One orb short: nothing changes, the message names the missing amount.
        HeroGame.Data._playerTotalOrb = price - 1;
        button.ClickThisObj(0);
        button.BuyThisObj();
        Assert.True(h.Info._heroPopUp!.ActiveSelf);
        // The open pop-up stops the game clock, so each way out of it has to start the clock
        // again, the refusal below included.
        Assert.Equal(0f, h.World.Clock.TimeScale);
        button.BuyThisObjProcess();
        // The message text has a place for the missing amount, here 1.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, h.Text("GAMEMSG_TXT55"), "1"), h.Notice);
        Assert.False(h.Info._heroPopUp.ActiveSelf);
        Assert.Equal(1f, h.World.Clock.TimeScale);
        Assert.Equal((price - 1, 0), (HeroGame.Data._playerTotalOrb, HeroGame.Data._heroHaveChk[1]));

        // Enough orbs for two, confirmed twice (a double tap, a stale pop-up): paid once.
        HeroGame.Data._playerTotalOrb = price * 2;
        button.BuyThisObj();
        Assert.Contains(price.ToString("N0", CultureInfo.InvariantCulture), h.Info._heroPopTxt!.Text);
        button.BuyThisObjProcess();
        // The second confirmation finds the hero already hired and takes nothing, which leaves one
        // price of the two in the balance.
        button.BuyThisObjProcess();
        Assert.Equal(price, HeroGame.Data._playerTotalOrb);
        Assert.Equal(1, HeroGame.Data._heroHaveChk[1]);
        Assert.True(button._purchased);
        Assert.False(button._lockOBJ!.ActiveSelf);
        Assert.True(hero.GameObject.ActiveSelf);
        Assert.Contains(hero, h.Gm._playerList);
        // The hired hero joins the count of living heroes beside hero 0.
        Assert.Equal(2, h.Gm._nowPlayerScore);
        Assert.Same(hero, HeroGame.Data._nowSelected);
        Assert.Same(hero, h.Info._playerST);
        Assert.True(h.Info._lvUpObj!.ActiveSelf);
        Assert.False(h.Info._purchaseObj!.ActiveSelf);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, h.Text("GAMEMSG_TXT54"), h.Text("HERO_CUDA")), h.Notice);
        // Read back from the save, so both the hire and the lowered balance must have been
        // written.
        Assert.Equal(1, h.Saved()._heroHaveChk![1]);
        Assert.Equal(price, h.Saved()._nowOrb);
    }

    [Fact]
    public void Hiring_hero_5_reveals_the_research_centres_button()
    {
        var h = new HeroGame();
        var research = HeroGame.Data._toxinRnDSkillMN!._toxinButton!;
        Assert.False(research.ActiveSelf);
        var button = h.Button(5);
        HeroGame.Data._playerTotalOrb = button._heroCost;
        // Confirms directly, without opening the pop-up first.
        button.BuyThisObjProcess();
        Assert.True(research.ActiveSelf);

        // Its button opens the centre on the selected hero, and the centre follows the hero buttons while open.
        h.Info.GotoSkillLevelUP();
        var centre = HeroGame.Data._toxinRnDSkillMN!;
        Assert.True(centre._toxinRndOpen);
        Assert.Equal(5, centre._number);
        // Pressing another hero's button moves the open centre to that hero as well.
        h.Button(2).ClickThisObj(0);
        Assert.Equal(2, centre._number);
    }

    [Fact]
    public void A_hire_while_a_hero_lies_dead_still_lets_the_stage_be_lost()
    {
        var h = new HeroGame();
        h.Freeze();
        var first = h.Hero(0);
        // The death is set up by hand: flag, state and count must agree, as the hero did not fall
        // in a fight.
        first._dieChk = true;
        first._playerState = player.PlayerState.die;
        h.Gm._nowPlayerScore = 0;

        var button = h.Button(1);
        HeroGame.Data._playerTotalOrb = button._heroCost;
        button.BuyThisObjProcess();
        // The count must be 1, the living hero, not 2, the length of the list. With 2, the fall of
        // the new hero would leave 1 and the stage would never be settled.
        Assert.Equal(1, h.Gm._nowPlayerScore);

        // The new hero falls too: the count reaches 0 and the stage is settled as lost.
        var results = h.Gm.StageResults;
        h.Gm.UnitCountDown(true);
        Assert.Equal(results + 1, h.Gm.StageResults);
    }

    [Fact]
    public void Party_bonuses_raise_every_hero_and_refuse_a_short_balance()
    {
        var h = new HeroGame();
        h.Freeze();
        var at = h.Info._atBonus!;
        var hero = h.Hero(0);
        var attack = hero._charAT;
        HeroGame.Data._playerTotalGold = at.Cost - 1;
        at.SetAllATBonus();
        Assert.Equal("YOU NEED MORE GOLDS", h.StageMessage);
        // The refused purchase leaves the bonus at 0.
        Assert.Equal(0f, HeroGame.Data._allbonusAt);

        HeroGame.Data._playerTotalGold = at.Cost;
        var lv = at._mylv;
        at.SetAllATBonus();
        Assert.Equal("ALL HEROS'S AT IS UPGRADE", h.StageMessage);
        Assert.Equal((0L, lv + 1, 0.1f), (HeroGame.Data._playerTotalGold, at._mylv, HeroGame.Data._allbonusAt));
        // Compared to three decimals, as 0.1 has no exact float form.
        Assert.Equal(attack + 0.1f, hero._charAT, 3);
        Assert.Equal("LV " + (lv + 1).ToString(CultureInfo.InvariantCulture), at._nowLV!.Text);

        var hp = h.Info._hpBonus!;
        var health = hero._charHPSave;
        HeroGame.Data._playerTotalGold = hp.Cost;
        hp.SetAllHPBonus();
        Assert.Equal("ALL HERO'S HP IS UPGRADE", h.StageMessage);
        // A health level is worth 1, against 0.1 for an attack level.
        Assert.Equal((1f, health + 1f), (HeroGame.Data._allbonusHp, hero._charHPSave));
    }

    [Fact]
    public void Strategies_and_party_bonus_prices_survive_a_restart()
    {
        var h = new HeroGame();
        h.Freeze();
        h.Button(0).ClickThisObj(0);
        h.Info.SetPlayerAttackMode();
        Assert.Equal((player.AttackStrategy.Hpfrsit, "1"), (h.Hero(0)._attackStrategy, h.Info._attackModeText!.Text));
        Assert.Equal(h.Text("GAMEMSG_TXT132"), h.Toast);
        // Two presses in all: the first led to Hpfrsit, the second leads on to longfirst, which
        // the restart must bring back.
        h.Info.SetPlayerAttackMode();
        h.Info.SetPlayerMoveMode();
        Assert.Equal((player.TargetStrategy.DodgeFirst, "1"), (h.Hero(0)._targetStretegy, h.Info._moveModeText!.Text));

        HeroGame.Data._playerTotalGold = 1_000_000;
        for (var i = 0; i < 3; i++)
        {
            h.Info._atBonus!.SetAllATBonus();
        }

        h.Info._hpBonus!.SetAllHPBonus();

        // The research centre's party lines add to the same bonuses; their share is not a bought level.
        HeroGame.Data._limitedLevel[UIUnitInfo.AttackResearchLine] = 2;
        // The bonus is now 3 × 0.1 bought plus 1 + 2 from research, 3.3 in all. If the restart
        // took all of it for bought levels, at 0.1 each it would price 33 of them instead of 3.
        HeroGame.Data._allbonusAt += 1 + 2;
        HeroGame.Data._limitedLevel[UIUnitInfo.HealthResearchLine] = 1;
        HeroGame.Data._allbonusHp += 10;
        // Above the limit on purpose: the restart must bring it down to 10 and log that it did.
        HeroGame.Data._heroSkillLV[2] = 15;
        var prices = (h.Info._atBonus!.Cost, h.Info._hpBonus!.Cost);

        // The restart picks the save with the longest play time: the last one, a frame later.
        h.Host.Step();
        h.Info.CallSave();

        // A new game on the same directory, so what it knows of the first one comes from the save.
        var again = new HeroGame(h.Dir);
        Assert.Equal((player.AttackStrategy.longfirst, player.TargetStrategy.DodgeFirst), (again.Hero(0)._attackStrategy, again.Hero(0)._targetStretegy));
        Assert.Equal(prices, (again.Info._atBonus!.Cost, again.Info._hpBonus!.Cost));
        Assert.Equal(10, HeroGame.Data._heroSkillLV[2]);
        Assert.True(again.Game.Log.Contains("_heroSkillLV[2] = 15"), "the clamp of the skill level is logged");
    }

    [Fact]
    public void A_restart_unlocks_the_hired_heroes_and_presses_hero_button_0()
    {
        var h = new HeroGame();
        HeroGame.Data._playerTotalOrb = h.Button(3)._heroCost;
        h.Button(3).BuyThisObjProcess();
        // The hire selects hero 3, so finding hero 0 selected after the restart is the work of the
        // button press and not a remembered choice.
        Assert.Same(h.Hero(3), h.Info._playerST);

        var again = new HeroGame(h.Dir);
        Assert.Same(again.Hero(0), again.Info._playerST);
        Assert.True(again.Button(0)._purchased);
        Assert.True(again.Button(3)._purchased);
        Assert.False(again.Button(3)._lockOBJ!.ActiveSelf);
        // Hero 2 was never hired; his lock shows that the restart does not simply open them all.
        Assert.True(again.Button(2)._lockOBJ!.ActiveSelf);
        Assert.True(again.Hero(3).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(5, "healing")]
    [InlineData(0, " m")]
    public void The_statistics_view_shows_the_range_or_healing(int heroNum, string expected)
    {
        var h = new HeroGame();
        h.Freeze();
        var hero = h.Hero(heroNum);
        hero._charAS = 0.95f;
        hero._charDF = 25f;
        hero._charMF = 0.15f;
        // Set directly instead of through a button, so hero 5 can be shown without being hired.
        h.Info._playerST = hero;
        h.Info.StatusNowUI();
        Assert.Contains(expected, h.Info._ar!.Text, StringComparison.Ordinal);
        Assert.Equal("1.0 per sec", h.Info._as!.Text);
        Assert.Equal("25 (47.1 % reduce )", h.Info._df!.Text);
        Assert.Equal("15% reduce", h.Info._mf!.Text);
        Assert.Equal(UIUnitInfo.CombatPower(hero).ToString("N0", CultureInfo.InvariantCulture), h.Info._combatPower!.Text);
    }

    [Fact]
    public void The_simple_level_button_charges_ten_gold_a_level_and_leaves_the_saved_level()
    {
        var h = new HeroGame();
        h.Freeze();
        var hero = h.Hero(0);
        var button = h.World.CreateObject("SimpleLevel").AddComponent<ButtonForUnitLV>();
        // The button is made here and is not part of the scene, so its hero is attached by hand.
        button._myLord = hero;
        hero._charLV = 4;
        // At level 4 the price is 4 × 10 = 40, so 39 is one short.
        HeroGame.Data._playerTotalGold = 39;
        button.SetMyUnitLV();
        Assert.Equal(("YOU NEED MORE GOLDS", 4), (h.StageMessage, hero._charLV));
        HeroGame.Data._playerTotalGold = 40;
        button.SetMyUnitLV();
        Assert.Equal(("HERO'S LV IS UPGRADE", 5, 0L), (h.StageMessage, hero._charLV, HeroGame.Data._playerTotalGold));
        // Only the unit's level rose to 5; the saved level stays at 1, unlike after LVUP, which
        // raises both.
        Assert.Equal(1, HeroGame.Data._heroLV[0]);
    }
}
