using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Game.Equipment;

namespace Pellmora.Game.Tests.Equipment;

/// <summary>The blacksmith's tab in the running item screen, driven through the operations its buttons call.</summary>
public class BlackSmithTests
{
    private static GameData Data => GameData.Instance;

    [Theory]
    [InlineData(3, 400, 1200L)]
    [InlineData(4, 400, 2000L)]
    [InlineData(5, 5000, 40L)]
    [InlineData(5, 1100, 1L)]
    [InlineData(5, 400, 1L)] // the table's formula would pay the player 6 diamonds
    public void The_price_follows_the_grade_and_is_never_below_one(int grade, int cost, long price) =>
        Assert.Equal(price, BlackSmithMN.Price(grade, cost));

    [Fact]
    public void The_list_holds_finished_items_of_grade_three_and_more_weapons_first_and_follows_the_inventory()
    {
        var game = new ItemGame();
        var armour = Finished(game, 102, 30); // a grade-3 armour
        var sword = Finished(game, 12, 30);
        Finished(game, 12, 29);
        Finished(game, 6, 30); // grade 2
        var smith = Smith(game);
        smith.ResetItemAbility();
        Assert.Equal(Eligible(game), smith.Copies.Select(c => c._backUpItem!));
        Assert.True(smith.Copies.All(c => c._blackSmithMode && ReferenceEquals(c._blackSmithMN, smith)));
        Assert.Contains(sword, smith.Copies.Select(c => c._backUpItem));
        _ = armour;

        // A sale elsewhere rebuilds the list on the next frame.
        game.Items.Remove(sword);
        game.Game.Host.Step(2);
        Assert.DoesNotContain(sword, smith.Copies.Select(c => c._backUpItem));
    }

    [Fact]
    public void The_free_re_roll_comes_first_then_the_price_and_a_fifth_back_when_the_value_does_not_rise()
    {
        var game = new ItemGame();
        var sword = Finished(game, 18, 30); // grade 4, cost 150: 750 orbs
        var smith = Smith(game);
        var text = game.Game.World.Services.Require<Localization>();
        Data._freeResetNumber = 1;
        Data._playerTotalOrb = 1000;
        Data._resetItemNumber = 0;
        Data._tutorialChkForReset = GameData.NewList(GameData.TutorialCount, 0);
        Choose(smith, sword);
        Assert.Contains("1", smith._freeMessage!.Text, StringComparison.Ordinal);

        smith.ProcessResetStat();
        smith.ProcessResetStat(); // a second press during the hammer is refused before paying
        Finish(game, smith);
        Assert.Equal((0, 1000L, 1), (Data._freeResetNumber, Data._playerTotalOrb, Data._resetItemNumber));
        Assert.Equal(text.Get("GAMEMSG_TXT219"), smith._resetProcessTxt!.Text);
        Assert.Equal(1, Data._tutorialChkForReset[0]);
        smith.ResetDone();

        // Paid: if the value did not rise, a fifth comes back (saturating, in orbs).
        long before = sword._costValue;
        smith.ProcessResetStat();
        Finish(game, smith);
        long refund = sword._costValue > before ? 0 : 150;
        Assert.Equal(1000 - 750 + refund, Data._playerTotalOrb);
        Assert.Equal(refund, smith.LastRefund);
        Assert.Equal(1, Data._tutorialChkForReset[sword._costValue > before ? 3 : 5]);

        // Both re-rolls count; the paid one counts its price less the fifth back as spent, and nothing as earned.
        var stats = game.Game.World.Services.Require<LifetimeStats>();
        Assert.Equal((2L, 750 - refund, 0L), (stats.Rerolls, stats.Spent(Currency.Orb), stats.Earned(Currency.Orb)));

        // Not enough orbs: nothing is paid or rolled.
        smith.ResetDone();
        Data._playerTotalOrb = 749;
        int done = Data._resetItemNumber;
        smith.ProcessResetStat();
        Assert.Equal((749L, done, false), (Data._playerTotalOrb, Data._resetItemNumber, smith._resetStart));
    }

    [Fact]
    public void A_re_roll_writes_through_the_live_item_at_its_current_place_and_its_wearer_changes_at_once()
    {
        var game = new ItemGame();
        var first = Finished(game, 12, 30);
        var worn = Finished(game, 14, 30); // grade 3, hidden ability 1 (base attack)
        var hero = game.Hero(0);
        game.Items.Wear(hero, worn);
        var smith = Smith(game);
        Choose(smith, worn);

        // The item before it goes in another tab: the worn item's record moves to place 0.
        game.Items.Remove(first);
        Data._freeResetNumber = 1;
        smith.ProcessResetStat();
        int place = game.Weapons.IndexOf(worn);
        Assert.Equal(place, worn._order);
        Assert.Equal(worn._addBA, Data._mySwordList[place]._addBA);
        Assert.True(worn._addBA > 0f);
        (float attack, float health) = (hero._charAT, hero._charHP);
        hero.CalBonusStat();
        hero.CalAttack();
        hero.CalHelthPoint();
        Assert.Equal((attack, health), (hero._charAT, hero._charHP)); // already up to date
        Assert.Same(worn, hero._mySword);
        Finish(game, smith);

        // A chosen item that is gone is refused before paying.
        smith.ResetDone();
        game.Items.Remove(worn);
        Data._freeResetNumber = 1;
        smith.ProcessResetStat();
        Assert.Equal(1, Data._freeResetNumber);
    }

    private static BlackSmithMN Smith(ItemGame game)
    {
        // The item screen open on the blacksmith's tab, as the player reaches it (the game is paused meanwhile).
        var targets = Pellmora.Game.Ui.OperationTargets.Of(game.Game.World);
        ((Pellmora.Game.Ui.MenuSwitcher)targets.Get("MenuSwitcher")!).OpenATItemMenu();
        game.Items.itemMenuForBlackSmith();
        var smith = (BlackSmithMN)targets.Get(BlackSmithMN.OperationName)!;
        smith.ResetItemAbility();
        Assert.True(smith._itemView!.ActiveInHierarchy);
        return smith;
    }

    private static void Choose(BlackSmithMN smith, ItemSwordItem item)
    {
        smith.MakeCopyFromItems();
        smith.SetPosResetMenu(smith.Copies.Single(c => ReferenceEquals(c._backUpItem, item)));
    }

    private static void Finish(ItemGame game, BlackSmithMN smith)
    {
        Assert.True(smith._resetStart);
        Assert.True(game.Game.Host.RunUntil(() => !smith._resetStart, 600), "the hammer never stopped");
        Assert.True(smith._resetDonePopUp!.ActiveSelf);
    }

    private static List<ItemSwordItem> Eligible(ItemGame game) =>
        game.Weapons.Concat(game.Armor).Where(i => i._grade > 2 && i._lv >= 30).ToList();

    // An item of template index n brought to level lv, as upgrades leave it.
    private static ItemSwordItem Finished(ItemGame game, int n, int lv)
    {
        var item = game.Items.RewardItem(n, GameData.NoOwner)!;
        item._lv = lv;
        ItemManager.Grow(item);
        ItemManager.WriteRecord(item);
        return item;
    }
}
