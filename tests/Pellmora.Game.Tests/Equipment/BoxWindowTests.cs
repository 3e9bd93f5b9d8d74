/*
 * Follows a box purchase from the offer to the reveal on a started game. An OpenItemBox method
 * selects a box and opens the window; OpenThisBox then either refuses, or takes the price, adds
 * the item at once and sets _basicChk while the opening plays. The flag therefore tells a sale
 * from a refusal, and the host has to be stepped until it clears. Box and Data reach the running
 * game through the shared GameData.Instance, so each test calls Started first.
 */
using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Game.Equipment;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Equipment;

/// <summary>The box window, driven through its shop and confirmation buttons on the real play scene.</summary>
public class BoxWindowTests
{
    private static GameData Data => GameData.Instance;

    private static OpenItemBox Box => Data._openBoxMN!;

    /// <summary>
    /// The flags follow the order of the offers array. The first three boxes are refused when
    /// either count is 50, the last two only when armour is: with 50 weapons and 10 armours they
    /// still sell. At 49 and 49 all five sell, so the fiftieth item can still be bought.
    /// </summary>
    [Theory]
    [InlineData(49, 50, new[] { true, true, true, true, true })]
    [InlineData(50, 10, new[] { true, true, true, false, false })]
    [InlineData(50, 49, new[] { true, true, true, false, false })]
    [InlineData(49, 49, new[] { false, false, false, false, false })]
    public void A_box_is_refused_at_fifty_items_of_a_kind_it_may_yield(int weapons, int armour, bool[] refused)
    {
        var game = Started();
        Action[] offers = [Box.OpenItemBox10, Box.OpenItemBox50, Box.OpenItemBox100, Box.OpenItemBox200, Box.OpenItemBox1000];
        // Counts and money are set anew in each pass because a sale changes them; 1000 of both
        // currencies keeps the price from being the reason for a refusal.
        for (var b = 0; b < offers.Length; b++)
        {
            (Data._totSwordNum, Data._totArmorNum) = (weapons, armour);
            (Data._playerTotalOrb, Data._playerTotalDiamond) = (1000, 1000);
            offers[b]();
            Assert.Equal(8, Data._uiMN!._uiState);
            Box.OpenThisBox();

            Assert.Equal(refused[b], !Box._basicChk);
            if (refused[b])
            {
                Assert.Equal((1000L, 1000L), (Data._playerTotalOrb, Data._playerTotalDiamond));
                Assert.Equal("Your bag is full (50 items). Sell or absorb some first.", Data._uiMN._messageText!.Text);
                // A full bag closes the window and opens the item menu, whereas too little money
                // leaves the window open.
                Assert.False(Box._window!.ActiveSelf);
                Assert.True(Data._menuMN!._ItemMenu!.ActiveSelf);
            }
            else
            {
                // The opening has to finish before the next box is offered, or _basicChk would
                // still be true from this sale.
                RunOut(game);
            }
        }
    }

    /// <summary>
    /// Rows that sell hold exactly the price, so both balances must end at 0. The box number is an
    /// index, not a price: index 2, OpenItemBox100, costs 10 diamonds, and index 4,
    /// OpenItemBox1000, is refused at 69.
    /// </summary>
    [Theory]
    [InlineData(0, 10L, 0L, true, "")]
    [InlineData(0, 9L, 0L, false, "Not enough orbs.")]
    [InlineData(1, 50L, 0L, true, "")]
    [InlineData(3, 199L, 0L, false, "Not enough orbs.")]
    [InlineData(2, 0L, 10L, true, "")]
    [InlineData(4, 0L, 69L, false, "Not enough diamonds.")]
    public void The_price_is_paid_exactly_or_the_window_stays_with_a_message(int box, long orbs, long diamonds, bool sold, string message)
    {
        var game = Started();
        (Data._playerTotalOrb, Data._playerTotalDiamond) = (orbs, diamonds);
        var items = Data._mySwordList.Count + Data._myArmorList.Count;
        Offer(box);

        Box.OpenThisBox();

        Assert.Equal(sold, Box._basicChk);
        Assert.Equal(items + (sold ? 1 : 0), Data._mySwordList.Count + Data._myArmorList.Count);
        if (sold)
        {
            Assert.Equal((0L, 0L), (Data._playerTotalOrb, Data._playerTotalDiamond));
        }
        else
        {
            Assert.Equal((orbs, diamonds), (Data._playerTotalOrb, Data._playerTotalDiamond));
            Assert.Equal(message, Data._uiMN!._messageText!.Text);
            Assert.True(Box._window!.ActiveSelf);
        }

        _ = game;
    }

