/*
 * Checks the random draws behind item boxes by counting many results against expected shares, and
 * then the items and rewards that come out of them. The first tests call the draw methods
 * DrawGrade, DrawTemplate and GetValue alone; the later ones open whole boxes or hand out fixed
 * rewards and look at the live item, its record, the totals and the screen. A started ItemGame
 * already holds one sword and one suit of armour worn by hero 0, which the counts have to allow
 * for.
 */
using Pellmora.Game.Equipment;
using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Tests.Equipment;

/// <summary>Box draws on the seeded generator, box items and fixed rewards, in the running play scene.</summary>
public class ItemBoxTests
{
    /// <summary>
    /// Large enough for narrow limits: a share of 0.8 has a standard error of about 0.003 over
    /// 20,000 draws, well inside the 0.01 allowed.
    /// </summary>
    private const int Draws = 20_000;

    /// <summary>
    /// Each grade weighs a tenth of the one below. Three grades weigh 100 : 10 : 1, so the lowest
    /// gets 100/111 = 0.9009; two weigh 10 : 1, giving 10/11 = 0.9091.
    /// </summary>
    [Theory]
    [InlineData(1, 3, new[] { 0.9009, 0.0901, 0.0090 })]
    [InlineData(2, 4, new[] { 0.9009, 0.0901, 0.0090 })]
    [InlineData(4, 5, new[] { 0.9091, 0.0909 })]
    public void Grades_come_ten_times_rarer_step_by_step(int num1, int num2, double[] shares)
    {
        var items = new ItemGame().Items;
        var counts = new int[shares.Length];
        for (int i = 0; i < Draws; i++)
        {
            // Grades are counted from num1, so a grade outside the range would fail with an index
            // error.
            counts[items.DrawGrade(num1, num2) - num1]++;
        }

        for (int k = 0; k < shares.Length; k++)
        {
            Assert.InRange(counts[k] / (double)Draws, shares[k] - 0.01, shares[k] + 0.01);
        }
    }

    [Fact]
    public void Templates_of_one_grade_come_by_one_over_their_rarity_squared()
    {
        var items = new ItemGame().Items;
        var cheap = new ItemTemplate { _num = 1, _grade = 2, _costValue = 100 };
        var dear = new ItemTemplate { _num = 2, _grade = 2, _costValue = 200 };
        // Its tiny weight would make this template win nearly every draw if the grade filter let
        // it in.
        var other = new ItemTemplate { _num = 3, _grade = 1, _costValue = 1 };
        List<ItemTemplate> templates = [other, cheap, dear];
        // Runs parallel to templates and holds each cost squared. The chance is the inverse:
        // 1/10,000 against 1/40,000, which is 4 : 1, or 0.8 for the cheap one.
        List<float> weights = [1f, 100f * 100f, 200f * 200f];
        int cheapCount = 0;
        for (int i = 0; i < Draws; i++)
        {
            var t = items.DrawTemplate(templates, weights, 2, 2);
            Assert.NotSame(other, t);
            cheapCount += ReferenceEquals(t, cheap) ? 1 : 0;
        }

        // 4 : 1.
        Assert.InRange(cheapCount / (double)Draws, 0.79, 0.81);
    }

    [Fact]
    public void The_weighted_draw_gives_the_excess_of_a_too_large_total_to_index_0()
    {
        var items = new ItemGame().Items;
        List<float> weights = [1f, 1f, 1f, 1f];
        var counts = new int[4];
        for (int i = 0; i < Draws; i++)
        {
            // The second argument is the total to roll against, here 8 although the weights add up
            // to 4.
            counts[items.GetValue(weights, 8f)]++;
        }

        // Half the draws land past the weights and fall to 0: 5/8, 1/8, 1/8, 1/8.
        Assert.InRange(counts[0] / (double)Draws, 0.61, 0.64);
        Assert.All(counts.Skip(1), c => Assert.InRange(c / (double)Draws, 0.11, 0.14));
        // An empty list also yields 0, an index it does not have, so a caller must check for
        // emptiness itself.
        Assert.Equal(0, items.GetValue([], 5f));
    }

