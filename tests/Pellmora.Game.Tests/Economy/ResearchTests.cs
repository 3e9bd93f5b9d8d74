/*
 * Tests the research centre, ToxinRnDSkill, across its three kinds of purchase: equipment and
 * bonus lines, advert buff lines and hero skills. A purchase runs in steps: a Set method selects
 * the line and works out its price, an Open or Purchase method asks for confirmation, and a
 * Processing method charges the balance and raises the level. Most tests build a RewardScene for a
 * fresh game, write balances and levels into the shared GameData, and then check data, labels and
 * UI state together. Levels written directly do not refresh the panel, so the matching Set method
 * is called again afterwards.
 */
using Pellmora.Engine;
using Pellmora.Engine.Ui;
using Pellmora.Game.Economy;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Equipment.Rules;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Economy;

public class ResearchTests
{
    private static GameData Data => GameData.Instance;

    /// <summary>
    /// Looked up through GameData at each use, so it needs a built RewardScene and follows the game
    /// that GameData currently holds.
    /// </summary>
    private static ToxinRnDSkill Centre => Data._toxinRnDSkillMN!;

    [Theory]
    [InlineData(ResearchLines.AllAttackLine, 0, 1)]
    [InlineData(ResearchLines.AllAttackLine, 9, 15)]
    [InlineData(ResearchLines.AllAttackLine, 31, 64)]
    [InlineData(ResearchLines.AllHealthLine, 0, 1)]
    [InlineData(ResearchLines.AllHealthLine, 9, 19)]
    [InlineData(0, 0, 5000)]
    [InlineData(3, 2, 15)]
    [InlineData(6, 1, 20000)]
    [InlineData(7, 0, 10)]
    [InlineData(1, int.MaxValue, 10737418240L)]
    public void Equipment_line_prices(int line, int lv, long price)
    {
        Assert.Equal(price, ResearchLines.EquipmentPrice(line, lv));
    }

    /// <summary>
    /// The exact power is 64, but the double result lands just under it and the cast to long drops
    /// the fraction, giving 63. Changing the precision of the price rule would therefore change
    /// what players pay at such levels.
    /// </summary>
    [Fact]
    public void Powers_are_taken_in_float_as_the_rule_writes_them()
    {
        // In double the attack line's level 31 would cost one orb less.
        Assert.Equal(63L, (long)Math.Pow(32, 1.2));
        Assert.Equal(64L, ResearchLines.EquipmentPrice(ResearchLines.AllAttackLine, 31));
    }

    /// <summary>
    /// Three purchases on each line reach level 3. Attack gains the new level each time, 1 + 2 + 3
    /// = 6, and health gains ten times the new level, 10 + 20 + 30 = 60.
    /// </summary>
    [Fact]
    public void The_bonus_lines_add_their_new_level_to_every_hero()
    {
        var s = new RewardScene();
        Data._playerTotalOrb = 1000;
        var hero = Data._startMN!._heroPlayers[0];
        var attack = hero._charAT;
        for (var i = 0; i < 3; i++)
        {
            // The attack and health lines share one selection, so each has to be selected again
            // before its own confirmation and purchase. ProcessingWSUP is called directly here, in
            // place of a click on the yes button.
            Centre.SetAllAttack();
            Centre.OpenPopWeapon();
            Centre.ProcessingWSUP();
            Centre.SetAllHealth();
            Centre.OpenPopWeapon();
            Centre.ProcessingWSUP();
        }

        Assert.Equal(6f, Data._allbonusAt);
        Assert.Equal(60f, Data._allbonusHp);
        Assert.True(hero._charAT > attack, "the hero's attack did not take the bonus");

        // 1 + 2 + 3 orbs for the attack line, 1 + 2 + 4 for the health line.
        Assert.Equal(1000 - 6 - 7, Data._playerTotalOrb);
        Assert.Equal(s.Text("GAMEMSG_TXT114"), s.Toast);
    }

