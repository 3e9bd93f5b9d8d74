/*
 * Checks that the book's slots mirror Data._itemRewardChk, where 0 is a template not yet found, 1
 * one that can be claimed and 2 one already claimed. RewardItem moves a template from 0 to 1, and
 * GetDiareward moves it from 1 to 2 and pays one diamond. The other tests show a slot's texts for
 * abilities set by hand and filter the slots by class. Start builds a whole game on a directory; a
 * second call with the same one acts as a restart, after which slots must be fetched again.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Equipment;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Scenes;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Equipment;

/// <summary>The collection book on the real play scene: slots that follow the found templates, the one-diamond claim, the texts and the filter.</summary>
public class CollectionBookTests
{
    private const int Template = 5;

    private static GameData Data => GameData.Instance;

    private static ItemManager Items => Data._itmeMN!;

    [Fact]
    public void The_first_item_of_a_template_makes_its_slot_claimable_and_the_claim_pays_once_for_good()
    {
        var dir = TestGames.NewDataDirectory();
        Start(dir);
        Assert.Equal(Items._ItemSourceList.Count, Items._itemSlotList.Count);
        var slot = Items._itemSlotList[Template];
        // Both the claim button and its cover are active at 0, only the button at 1, and neither
        // at 2.
        Assert.Equal((0, true, true), (Data._itemRewardChk[Template], slot._btnObj!.ActiveSelf, slot._btnClose!.ActiveSelf));

        // A covered slot pays nothing.
        Data._playerTotalDiamond = 0;
        slot.GetDiareward();
        Assert.Equal(0L, Data._playerTotalDiamond);

        Items.RewardItem(Template, GameData.NoOwner);
        Assert.Equal((1, true, false), (Data._itemRewardChk[Template], slot._btnObj.ActiveSelf, slot._btnClose.ActiveSelf));
        Items.RewardItem(Template, GameData.NoOwner);
        Assert.Equal((1, true, false), (Data._itemRewardChk[Template], slot._btnObj.ActiveSelf, slot._btnClose.ActiveSelf));

        slot.GetDiareward();
        slot.GetDiareward();
        Assert.Equal((1L, 2), (Data._playerTotalDiamond, Data._itemRewardChk[Template]));
        Assert.False(slot._btnObj.ActiveSelf);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Text("GAMEMSG_TXT8"), 1), Data._uiMN!._messageText!.Text);

        // After a restart the slot still shows no button, and the diamond is not paid again.
        Start(dir);
        slot = Items._itemSlotList[Template];
        Assert.Equal((2, false, false), (Data._itemRewardChk[Template], slot._btnObj!.ActiveSelf, slot._btnClose!.ActiveSelf));
        slot.GetDiareward();
        Assert.Equal(1L, Data._playerTotalDiamond);
    }

    /// <summary>
    /// Each expected entry is a text key and a percentage, so 0.1 gives 10. Swapping the two
    /// abilities swaps the lines, so the order follows the fields and not the codes. Code 6 gives
    /// no line even at 0.2, while code 5 gives one even at 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0.1f, 9, 0.05f, new[] { "GAMEMSG_TXT18:10", "GAMEMSG_TXT24:5" })]
    [InlineData(9, 0.05f, 2, 0.1f, new[] { "GAMEMSG_TXT24:5", "GAMEMSG_TXT18:10" })]
    [InlineData(6, 0.2f, 1, 0.3f, new[] { "GAMEMSG_TXT17:30" })]
    [InlineData(5, 0f, 10, 0.25f, new[] { "GAMEMSG_TXT21:0", "GAMEMSG_TXT25:25" })]
    [InlineData(3, 0f, 4, 0f, new string[0])]
    public void Hidden_abilities_show_their_largest_roll_in_order_or_none(int code2, float max2, int code3, float max3, string[] lines)
    {
        Start(TestGames.NewDataDirectory());
        var slot = ItemBookSection.Slot(Items._itemSlotGrid!);
        var copy = ItemViews.BuildItem(slot.World, slot._iconPos!);
        var item = copy.GetComponent<ItemSwordItem>()!;
        item.CopyFrom(Items._ItemSourceList[0]);
        (item._add2Type, item._add2TypeValue, item._add3Type, item._add3TypeValue) = (code2, max2, code3, max3);
        (slot._itemMN, slot._icon) = (item, copy);

        slot.SetValue();

        var expected = string.Empty;
        // Each format takes the text so far as its first argument and the percentage as its
        // second, so the second line is built around the first.
        foreach (var line in lines)
        {
            var parts = line.Split(':');
            expected = string.Format(CultureInfo.InvariantCulture, Text(parts[0]), expected, parts[1]);
        }

        Assert.Equal(lines.Length == 0 ? " : 0" : expected, slot._hiddenDescription!.Text);
        Assert.Equal(Text("GAMEMSG_TXT91") + " : " + item._cost.ToString(CultureInfo.InvariantCulture), slot._hiddenText!.Text);
        Assert.Equal(Text(item._name), slot._title!.Text);
        Assert.Equal(item._grade, slot._starList.Count(s => s!.ActiveSelf));
    }

    [Theory]
    [InlineData(ItemClasses.Sword)]
    [InlineData(ItemClasses.Bow)]
    [InlineData(ItemClasses.Staff)]
    [InlineData(ItemClasses.ArmorClass)]
    public void The_filter_shows_one_class_and_scrolls_to_the_top(int type)
    {
        Start(TestGames.NewDataDirectory());
        var scroll = Items._itemSlotGrid!.GetComponentInParent<ScrollView>()!;
        // Scrolled away first, or an offset of 0 at the end would prove nothing.
        scroll.SetOffset(new System.Numerics.Vector2(0f, 400f));

        Items.ShowEquipType(type);

        Assert.All(Items._itemSlotList, s => Assert.Equal(s._type == type, s.GameObject.ActiveSelf));
        // Needed because the check above would also pass if a class had no slots and the whole
        // book were hidden.
        Assert.Contains(Items._itemSlotList, s => s.GameObject.ActiveSelf);
        Assert.Equal(0f, scroll.Offset.Y);
    }

    private static string Text(string key) => Data._uiMN!.World.Services.Require<Localization>().Get(key);

    private static void Start(string dir)
    {
        // Preferences are kept in the same directory as the save, so a second Start on it finds
        // both.
        var setup = TestGames.Setup(preferences: JsonPreferenceStore.InDirectory(dir, autoSave: true)) with { DataDirectory = dir };
        var game = new StartedGame(setup);
        TestGames.PressStart(game.Session, game.Host);
        game.Host.Step();
    }
}