    /// <summary>
    /// The shares stand in the order sword, bow, staff, armour, matching the classes array in the
    /// test.
    /// </summary>
    [Theory]
    [InlineData("OpenNormalSword", new[] { 0.2, 0.2, 0.2, 0.4 }, 1, 3)]
    [InlineData("OpenGoodSword", new[] { 0.2, 0.2, 0.2, 0.4 }, 2, 4)]
    [InlineData("OpenBestSword", new[] { 0.25, 0.25, 0.25, 0.25 }, 4, 5)]
    [InlineData("OpenGoodArmor", new[] { 0.0, 0.0, 0.0, 1.0 }, 2, 4)]
    [InlineData("OpenBestArmor", new[] { 0.0, 0.0, 0.0, 1.0 }, 4, 5)]
    public void Each_box_draws_its_classes_and_grades(string box, double[] classShares, int minGrade, int maxGrade)
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        // With 600 boxes a share of 0.4 has a standard error of 0.02, so the limit of 0.06 is
        // three of them.
        const int boxes = 600;
        for (int i = 0; i < boxes; i++)
        {
            Assert.True(game.Items.Invoke(box));
        }

        // Box items have no owner, so this filter removes the two pieces hero 0 wears from the
        // start.
        var all = game.Weapons.Concat(game.Armor).Where(i => i._myOwer is null).ToList();
        Assert.Equal(boxes, all.Count);
        int[] classes = [0, 1, 2, 99];
        for (int c = 0; c < classes.Length; c++)
        {
            double share = all.Count(i => i._equipType == classes[c]) / (double)boxes;
            Assert.InRange(share, classShares[c] - 0.06, classShares[c] + 0.06);
        }