    /// <summary>
    /// Level 2 of the bow line gives grade five bows a cap of 50 and level 3 gives 60. The price at
    /// level 2 is 15 diamonds, so the balance pays for exactly one step.
    /// </summary>
    [Fact]
    public void A_grade_five_bow_line_raises_the_cap_of_the_bows_held()
    {
        var s = new RewardScene();
        Data._limitedLevel[3] = 2;
        Data._playerTotalDiamond = 15;
        Centre.SetBow5();
        Assert.Contains("[FF00E8FF]60[-]", Centre._wsText!.Text, StringComparison.Ordinal);
        Assert.Equal(15, Centre._wsValue);
        Assert.True(Centre._wsDiamondIcon!.ActiveSelf);
        // The text already offers 60, but the cap in force stays at 50 until the purchase goes
        // through.
        Assert.Equal(50, ItemRules.LevelCap(ItemClasses.Bow, 5, Data._limitedLevel));

        Centre.OpenPopWeapon();
        Assert.Equal(ToxinRnDSkill.StateLineConfirm, s.Ui._uiState);
        Centre._linePopUpMsg!._yesBtn!.Click();
        Assert.Equal(0, Data._playerTotalDiamond);
        Assert.Equal(3, Data._limitedLevel[3]);
        Assert.Equal(60, ItemRules.LevelCap(ItemClasses.Bow, 5, Data._limitedLevel));
        // Grade three bows keep their cap of 30, which shows that the line reaches grade five
        // alone.
        Assert.Equal(30, ItemRules.LevelCap(ItemClasses.Bow, 3, Data._limitedLevel));

        // The next level costs more, and without the diamonds nothing changes.
        Assert.Equal(20, Centre._wsValue);
        Centre.ProcessingWSUP();
        Assert.Equal(3, Data._limitedLevel[3]);
        Assert.Equal(s.Text("GAMEMSG_TXT64"), s.Toast);
    }

    /// <summary>
    /// With World.Unseen set, prices, confirmations, charges and levels must work as usual while
    /// the label texts stay untouched. The game's rules therefore must not depend on anything read
    /// back from a label.
    /// </summary>
    [Fact]
    public void In_a_world_nobody_sees_an_equipment_line_prices_asks_and_sells_as_ever_and_leaves_its_texts_alone()
    {
        var s = new RewardScene();
        Centre.SetBow5();
        Label?[] labels = [Centre._wsTitle, Centre._wsText, Centre._wsPrice];
        // ToArray takes the texts now. A lazy query would read the labels again at the final
        // comparison and match whatever they held by then.
        var shown = labels.Select(l => l!.Text).ToArray();
        s.World.Unseen = true;
        Data._limitedLevel[3] = 2;
        Data._playerTotalDiamond = 15;

        Centre.SetBow5();
        Assert.Equal(15, Centre._wsValue);
        Centre.OpenPopWeapon();
        Assert.Equal(ToxinRnDSkill.StateLineConfirm, s.Ui._uiState);
        Centre._linePopUpMsg!._yesBtn!.Click();

        Assert.Equal((0, 3), (Data._playerTotalDiamond, Data._limitedLevel[3]));
        Assert.Equal(20, Centre._wsValue);
        Assert.Equal(shown, labels.Select(l => l!.Text));
    }

    /// <summary>
    /// Each line goes from level 0 to level 1. The gold line shows the pattern of a base plus a
    /// step: 1.5 at level 1 here, and 11 at level 20 in the next test, which is 1 + 0.5 × level.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f)]
    [InlineData(1, 2.5f)]
    [InlineData(2, 11f)]
    [InlineData(3, 0.22f)]
    public void A_buff_line_from_level_zero_sets_its_strength(int line, float value)
    {
        var s = new RewardScene();
        // Both balances are filled because the four lines share this setup, so whichever currency
        // a line charges can be paid.
        Data._playerTotalOrb = 1000;
        Data._playerTotalDiamond = 1;
        // Selects the line by calling the method of that name on the centre. The position in
        // BuffSelectNames must match the index in _adsResLevel, which the assertion on the level
        // relies on.
        Centre.Invoke(ToxinRnDSkill.BuffSelectNames[line]);
        Centre.OpenPopAds();
        Centre.ProcessingAdsUP();
        var now = line switch
        {
            0 => Data._goldRateForAdsSave,
            1 => Data._bossTimerForAds,
            2 => Data._damageRateForAdsTimer,
            _ => Data._damageRateForAdsSave,
        };
        Assert.Equal(value, now);
        Assert.Equal(1, Data._adsResLevel[line]);
        Assert.Equal(ToxinRnDSkill.StateCentre, s.Ui._uiState);
    }

