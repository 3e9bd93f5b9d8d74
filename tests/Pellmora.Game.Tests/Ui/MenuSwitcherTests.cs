/*
 * Drives the menu's operations on a fresh scene and checks what they leave behind: the clock's
 * time scale, the UI state number, the visible screens, the tab highlights and the sound calls.
 * Some tests call an operation by name through Invoke, others call the method or click the button
 * that leads to it. Start values are written after the UiScene is built and before the operation
 * runs, so that a value left alone can be told from one that was set.
 */
namespace Pellmora.Game.Tests.Ui;

public class MenuSwitcherTests
{
    /// <summary>
    /// Differs from 0, 1 and Before, so a close operation that restores the skip speed cannot be
    /// mistaken for one that sets normal speed.
    /// </summary>
    private const float SkipSpeed = 3f;
    /// <summary>
    /// No operation in the table is expected to set 0.5, so finding it afterwards means the time
    /// scale was left alone.
    /// </summary>
    private const float Before = 0.5f;
    /// <summary>
    /// Outside the state numbers the table expects to be set, which run from 0 to 12.
    /// </summary>
    private const int Unchanged = 99;

    /// <summary>Each operation's time scale ("-" leaves it) and the UI state it sets (99: left as it was).</summary>
    [Theory]
    [InlineData("OpenHeroes", "-", 0)]
    [InlineData("OpenOption", "-", 12)]
    [InlineData("OpenAlchemist", "-", Unchanged)]
    [InlineData("OpenGetATMenu", "-", Unchanged)]
    [InlineData("OpenATItemMenu", "0", 4)]
    [InlineData("OpenHPItemMenu", "0", 5)]
    [InlineData("SwordItemButton", "0", 4)]
    [InlineData("ArmorItemButton", "0", 5)]
    [InlineData("CloseItemMenu", "skip", 0)]
    [InlineData("OpenGoldStoreMenu", "0", 2)]
    [InlineData("CloseGoldStoreMenu", "1", 0)]
    [InlineData("OpenOrbStoreMenu", "0", 3)]
    [InlineData("CloseOrbStoreMenu", "1", 0)]
    [InlineData("OpenQuestMenu", "0", 9)]
    [InlineData("CloseQuestMenu", "skip", 0)]
    [InlineData("CloseSkillMenu", "skip", Unchanged)]
    [InlineData("OpenCredit", "0", Unchanged)]
    [InlineData("CloseCredit", "1", Unchanged)]
    [InlineData("OpenDiamondStore", "0", 1)]
    [InlineData("OpenOrbStore", "0", 1)]
    [InlineData("OpenGoldStore", "0", 1)]
    [InlineData("OpenFreeStore", "0", 1)]
    [InlineData("CloseShopObj", "1", 0)]
    public void Menu_operations_set_time_scale_and_state(string operation, string scale, int state)
    {
        var s = new UiScene();
        GameData.Instance._gmSt!._gameSkipSpeed = SkipSpeed;
        s.World.Clock.TimeScale = Before;
        s.Ui._uiState = Unchanged;

        Assert.True(s.Menu.Invoke(operation));

        // OpenQuestMenu, for example, has "0" and must stop the clock; CloseQuestMenu has "skip"
        // and must bring it to 3; OpenHeroes has "-", falls to the last arm and must leave 0.5.
        var expected = scale switch { "0" => 0f, "1" => 1f, "skip" => SkipSpeed, _ => Before };
        Assert.Equal(expected, s.World.Clock.TimeScale);
        Assert.Equal(state, s.Ui._uiState);
    }

    [Fact]
    public void Skip_speed_falls_back_to_one_without_a_battle_master()
    {
        var s = new UiScene();
        s.Menu.OpenQuestMenu();
        // The menu was opened first, which sets the scale to 0, so the 1 found at the end must
        // come from closing it without a battle master.
        GameData.Instance._gmSt = null;

        s.Menu.CloseQuestMenu();

        Assert.Equal(1f, s.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData("OpenDiamondStore", 0)]
    [InlineData("OpenOrbStore", 1)]
    [InlineData("OpenGoldStore", 2)]
    [InlineData("OpenFreeStore", 3)]
    public void Shop_opens_on_its_page_and_only_that_page(string operation, int page)
    {
        var s = new UiScene();
        s.Menu.Invoke(operation);

        Assert.True(s.Menu._shoObj!.ActiveSelf);
        // Looks at all four pages, so a page left open beside the right one fails too.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i == page, s.Menu._purchaseObjList[i]!.ActiveSelf);
        }
    }

