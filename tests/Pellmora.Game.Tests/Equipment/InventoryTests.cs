/*
 * Drives the item panel of a started play game through selecting, upgrading, equipping, selling
 * and absorbing, and checks that live items, item records, hero bonuses and the visible panel
 * agree afterwards. Each test builds its own ItemGame, which leaves hero 0 owned and selected, and
 * reads GameData.Instance after that. The panel acts on the item last chosen with SetItem, so a
 * test that sets a level by hand does so before selecting the item and calling the operation.
 * Several tests close with AssertConsistent, which compares the order, number, level and owner of
 * each live item with its record.
 */
using Pellmora.Game.Equipment;
using Pellmora.Game.Equipment.Rules;

namespace Pellmora.Game.Tests.Equipment;

/// <summary>The inventory panel driven through the operations its buttons call.</summary>
public class InventoryTests
{
    /// <summary>
    /// Runs the same 29 upgrades in a seen and an unseen world with identical expectations, so
    /// prices, growth and the hidden roll must not depend on anything being drawn.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Upgrading_pays_the_value_grows_the_stat_and_rolls_hidden_abilities_once_at_level_30(bool unseen)
    {
        var game = new ItemGame();
        game.Game.World.Unseen = unseen;
        var g = GameData.Instance;
        var hero = game.Hero(0);
        var sword = game.Items.RewardItem(12, 0)!; // a grade-3 sword with hidden slots
        sword.SetItem();
        g._playerTotalGold = 10_000_000L;
        var t = sword.Template!;

        long expectedGold = g._playerTotalGold;
        float[] hiddenBefore = [];
        // The variable lv is the level before the upgrade, so 29 rounds lead from 1 to 30. Each
        // round costs the base value at the old level, in which abilities do not count yet.
        for (int lv = 1; lv < 30; lv++)
        {
            expectedGold -= ItemRules.BaseValue(lv, t._cost);
            // The upgrade from 29 to 30 is the one that rolls, so the abilities are captured just
            // before it.
            if (lv == 29)
            {
                hiddenBefore = Abilities(sword);
            }

            game.Panel.ItemUpgrade();
            Assert.Equal(expectedGold, g._playerTotalGold);
            Assert.Equal(lv + 1, sword._lv);
            // Growth is a tenth of _atStat per level gained: after the last round (lv 29) attack
            // is 3.9 times _atStat. The comparison is exact, so the calculation must keep this
            // order of float operations.
            Assert.Equal(t._atStat + (t._atStat * lv * 0.1f), sword._at);
        }

        // Level 30: the hidden slots rolled once, the value now counts the abilities, the wearer has them.
        Assert.Equal(ItemRules.HiddenCount(sword) > 0, !Abilities(sword).SequenceEqual(hiddenBefore));
        Assert.Equal(ItemRules.FullValue(sword), sword._costValue);
        Assert.Equal(sword._addCR, hero._bonusCR);
        var atThirty = Abilities(sword);
        // An item's _order is its index in the record list of its kind, which is how the record is
        // found here.
        var record = g._mySwordList[sword._order];
        Assert.Equal((30, sword._at, sword._addCR, sword._addST), (record._lv, record._at, record._addCR, record._addST));

        // A grade-3 item stops at 30: the action button turns into absorb, the hidden roll never repeats.
        game.Panel.ItemUpgrade();
        Assert.Equal(30, sword._lv);
        Assert.True(game.Items._popUpAbsorbObj!.ActiveSelf);
        // State 7 is the one the absorb pop-up sets, here reached through the upgrade button.
        Assert.Equal(7, g._uiMN!._uiState);
        Assert.Equal(atThirty, Abilities(sword));
        game.AssertConsistent();
    }