    /// <summary>
    /// Level 19 is the last from which a step can be bought. The orbs cover the 20000 price several
    /// times over, so the refusal at level 20 comes from the cap and not from an empty balance.
    /// </summary>
    [Fact]
    public void A_buff_line_offers_its_twentieth_level_and_no_more()
    {
        var s = new RewardScene();
        Data._adsResLevel[0] = 19;
        Data._playerTotalOrb = 100000;
        Centre.SetAdsGold();
        Assert.True(Centre._adsBuyButton!.ActiveSelf);
        Assert.False(Centre._adsMaxObj!.ActiveSelf);
        Assert.Equal(20000, Centre._adsValue);
        Centre.ProcessingAdsUP();
        Assert.Equal(20, Data._adsResLevel[0]);
        Assert.Equal(11f, Data._goldRateForAdsSave);

        // At 20 the maximum shows instead of the buy button, and a stale confirmation buys nothing.
        Assert.False(Centre._adsBuyButton.ActiveSelf);
        Assert.True(Centre._adsMaxObj.ActiveSelf);
        // The label shows the rate as a percentage: 11 × 100 = 1100.
        Assert.Contains("[FF00E8FF]1100[-]", Centre._adsMaxLabel!.Text, StringComparison.Ordinal);
        var orbs = Data._playerTotalOrb;
        Centre.ProcessingAdsUP();
        Assert.Equal(20, Data._adsResLevel[0]);
        Assert.Equal(orbs, Data._playerTotalOrb);
        _ = s;
    }

    /// <summary>
    /// Follows one skill purchase from price to hero, then tries another at the cap. Opening the
    /// centre selects hero 0 and stops the game clock.
    /// </summary>
    [Fact]
    public void Skill_research_pays_the_row_price_and_stops_at_level_ten()
    {
        var s = new RewardScene();
        Centre.OpenToxinRndCenter();
        Assert.Equal(0, Centre._number);
        Assert.Equal(0f, s.World.Clock.TimeScale);

        // Level 6 costs 10 diamonds (row 5); exactly 10 is enough and leaves none.
        Data._heroSkillLV[0] = 6;
        Data._playerTotalDiamond = 10;
        Centre.SetSkillText(0);
        // Cost type 2 charges diamonds, as the emptied balance below confirms. Type 1 stands for
        // orbs and 0 for a row with nothing to sell.
        Assert.Equal(2, Centre._costType);
        Assert.Equal(10, Centre._costValue);
        Centre.PurchaseSkill();
        Assert.Equal(ToxinRnDSkill.StateSkillConfirm, s.Ui._uiState);
        Centre._skillPopUpMsg!._yesBtn!.Click();
        Assert.Equal(0, Data._playerTotalDiamond);
        Assert.Equal(7, Data._heroSkillLV[0]);
        // The purchase must also reach the hero already on the field, which holds its own skill
        // level beside the saved one.
        Assert.Equal(7, Data._startMN!._heroPlayers[0]._charSkLV);
        Assert.Equal(ToxinRnDSkill.StateCentre, s.Ui._uiState);
        Assert.Equal("LV.7", Centre._skillLevel!.Text);

        // At level 10 only the current level shows and nothing more can be bought.
        Data._heroSkillLV[0] = 10;
        Data._playerTotalDiamond = 1000;
        // The level was written straight into the data, so the panel has to be told to read it
        // again before its buttons and price are right.
        Centre.SetSkillText(0);
        Assert.False(Centre._afterTitle!.GameObject.Parent!.ActiveSelf);
        Assert.False(Centre._levelUpButton!.ActiveSelf);
        // Calling the purchase step without a confirmation proves that it checks the cap itself;
        // with 1000 diamonds at hand, a hidden button alone would not stop it.
        Centre.ProcessingSkillUP();
        Assert.Equal(10, Data._heroSkillLV[0]);
        Assert.Equal(1000, Data._playerTotalDiamond);
    }

    /// <summary>
    /// Repeats the skill purchase with nobody watching. The texts are captured after the centre has
    /// opened and before Unseen is set, so they are the last ones drawn.
    /// </summary>
    [Fact]
    public void In_a_world_nobody_sees_skill_research_prices_pays_and_raises_as_ever_and_leaves_the_texts_alone()
    {
        var s = new RewardScene();
        Centre.OpenToxinRndCenter();
        Label?[] labels = [Centre._skillTitle, Centre._skillLevel, Centre._beforeDescription, Centre._afterDescription, Centre._levelUpLabel];
        var shown = labels.Select(l => l!.Text).ToArray();
        s.World.Unseen = true;

        Data._heroSkillLV[0] = 6;
        Data._playerTotalDiamond = 10;
        Centre.SetSkillText(0);
        Assert.Equal((2, 10), (Centre._costType, Centre._costValue));
        Centre.PurchaseSkill();
        Centre._skillPopUpMsg!._yesBtn!.Click();

        Assert.Equal((0, 7), (Data._playerTotalDiamond, Data._heroSkillLV[0]));
        Assert.Equal(shown, labels.Select(l => l!.Text));

        Data._heroSkillLV[0] = 10;
        Centre.SetSkillText(0);
        Assert.False(Centre._levelUpButton!.ActiveSelf);
        // At the cap the price must be cleared even though no text is drawn, because the purchase
        // step works from _costType and not from what the panel shows.
        Assert.Equal(0, Centre._costType);

        // Opened again, the centre is open and holds the game, with its panel left hidden.
        Centre.CloseToxinRndCenter();
        Centre.OpenToxinRndCenter();
        Assert.True(Centre._toxinRndOpen);
        Assert.Equal((ToxinRnDSkill.StateCentre, 0f), (s.Ui._uiState, s.World.Clock.TimeScale));
        Assert.False(Centre._toxinPanel!.ActiveSelf);
    }