    [Fact]
    public void The_opening_lasts_its_real_seconds_at_time_scale_0_and_ignores_the_back_key_and_a_second_confirm()
    {
        var game = Started();
        Data._playerTotalOrb = 100;
        var items = Data._mySwordList.Count + Data._myArmorList.Count;
        Box.OpenItemBox10();
        Box.OpenThisBox();
        // This confirmation arrives while _basicChk is true and must do nothing: 100 - 10 = 90
        // orbs and one new item, not 80 and two.
        Box.OpenThisBox();
        Assert.Equal((90L, items + 1), (Data._playerTotalOrb, Data._mySwordList.Count + Data._myArmorList.Count));
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.True(Box._openEffect!.ActiveSelf);

        // Just short of its length the box is still opening, whatever the back key says.
        var started = game.World.Clock.RealtimeSinceStartup;
        // Measured on the real-time clock, since the time scale is 0. Stopping 0.1 seconds short
        // leaves the box still opening for the next checks, and the comparison after RunUntil
        // gives the lower bound.
        while (game.World.Clock.RealtimeSinceStartup - started < Box._timerForOpenLim - 0.1)
        {
            game.World.Input.PressBack();
            game.Host.Step();
        }

        Assert.True(Box._basicChk && Box._window!.ActiveSelf);
        Assert.Equal(8, Data._uiMN!._uiState);
        Assert.False(Data._uiMN._useBack);

        Assert.True(game.Host.RunUntil(() => !Box._basicChk, 60));
        Assert.True(game.World.Clock.RealtimeSinceStartup - started >= Box._timerForOpenLim);
        Assert.False(Box._window!.ActiveSelf);
        Assert.True(Data._uiMN._useBack);

        // The reveal: the result window and the item screen on the new item's class, still paused.
        Assert.True(Data._menuMN!._ItemMenu!.ActiveSelf);
        Assert.True(Data._itmeMN!._itemMessageBox!.ActiveSelf);
        Assert.Equal(0f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void A_quit_during_the_opening_keeps_both_the_payment_and_the_item()
    {
        var game = Started();
        Data._playerTotalDiamond = 75;
        var before = (Data._mySwordList.Count, Data._myArmorList.Count);
        Box.OpenItemBox1000();
        Box.OpenThisBox();
        Assert.True(Box._basicChk);
        var item = Data._myArmorList[^1];

        // The window is closed mid-animation: the program saves on its way out.
        game.World.Services.Require<AppLifetime>().NotifyQuitting();

        // Reads the save directly, with a fresh preference store, before another game starts: 75 -
        // 70 = 5 diamonds, and the armour added during the opening is the last record.
        var saved = new SaveSlots(game.Setup.DataDirectory, new MemoryPreferenceStore()).Load().Record!;
        Assert.Equal(5L, saved._nowDiamond);
        Assert.Equal((before.Item1, before.Item2 + 1), (saved._swordList!.Count, saved._armorList!.Count));
        Assert.Equal(item._num, saved._armorList[^1]._num);
        Assert.NotEqual(0, saved._itemRewardChk![item._num]);

        // The next start has it too.
        var again = new StartedGame(game.Setup);
        again.RunToStartButton();
        Assert.Equal((5L, before.Item2 + 1), (Data._playerTotalDiamond, Data._myArmorList.Count));
    }

    [Fact]
    public void Cancel_resumes_the_game_in_the_item_state_and_pays_nothing()
    {
        var game = Started();
        Data._playerTotalOrb = 500;
        Box.OpenItemBox200();
        Assert.Equal(0f, game.World.Clock.TimeScale);

        Box.CloseItemBox();

        Assert.Equal((500L, 1f, 4), (Data._playerTotalOrb, game.World.Clock.TimeScale, Data._uiMN!._uiState));
        Assert.False(Box._window!.ActiveSelf);
        Assert.All(Box._boxList, b => Assert.False(b!.ActiveSelf));
    }

    private static void Offer(int box) =>
        ((Action[])[Box.OpenItemBox10, Box.OpenItemBox50, Box.OpenItemBox100, Box.OpenItemBox200, Box.OpenItemBox1000])[box]();

    private static void RunOut(StartedGame game) => Assert.True(game.Host.RunUntil(() => !Box._basicChk, 120));

    [Fact]
    public void A_box_bought_counts_its_price_as_spent_a_box_opened_and_an_item_found()
    {
        var game = Started();
        var stats = game.World.Services.Require<LifetimeStats>();
        Data._playerTotalOrb = 100;
        var (spent, boxes, items) = (stats.Spent(Currency.Orb), stats.BoxesOpened, stats.ItemsFound);

        Box.OpenItemBox10();
        Box.OpenThisBox();

        Assert.Equal((spent + 10, boxes + 1, items + 1), (stats.Spent(Currency.Orb), stats.BoxesOpened, stats.ItemsFound));
        // Setting _playerTotalOrb by hand, as above, must not count as earned.
        Assert.Equal(0L, stats.Earned(Currency.Orb));
    }

    /// <summary>
    /// Box and Data._uiMN are used without null checks, so Start has to be pressed and the host
    /// stepped once before a test touches them.
    /// </summary>
    private static StartedGame Started()
    {
        var game = new StartedGame(TestGames.Setup());
        TestGames.PressStart(game.Session, game.Host);
        game.Host.Step();
        return game;
    }
}
