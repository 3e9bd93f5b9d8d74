/*
 * Checks the purchase offers that ItemOffers builds for a simulated player, and the item list it
 * keeps between calls. Offers are appended to a list the caller owns, and Buy carries one out on
 * the running game.
 */
using Pellmora.Game.Economy;
using Pellmora.Game.Equipment.Rules;
using Pellmora.Game.Scenes;

namespace Pellmora.Game.Tests.Equipment;

/// <summary>What the simulated greedy player does with items.</summary>
public class ItemOffersTests
{
    [Fact]
    public void The_greedy_player_puts_on_a_better_item_and_prices_worn_upgrades_as_the_button_does()
    {
        var game = new ItemGame();
        var hero = game.Hero(0);
        var weak = game.Items.CreateBoxItem(0, 1, 1);
        // Pushed below the starting sword, so only the grade-5 sword counts as better.
        weak._at = 0.5f;
        var strong = game.Items.CreateBoxItem(0, 5, 5);
        game.Items.CreateBoxItem(1, 5, 5); // a bow: no use to the swordsman

        var offers = new List<SimOffer>();
        ItemOffers.BetterItems(offers);
        var equip = Assert.Single(offers);
        Assert.Equal((Currency.Gold, 0L), (equip.Currency, equip.Price));
        equip.Buy();

        Assert.Same(strong, hero._mySword);
        // BetterItems adds to the list, so the old offer must go before asking again.
        offers.Clear();
        ItemOffers.BetterItems(offers);
        Assert.Empty(offers);

        ItemOffers.Upgrades(offers);
        // The weapon comes before the armour, each at the price the panel shows.
        Assert.Equal([ItemRules.ScreenValue(strong), ItemRules.ScreenValue(hero._myArmor!)], offers.Select(o => o.Price));
        GameData.Instance._playerTotalGold = offers[0].Price;
        offers[0].Buy();
        Assert.Equal((2, 0L), (strong._lv, GameData.Instance._playerTotalGold));
        game.AssertConsistent();
    }

    [Fact]
    public void The_kept_list_of_a_kind_follows_every_change_of_its_container()
    {
        var game = new ItemGame();
        var world = game.Game.World;
        var kept = new ItemOffers.KindItems();
        // Compares the kept list with one read anew from the container.
        void Same() => Assert.Equal(game.Weapons, kept.Of(game.Items, 0));

        Same();
        var bow = game.Items.CreateBoxItem(1, 2, 2);
        Same();
        // Changes the order but not the number of items, which a check of the count alone would
        // miss.
        bow.GameObject.SetSiblingIndex(0);
        Same();
        // Destroys only the item component here, and the bow's whole object below; the kept list
        // must notice both.
        world.Destroy(game.Weapons[^1]);
        Same();
        world.Destroy(bow.GameObject);
        Same();
        game.Game.Host.Step(1);
        Same();
        Assert.DoesNotContain(bow, kept.Of(game.Items, 0));
    }
}