    [Fact]
    public void A_hero_not_owned_cannot_be_researched_and_the_shadow_flag_is_stored_first()
    {
        var s = new RewardScene();
        // Reads the preference store directly, since the flag is kept there and not in GameData.
        var prefs = s.World.Services.Require<IPreferenceStore>();
        Centre.OpenToxinRndCenter();
        // Hero 4 is not owned yet: selecting it is allowed, but asking to buy gives a toast and
        // leaves the state at the centre.
        Centre.SetSkillText(4);
        Centre.PurchaseSkill();
        Assert.Equal(s.Text("TOXIN_MSG14"), s.Toast);
        Assert.Equal(ToxinRnDSkill.StateCentre, s.Ui._uiState);
        Assert.False(Centre._skillPopUp!.ActiveSelf);

        // Owned but short of orbs: nothing is charged or raised, but the flag is already set.
        Data._heroHaveChk[4] = 1;
        // One orb short of the 100 that a first skill level costs, so ownership passes and the
        // balance is what stops the purchase.
        Data._playerTotalOrb = 99;
        Centre.PurchaseSkill();
        Centre.ProcessingSkillUP();
        Assert.Equal(1, prefs.GetInt("ShadolLVChk"));
        Assert.Equal(1, Data._heroSkillLV[4]);
        Assert.Equal(99, Data._playerTotalOrb);
        Assert.Equal(s.Text("GAMEMSG_TXT36"), s.Toast);
    }

    /// <summary>
    /// Hero 0 is shown first so that a real cost type is held when hero 1, whose rows have no
    /// price, is selected. If the old type 1 stayed in place, the 10000 orbs would pay for a level
    /// that is not for sale.
    /// </summary>
    [Fact]
    public void A_row_without_a_price_leaves_no_stale_price_behind()
    {
        var s = new RewardScene();
        // Builds new rows from the old ones with just the cost type changed, so the table keeps
        // its length and its other values.
        Centre._heroSkill[1] = [.. Centre._heroSkill[1].Select(r => r with { _costType = 0 })];
        Data._heroHaveChk[1] = 1;
        Data._playerTotalOrb = 10000;
        Centre.OpenToxinRndCenter();
        Centre.SetSkillText(0);
        Assert.Equal(1, Centre._costType);
        Centre.SetSkillText(1);
        Assert.Equal(0, Centre._costType);
        Centre.PurchaseSkill();
        Centre.ProcessingSkillUP();
        Assert.Equal(1, Data._heroSkillLV[1]);
        Assert.Equal(10000, Data._playerTotalOrb);
        _ = s;
    }

    /// <summary>
    /// The centre has no selection of its own on this route: it opens on the hero last clicked in
    /// the hero panel, and while it is open, further clicks there change its hero.
    /// </summary>
    [Fact]
    public void The_hero_panel_opens_the_centre_on_its_hero_and_the_hero_buttons_switch_it()
    {
        var s = new RewardScene();
        var info = Data._uiUnitInfoMN!;
        var knight = info._heroButtons.First(b => b._num == 0);
        var archer = info._heroButtons.First(b => b._num == 1);
        knight.ClickThisObj(0);
        info.GotoSkillLevelUP();
        Assert.True(Centre._toxinRndOpen);
        Assert.Equal(ToxinRnDSkill.StateCentre, s.Ui._uiState);
        Assert.Equal(0, Centre._number);

        archer.ClickThisObj(0);
        Assert.Equal(1, Centre._number);
        Assert.StartsWith(s.Text("HERO_CUDA"), Centre._skillTitle!.Text, StringComparison.Ordinal);

        // A purchase replays the hero button's purchase effect.
        knight.ClickThisObj(0);
        Data._playerTotalOrb = 100;
        Centre.PurchaseSkill();
        Centre.ProcessingSkillUP();
        Assert.Equal(2, Data._heroSkillLV[0]);
        // A button may have no purchase effect at all, so null passes; where there is one, it must
        // be playing.
        Assert.True(knight._effectForPurchase is null || knight._effectForPurchase.ActiveSelf);

        // Closed, the hero buttons leave the centre alone.
        Centre.CloseToxinRndCenter();
        archer.ClickThisObj(0);
        // The knight was the last hero chosen while the centre was open, so its number 0 has to
        // survive the archer's click.
        Assert.Equal(0, Centre._number);
    }