    /// <summary>
    /// Separates state from display: the selected item, its price and the current tab must change
    /// in an unseen world, while label texts and the visibility of list entries must stay as they
    /// were.
    /// </summary>
    [Fact]
    public void In_a_world_nobody_sees_selecting_an_item_and_a_tab_keep_the_selection_and_price_and_leave_the_panel_and_list_alone()
    {
        var game = new ItemGame();
        var p = game.Panel;
        // The arguments are the equip type (0 sword, 1 bow, 2 staff, 99 armour), then the lowest
        // and highest grade to draw; equal grades fix the grade.
        var bow = game.Items.CreateBoxItem(1, 4, 4);
        bow._lv = 5;
        // Selecting the sword and its tab while the world is still seen gives the panel and list a
        // known content, which a stray redraw for the bow would alter.
        game.Weapons[0].SetItem();
        game.Items.itemMenuForAttack();
        string[] Texts() => [p._name!.Text, p._lv!.Text, p._lvCost!.Text, p._sellValue!.Text, p._hiddenText!.Text];
        bool[] Listed() => [.. game.Weapons.Select(w => w.GameObject.ActiveSelf)];
        var (texts, listed) = (Texts(), Listed());
        game.Game.World.Unseen = true;

        bow.SetItem();
        game.Items.itemMenuForBow();

        Assert.Same(bow, p._itemMN);
        Assert.Equal(ItemRules.ScreenValue(bow), bow._costValue);
        Assert.Equal(ItemManager.TabBow, game.Items.CurrentTab);
        Assert.Equal(texts, Texts());
        Assert.Equal(listed, Listed());
    }

    /// <summary>
    /// Tests the price boundary from below: one gold short must leave level and gold untouched and
    /// show a message.
    /// </summary>
    [Fact]
    public void An_upgrade_without_enough_gold_changes_nothing()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        var sword = game.Weapons[0];
        // The level comes before SetItem because selecting works out _costValue, from which the
        // gold is set below.
        sword._lv = 9;
        sword.SetItem();
        g._playerTotalGold = sword._costValue - 1;

        game.Panel.ItemUpgrade();