    [Fact]
    public void Tab_highlights_follow_the_open_tab_and_leave_tab_four_alone()
    {
        var s = new UiScene();
        var tabs = s.Menu._menuList;
        var quests = tabs[4]!;
        // Lit by hand beforehand: the two openings below must leave it on while they clear the
        // other highlights of tabs 0 to 3.
        quests.GetChild(0).SetActive(true);

        s.Menu.OpenOption();
        s.Menu.OpenAlchemist();

        // Only the alchemist highlight of tab 1 is lit; the options highlight of the same tab went off.
        for (var t = 0; t < 4; t++)
        {
            for (var h = 0; h < 3; h++)
            {
                Assert.Equal(t == 1 && h == 2, tabs[t]!.GetChild(h).ActiveSelf);
            }
        }

        Assert.True(quests.GetChild(0).ActiveSelf);
        Assert.True(s.Menu._ObjList[1]!.ActiveSelf);
        Assert.False(s.Menu._ObjList[0]!.ActiveSelf);
    }

    [Fact]
    public void Item_menu_shows_the_container_title_and_count_of_its_kind()
    {
        var s = new UiScene();
        GameData.Instance._totSwordNum = 12;
        GameData.Instance._totArmorNum = 3;
        var opened = new List<bool>();
        s.Menu.ItemMenuOpened += opened.Add;

        s.Menu.SwordItemButton();
        Assert.True(s.Menu._weaponContainer!.ActiveSelf);
        Assert.False(s.Menu._armorContainer!.ActiveSelf);
        Assert.True(s.Menu._atSelected!.ActiveSelf);
        Assert.False(s.Menu._hpSelected!.ActiveSelf);
        Assert.Equal("12", s.Menu._itemCountLabel!.Text);
        Assert.Equal(s.Session.Localization.Get("UI_TEXT8"), s.Menu._itemMenuTitle!.Text);

        s.Menu.ArmorItemButton();
        Assert.False(s.Menu._weaponContainer.ActiveSelf);
        Assert.True(s.Menu._armorContainer.ActiveSelf);
        Assert.True(s.Menu._hpSelected.ActiveSelf);
        Assert.Equal("3", s.Menu._itemCountLabel.Text);
        Assert.Equal(s.Session.Localization.Get("UI_TEXT7"), s.Menu._itemMenuTitle.Text);
        // The event passes true for swords and false for armor, once per button and in the order
        // pressed.
        Assert.Equal([true, false], opened);
    }

    [Fact]
    public void Gold_store_hides_the_other_screens_it_replaces()
    {
        var s = new UiScene();
        // Opens the shop, the quests and the items first, so that the gold store has something to
        // hide. OpenDiamondStore is what shows page 0 of the shop.
        s.Menu.OpenDiamondStore();
        s.Menu.OpenQuestMenu();
        s.Menu.OpenATItemMenu();

        s.Menu.OpenGoldStoreMenu();

        Assert.True(s.Menu._GoldStore!.ActiveSelf);
        Assert.False(s.Menu._ItemMenu!.ActiveSelf);
        Assert.False(s.Menu._questMenu!.ActiveSelf);
        Assert.False(s.Menu._purchaseObjList[0]!.ActiveSelf);
    }

    [Fact]
    public void The_shops_gold_page_leads_to_the_gold_store_in_the_shops_place()
    {
        var s = new UiScene();
        s.Menu.OpenGoldStore();

        s.Menu._purchaseObjList[2]!.Find("OpenGoldStore")!.GetComponent<Button>()!.Click();

        Assert.False(s.Menu._shoObj!.ActiveSelf);
        Assert.True(s.Menu._GoldStore!.ActiveSelf);
        // The state goes from the shop's 1 to 2; closing the shop alone would have left 0.
        Assert.Equal(2, s.Ui._uiState);
    }

    [Fact]
    public void A_tab_click_plays_the_button_sound()
    {
        var s = new UiScene();
        // Drops the calls recorded while the scene was built, so the sound found below comes from
        // the click.
        s.Audio.Clear();

        s.Menu._menuList[1]!.GetComponent<Button>()!.Click();

        Assert.Contains("effect button", s.Audio.Calls);
        Assert.Equal(12, s.Ui._uiState);
    }
}