    /// <summary>
    /// Both the skill texts and the buff texts are filled before the language changes. The expected
    /// strings are fetched afterwards, so they are the German ones, and both halves must have been
    /// redrawn without being selected again.
    /// </summary>
    [Fact]
    public void The_open_centre_follows_a_language_change()
    {
        var s = new RewardScene();
        Centre.OpenToxinRndCenter();
        Centre.SelectAD();
        Centre.SetAdsGold();
        var loc = s.World.Services.Require<Localization>();
        loc.SetLanguage(GameLanguage.German);
        Assert.StartsWith(loc.Get("HERO_DARKMIRROR") + " " + loc.Get("TOXIN_MSG17"), Centre._skillTitle!.Text, StringComparison.Ordinal);
        Assert.Equal(Formatted(loc.Get("GAMEMSG_TXT116"), 1), Centre._adsTitle!.Text);
    }

    /// <summary>
    /// Uses the invariant culture so the expected text does not vary with the machine's regional
    /// settings.
    /// </summary>
    private static string Formatted(string text, long value) => string.Format(System.Globalization.CultureInfo.InvariantCulture, text, value);

    /// <summary>
    /// A number past the end and a negative one must both return before anything is written. The
    /// title of hero 0 still standing shows that neither threw nor drew a blank.
    /// </summary>
    [Fact]
    public void Hero_numbers_outside_the_tables_read_nothing()
    {
        var s = new RewardScene();
        Centre.SetSkillText(0);
        var title = Centre._skillTitle!.Text;
        Centre.SetSkillText(9);
        Centre.SetSkillText(-1);
        Assert.Equal(title, Centre._skillTitle.Text);
        _ = s;
    }

    /// <summary>
    /// Each press of the back key undoes one layer: a confirmation returns to the centre, and the
    /// next press leaves the centre for state 0. The clock stays stopped until the centre itself
    /// closes, so closing a confirmation must not start the game again.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_confirmations_first_and_then_the_centre()
    {
        var s = new RewardScene();
        Centre.OpenToxinRndCenter();
        Centre.PurchaseSkill();
        Assert.Equal(ToxinRnDSkill.StateSkillConfirm, s.Ui._uiState);
        s.Ui.BackKey();
        Assert.Equal(ToxinRnDSkill.StateCentre, s.Ui._uiState);
        Assert.False(Centre._skillPopUp!.ActiveSelf);
        Assert.True(Centre._toxinPanel!.ActiveSelf);

        Centre.SelectAD();
        Centre.SetAdsGold();
        Centre.OpenPopAds();
        Assert.Equal(ToxinRnDSkill.StateLineConfirm, s.Ui._uiState);
        s.Ui.BackKey();
        Assert.Equal(ToxinRnDSkill.StateCentre, s.Ui._uiState);
        Assert.Equal(0f, s.World.Clock.TimeScale);

        s.Ui.BackKey();
        Assert.Equal(0, s.Ui._uiState);
        Assert.False(Centre._toxinPanel.ActiveSelf);
        Assert.Equal(1f, s.World.Clock.TimeScale);
    }

    /// <summary>
    /// Works on a private copy of the skill tables, so the shipped data is not touched.
    /// </summary>
    [Fact]
    public void A_short_skill_table_stops_the_build_with_its_name()
    {
        var dir = TestGames.NewDataDirectory();
        var source = GameResources.Locate().Root;
        Directory.CreateDirectory(Path.Combine(dir, "SkillData"));
        foreach (var file in Directory.GetFiles(Path.Combine(source, "SkillData")))
        {
            File.Copy(file, Path.Combine(dir, "SkillData", Path.GetFileName(file)));
        }

        // Has to come after the copy, because it replaces the full table 3 with a single row. The
        // row itself is well formed, which leaves the missing rows as the reason for the failure.
        File.WriteAllText(Path.Combine(dir, "SkillData", "3.json"), "[{\"Sk\":0.1,\"SkVal1\":1,\"SkVal2\":0,\"CostType\":1,\"Cost\":5}]");
        var centre = new ToxinRnDSkill();
        // No scene is needed, since the tables are checked while loading. The message must name
        // the table so that whoever edits the data knows which one to mend.
        var e = Assert.Throws<InvalidDataException>(() => centre.SetPlayerSkillData(new GameResources(dir), null));
        Assert.Contains("SkillData/3", e.Message, StringComparison.Ordinal);
    }
}