        Assert.Equal((9, sword._costValue - 1), (sword._lv, g._playerTotalGold));
        Assert.Equal(game.Items.Localize("GAMEMSG_TXT58"), g._uiMN!._messageText!.Text);
    }

    /// <summary>
    /// The cap is read from the research state and not stored in the item, so a bow created before
    /// the research gains from it too.
    /// </summary>
    [Fact]
    public void Research_lifts_the_cap_of_a_grade_4_item_already_held()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        var bow = game.Items.CreateBoxItem(1, 4, 4);
        bow._lv = 30;
        bow.SetItem();

        // At 30 without research a grade-4 item shows neither upgrade nor absorb.
        Assert.False(game.Panel._lvItems!.ActiveSelf || game.Panel._maxItems!.ActiveSelf || game.Panel._lvItems.Parent!.ActiveSelf);

        // Entry 2 of _limitedLevel governs grade 4; raising it lifts the cap above 30.
        g._limitedLevel[2] = 1;
        g._playerTotalGold = long.MaxValue;
        // Selected again so that the panel sets its buttons with the research in place.
        bow.SetItem();
        Assert.True(game.Panel._lvItems.ActiveSelf && game.Panel._lvItems.Parent!.ActiveSelf);
        game.Panel.ItemUpgrade();

        Assert.Equal(31, bow._lv);
    }

    /// <summary>
    /// Wearing is held in several places at once: the hero's slot, the item's owner, the owner
    /// marker and the owner number in the record. A change of equipment has to update them on both
    /// the old and the new item.
    /// </summary>
    [Fact]
    public void Equipping_takes_off_the_heros_old_item_and_unequipping_leaves_the_record_unworn()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        var hero = game.Hero(0);
        var old = hero._myArmor!;
        var armour = game.Items.CreateBoxItem(99, 5, 5);
        armour.SetItem();

        game.Panel.SetEquip();

        Assert.Same(armour, hero._myArmor);
        Assert.Null(old._myOwer);
        Assert.False(old.OwnerMarker!.ActiveSelf);
        Assert.Equal(GameData.NoOwner, g._myArmorList[old._order]._myOwnerNum);
        Assert.Equal(0, g._myArmorList[armour._order]._myOwnerNum);
        // The slot shows the item's own _num, which is one higher than the number kept in its
        // record.
        Assert.Equal(armour._num, game.Panel._HPSlot!._num);
        Assert.False(game.Panel._equipBTN!.ActiveSelf);
        Assert.True(game.Panel._clearBTN!.ActiveSelf);

        game.Panel.SetClear();

        Assert.Null(hero._myArmor);
        Assert.Equal(GameData.NoOwner, g._myArmorList[armour._order]._myOwnerNum);
        // Armour is the source of this bonus, so it must fall back to zero, not merely drop.
        Assert.Equal(0, hero._bonusHP);
        game.AssertConsistent();
    }

    /// <summary>
    /// Removes one obstacle at a time: first the wrong weapon class, then a fitting hero who is not
    /// owned, then the same hero owned.
    /// </summary>
    [Fact]
    public void Equip_needs_an_owned_selected_hero_and_an_item_that_fits()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        var bow = game.Items.CreateBoxItem(1, 1, 1);
        bow.SetItem();

        // Hero 0 fights with a sword.
        game.Panel.SetEquip();
        Assert.Null(bow._myOwer);

        // Hero 1 shoots, but is not hired.
        g._nowSelected = game.Hero(1);
        game.Panel.SetEquip();
        Assert.Null(bow._myOwer);

        // SelectHero also marks the hero as owned, the one thing that differs from the refused
        // attempt above.
        game.SelectHero(1);
        game.Panel.SetEquip();
        Assert.Same(game.Hero(1), bow._myOwer);
    }

    [Fact]
    public void Selling_pays_a_share_of_the_value_takes_the_item_off_and_renumbers()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        var hero = game.Hero(0);
        var a = game.Items.CreateBoxItem(0, 1, 1);
        var b = game.Items.CreateBoxItem(0, 1, 1);
        var worn = hero._mySword!;
        worn._lv = 5;
        worn.SetItem();
        // Worked out before the sale, while the item still exists.
        long price = ItemSwordMN.SellPrice(worn);
        // With one unit of room left, a price of 2 or more would overflow a long; the total must
        // stop at the maximum instead of wrapping to a negative number.
        g._playerTotalGold = long.MaxValue - 1;

        game.Panel.PopUpSellObj();
        Assert.Equal(6, g._uiMN!._uiState);
        game.Panel.SellItem();

        Assert.Equal(long.MaxValue, g._playerTotalGold);
        Assert.True(price > 0);
        Assert.Null(hero._mySword);
        Assert.True(worn.GameObject.IsDestroyed);
        // The worn sword stood at index 0, so the two box swords move from 1 and 2 to 0 and 1.
        Assert.Equal([a, b], game.Weapons);
        Assert.False(game.Items._popUpSellObj!.ActiveSelf);
        // The selection is dropped with the item, so that the panel does not go on holding a
        // destroyed one.
        Assert.Null(game.Panel._itemMN);
        game.AssertConsistent();
    }

    [Fact]
    public void Absorbing_a_worn_weapon_adds_to_the_wearer_and_renumbers_every_later_item()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        var hero = game.Hero(0);
        var worn = hero._mySword!;
        var later = new[] { game.Items.CreateBoxItem(0, 1, 1), game.Items.CreateBoxItem(2, 1, 1) };
        worn._lv = 30;
        // Setting _lv by hand does not change the stats; Grow brings them to level 30 before the
        // gain is computed from _at.
        ItemManager.Grow(worn);
        worn.SetItem();
        long price = ItemRules.AbsorbPrice(worn._cost);
        float gain = 0.75f * worn._at;
        // Exactly the price, so the absorb must succeed at the boundary and leave 0 orbs.
        g._playerTotalOrb = price;
        float attackBefore = hero._charAT;

        game.Panel.ItemUpgrade();
        Assert.True(game.Items._popUpAbsorbObj!.ActiveSelf);
        game.Panel.ItemAbsorb();

        Assert.Equal(0L, g._playerTotalOrb);
        // Three quarters of the weapon's attack goes to the hero for good, in a per-hero total
        // that starts at zero.
        Assert.Equal(gain, g._heroAddAT[0]);
        Assert.Null(hero._mySword);
        Assert.Equal(later, game.Weapons);
        Assert.Equal([0, 1], later.Select(i => i._order));
        // Records keep the template number counted from 0, items from 1, hence the difference of
        // one.
        Assert.Equal(later.Select(i => i._num - 1), g._mySwordList.Select(r => r._num));
        Assert.True(hero._charAT > 0f && attackBefore > 0f);
        game.AssertConsistent();
    }

    /// <summary>
    /// The first case has orbs enough but nobody wears the item; in the second it is worn but one
    /// orb does not cover the price. Each refusal has its own message.
    /// </summary>
    [Theory]
    [InlineData(false, 5000L, "GAMEMSG_TXT30")]
    [InlineData(true, 1L, "GAMEMSG_TXT31")]
    public void Absorbing_pays_only_when_it_absorbs(bool worn, long orbs, string message)
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        var item = worn ? game.Hero(0)._mySword! : game.Items.CreateBoxItem(0, 1, 1);
        item._lv = 30;
        item.SetItem();
        g._playerTotalOrb = orbs;
        int count = g._totSwordNum;

        // Called directly, without the pop-up, so the checks must be made in ItemAbsorb itself.
        game.Panel.ItemAbsorb();

        Assert.Equal(orbs, g._playerTotalOrb);
        Assert.Equal(count, g._totSwordNum);
        Assert.False(item.GameObject.IsDestroyed);
        Assert.Equal(0f, g._heroAddAT[0]);
        Assert.Equal(game.Items.Localize(message), g._uiMN!._messageText!.Text);
    }

    [Theory]
    [InlineData("SetEquip")]
    [InlineData("SetClear")]
    [InlineData("ItemUpgrade")]
    [InlineData("ItemAbsorb")]
    [InlineData("SellItem")]
    [InlineData("PopUpSellObj")]
    [InlineData("PopUpAbsorbObj")]
    public void Nothing_happens_without_a_selected_item(string operation)
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        // Clears the selection, as hero 0's starting equipment would otherwise remain a possible
        // target.
        game.Panel.SetInitial();
        (g._playerTotalGold, g._playerTotalOrb) = (1_000_000L, 1_000_000L);
        // ToList runs the lazy Concat now; without it the later comparison would read the changed
        // lists on both sides.
        var records = g._mySwordList.Concat(g._myArmorList).ToList();

        Assert.True(game.Panel.Invoke(operation));

        Assert.Equal((1_000_000L, 1_000_000L), (g._playerTotalGold, g._playerTotalOrb));
        Assert.Equal(records, g._mySwordList.Concat(g._myArmorList));
        Assert.Same(game.Weapons[0], game.Hero(0)._mySword);
        Assert.False(game.Items._popUpSellObj!.ActiveSelf || game.Items._popUpAbsorbObj!.ActiveSelf);
    }

    [Fact]
    public void The_panel_shows_the_item_for_the_selected_hero()
    {
        var game = new ItemGame();
        var hero = game.Hero(0);
        var sword = game.Items.CreateBoxItem(0, 5, 5);
        // Set before selecting, because the panel text is built by SetItem; 0.12 appears as +12%.
        sword._addCR = 0.12f;
        sword.SetItem();
        var p = game.Panel;

        Assert.Equal(game.Items.Localize(sword._name), p._name!.Text);
        Assert.Contains(game.Items.Localize("HERO_DARKMIRROR"), p._value!.Text, StringComparison.Ordinal);
        Assert.Contains("+12%", p._value.Text, StringComparison.Ordinal);
        Assert.StartsWith("[FF0000FF]", p._value.Text, StringComparison.Ordinal);
        Assert.Equal(game.Items.Format("GAMEMSG_TXT159", "[FF0000]2[-]"), p._hiddenText!.Text);
        // One star is lit for each grade, so five for grade 5.
        Assert.Equal(5, p._starList.Count(s => s!.ActiveSelf));
        Assert.True(sword.Highlight!.ActiveSelf);

        // A bow described for the swordsman says he cannot use it.
        var bow = game.Items.CreateBoxItem(1, 1, 1);
        bow.SetItem();
        Assert.Contains(game.Items.Format("GAMEMSG_TXT0", game.Items.Localize("HERO_DARKMIRROR")), p._value.Text, StringComparison.Ordinal);
        Assert.False(sword.Highlight.ActiveSelf);
        // Selecting an item the hero cannot use must not switch to a hero who can.
        Assert.Same(hero, GameData.Instance._nowSelected);
    }

    [Theory]
    [InlineData("PopUpSellObj", 6)]
    [InlineData("PopUpAbsorbObj", 7)]
    public void The_back_key_closes_the_sell_and_absorb_pop_ups_back_to_the_weapon_menu(string open, int state)
    {
        var game = new ItemGame();
        var ui = GameData.Instance._uiMN!;
        // Opens the weapon menu first, giving the back key a menu (state 4) to return to.
        GameData.Instance._menuMN!.OpenATItemMenu();
        game.Hero(0)._mySword!.SetItem();

        game.Panel.Invoke(open);
        Assert.Equal(state, ui._uiState);
        ui.BackKey();

        Assert.Equal(4, ui._uiState);
        Assert.False(game.Items._popUpSellObj!.ActiveSelf || game.Items._popUpAbsorbObj!.ActiveSelf);
        Assert.True(GameData.Instance._menuMN._ItemMenu!.ActiveSelf);
    }

    [Fact]
    public void Owner_names_and_the_panel_follow_a_language_change()
    {
        var game = new ItemGame();
        var sword = game.Hero(0)._mySword!;
        // Selected so that the panel holds an item name; nothing selects it again after the
        // switch, so the texts must follow the language change by themselves.
        sword.SetItem();
        var text = game.Game.World.Services.Require<Pellmora.Engine.Localization>();

        text.SetLanguage(Pellmora.Engine.GameLanguage.Korean);

        var label = sword.OwnerMarker!.GetComponentInChildren<Pellmora.Engine.Ui.Label>()!;
        Assert.Equal(text.Get("HERO_DARKMIRROR"), label.Text);
        Assert.Equal(text.Get(sword._name), game.Panel._name!.Text);
        // Proves that the two languages differ for this key; otherwise a label that never changed
        // would pass too.
        Assert.NotEqual(text.Get("HERO_DARKMIRROR", Pellmora.Engine.GameLanguage.English), label.Text);
    }

    [Fact]
    public void A_hired_hero_wears_its_starting_weapon_and_armour_and_its_button_shows_them()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        var info = g._uiUnitInfoMN!;
        var button = info._heroButtons[1];
        // Exactly the hero's cost, the smallest amount that must be enough.
        g._playerTotalOrb = button._heroCost;

        button.ClickThisObj(1);
        button.BuyThisObj();
        button.BuyThisObjProcess();

        var hero = game.Hero(1);
        Assert.Equal(1, g._heroHaveChk[1]);
        Assert.Equal((31, 93), (hero._mySword!._num, hero._myArmor!._num));
        Assert.Equal(hero._mySword._at, hero._bonusAT);
        Assert.Equal((31, 93), (button._ATSlot!._itemNum, button._HPSlot!._itemNum));
        Assert.True(button._ATSlot._icon!.GameObject.ActiveSelf);
        // The reward marks are indexed by template number less one: 31 sets entry 30 and 93 sets
        // entry 92.
        Assert.Equal((1, 1), (g._itemRewardChk[30], g._itemRewardChk[92]));
        game.AssertConsistent();

        // Unequipping on the item screen empties the button's slot at once.
        hero._mySword.SetItem();
        game.Panel.SetClear();
        Assert.True(button._ATSlot.IsEmpty);
        Assert.False(button._ATSlot._icon.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Leaves out _at and _hp, which grow with every upgrade, so a difference between two results
    /// means an ability roll. A new ability field has to be added here to be noticed.
    /// </summary>
    private static float[] Abilities(ItemSwordItem i) => [i._addBA, i._addCR, i._addST, i._addAAT, i._addAS, i._addAR, i._addDF, i._addMF, i._addDG, i._addAHP];
}