        Assert.All(all, i => Assert.InRange(i._grade, minGrade, maxGrade));
        game.AssertConsistent();
    }

    [Fact]
    public void A_box_item_is_its_template_at_level_1_unworn_with_its_record_at_the_end()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        // The length before the draw is the index, and so the _order, that the new record must
        // get.
        int before = g._mySwordList.Count;

        var item = game.Items.OpenBox(1, 2, 2);

        var t = item.Template!;
        Assert.Equal((1, 2, 1), (item._equipType, item._grade, item._lv));
        Assert.Null(item._myOwer);
        // At level 1 no growth is applied, so the stats equal the template's.
        Assert.Equal((t._at, t._addCR, t._addAS, t._addDG), (item._at, item._addCR, item._addAS, item._addDG));
        var r = g._mySwordList[^1];
        Assert.Equal((t._num - 1, 1, GameData.NoOwner, before, item._at, item._addCR), (r._num, r._lv, r._myOwnerNum, r._order, r._at, r._addCR));
        Assert.Equal(1, g._itemRewardChk[t._num - 1]);

        // The screen opens on the bow tab with the result window.
        Assert.True(g._menuMN!._ItemMenu!.ActiveSelf);
        Assert.Equal(ItemManager.TabBow, game.Items.CurrentTab);
        Assert.True(game.Items._itemMessageBox!.ActiveSelf);
        Assert.True(item.GameObject.ActiveSelf);
        game.AssertConsistent();
    }

    /// <summary>
    /// An unseen world may skip the drawing work only: item, stats and record must be the same as
    /// in a seen one.
    /// </summary>
    [Fact]
    public void In_a_world_nobody_sees_a_box_item_is_made_and_recorded_as_ever_with_its_icon_left_as_built()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        game.Game.World.Unseen = true;
        int before = g._mySwordList.Count;

        var item = game.Items.OpenBox(1, 2, 2);

        var t = item.Template!;
        Assert.Equal((1, 2, 1, t._at), (item._equipType, item._grade, item._lv, item._at));
        Assert.Equal((t._num - 1, before), (g._mySwordList[^1]._num, g._mySwordList[^1]._order));
        var icon = item.GameObject.GetChild(0).GetComponent<Pellmora.Engine.Ui.Sprite>()!;
        Assert.NotEqual(t.Icon, icon.SpriteName);
        // Stars all still lit show that nobody set them for grade 2.
        Assert.All(item.GameObject.Find("Stars")!.Children, star => Assert.True(star.ActiveSelf));
        game.AssertConsistent();
    }

    [Fact]
    public void A_weapon_from_a_box_leaves_the_count_of_a_panel_showing_armour_alone()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        game.Armor[0].SetItem();
        var count = game.Items._itemNumber!;
        // A marker text that no code would produce, so any write to the label shows up below.
        count.Text = "armour count";

        game.Items.CreateBoxItem(0, 1, 3);
        Assert.Equal("armour count", count.Text);
        // The stored count still rises, from the starting sword to two, although the label stays.
        Assert.Equal(2, g._totSwordNum);
    }

    [Fact]
    public void A_reward_with_an_owner_is_worn_at_once_and_one_without_stays_in_the_inventory()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        var hero = game.Hero(0);
        var oldSword = hero._mySword!;
        float attackBefore = hero._charAT;

        // Hero 0 starts with templates 1 and 93; template 15 is a grade-3 sword with an ability.
        var sword = game.Items.RewardItem(15, 0)!;

        Assert.Same(sword, hero._mySword);
        Assert.Null(oldSword._myOwer);
        Assert.False(oldSword.OwnerMarker!.ActiveSelf);
        Assert.Equal(GameData.NoOwner, g._mySwordList[oldSword._order]._myOwnerNum);
        Assert.Equal(0, g._mySwordList[sword._order]._myOwnerNum);
        Assert.True(sword.OwnerMarker!.ActiveSelf);
        Assert.True(sword._addCR + sword._addBA + sword._addST + sword._addAAT + sword._addDG + sword._addAR > 0f);
        // The hero's bonus equals the new sword's alone, so nothing of the old sword may remain in
        // it.
        Assert.Equal(sword._addCR, hero._bonusCR);
        Assert.True(hero._charAT > attackBefore);

        var spare = game.Items.RewardItem(95, GameData.NoOwner)!;
        Assert.Null(spare._myOwer);
        Assert.Equal(GameData.NoOwner, g._myArmorList[^1]._myOwnerNum);
        // An unknown template number gives null and adds nothing, which the consistency check
        // confirms.
        Assert.Null(game.Items.RewardItem(999, 0));
        game.AssertConsistent();
    }

    [Fact]
    public void The_mystery_box_gives_one_of_its_four_outcomes_and_counts_itself()
    {
        var game = new ItemGame();
        var g = GameData.Instance;
        var outcomes = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // Read afresh in each round. The checks below work both ways: the total of the chosen
            // outcome must change and the other three must not rise.
            long gold = g._playerTotalGold, orbs = g._playerTotalOrb, diamonds = g._playerTotalDiamond;
            int items = g._totSwordNum + g._totArmorNum;
            game.Items.Opne1();
            // Tells which outcome was drawn: 0 an item, 1 gold, 2 orbs, 3 diamonds.
            int choice = game.Items._choiceValue;
            outcomes.Add(choice);
            Assert.Equal(choice == 0 ? items + 1 : items, g._totSwordNum + g._totArmorNum);
            Assert.Equal(choice == 1, g._playerTotalGold > gold);
            Assert.Equal(choice == 2, g._playerTotalOrb > orbs);
            Assert.Equal(choice == 3, g._playerTotalDiamond > diamonds);
        }

        // A HashSet promises no order, so the outcomes are sorted before comparing.
        Assert.Equal([0, 1, 2, 3], outcomes.Order());
        Assert.Equal(200, g._totlBox1Open);
        game.AssertConsistent();
    }
}
