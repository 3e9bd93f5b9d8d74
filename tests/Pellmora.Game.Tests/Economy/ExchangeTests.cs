/*
 * Drives diamond-to-gold and diamond-to-orb exchanges through PurchaseManager, with UiScene
 * supplying the menus and pop-ups. A purchase takes two steps: a pack method chooses the pack and
 * opens a confirmation, then GoldProcessing or OrbProcessing takes the diamonds and pays. Balances
 * and the stage live in the GameData singleton, so the tests set them before choosing a pack and
 * read them after confirming.
 */
using Pellmora.Game.Economy;
using Pellmora.Game.Tests.Ui;

namespace Pellmora.Game.Tests.Economy;

/// <summary>The gold and orb stores, driven through the pack and confirmation buttons.</summary>
public class ExchangeTests
{
    private static PurchaseManager Purchase => GameData.Instance._purchaseMN!;

    private static GameData Data => GameData.Instance;

    [Theory]
    [InlineData(1, new long[] { 10001, 104999, 1100000, 5750000, 12000000 })]
    [InlineData(100, new long[] { 10100, 10499900, 110000000, 575000000, 1200000000 })]
    [InlineData(777, new long[] { 10777, 81584224, 854700032, 4467749888, 9324000256 })]
    public void Gold_packs_pay_the_rounded_float_amount_of_the_stage(int stage, long[] expected)
    {
        var s = new UiScene();
        Data._gmSt!._nowStage = stage;
        Action[] packs = [Purchase.PurchaseGOLD1, Purchase.PurchaseGOLD2, Purchase.PurchaseGOLD3, Purchase.PurchaseGOLD4, Purchase.PurchaseGOLD5];
        for (var i = 0; i < packs.Length; i++)
        {
            Data._playerTotalDiamond = PurchaseManager.PackPrices[i];
            // A starting balance of 5 shows that the payout is added to the gold and does not
            // replace it.
            Data._playerTotalGold = 5;
            packs[i]();
            Assert.Equal(19, s.Ui._uiState);
            Assert.True(Purchase._goldPop!.ActiveSelf);
            // The pop-up has to show the very amount that the confirmation pays, rounding
            // included.
            Assert.Contains(expected[i].ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), Purchase._goldText!.Text, StringComparison.Ordinal);

            Purchase.GoldProcessing();

            // Exactly enough diamonds is enough, and the balance ends at 0.
            Assert.Equal((0L, 5 + expected[i]), (Data._playerTotalDiamond, Data._playerTotalGold));
            Assert.False(Purchase._goldPop.ActiveSelf);
            Assert.Equal(19, s.Ui._uiState);
        }
    }

    [Fact]
    public void Orb_packs_pay_ten_per_diamond_times_their_float_bonus()
    {
        _ = new UiScene();
        Action[] packs = [Purchase.PurchaseORB1, Purchase.PurchaseORB2, Purchase.PurchaseORB3, Purchase.PurchaseORB4, Purchase.PurchaseORB5];
        // The second pack gives 104 and not 105, because the float bonus lands just under the
        // whole number and the fraction is dropped.
        long[] expected = [10, 104, 1100, 5750, 12000];
        for (var i = 0; i < packs.Length; i++)
        {
            Data._playerTotalDiamond = 2000;
            Data._playerTotalOrb = 0;
            packs[i]();
            Purchase.OrbProcessing();
            Assert.Equal((2000L - PurchaseManager.PackPrices[i], expected[i]), (Data._playerTotalDiamond, Data._playerTotalOrb));
        }
    }

    [Fact]
    public void The_amount_is_fixed_when_the_pack_is_chosen_and_a_second_confirm_pays_nothing()
    {
        var s = new UiScene();
        Data._gmSt!._nowStage = 10;
        Data._playerTotalDiamond = 100;
        Data._playerTotalGold = 0;
        Purchase.PurchaseGOLD2();
        Data._gmSt._nowStage = 500;

        Purchase.GoldProcessing();
        // 90 diamonds are left, enough for the same pack again, so the second confirmation is
        // refused because the choice is used up and not for lack of diamonds.
        Purchase.GoldProcessing();

        // The payout is 10 × 104,999, from the stage at the time of choosing; stage 500 would have
        // given 52,499,500, the figure the reopened store shows below.
        Assert.Equal((90L, 1049990L), (Data._playerTotalDiamond, Data._playerTotalGold));

        // Closing the pop-up returns to the gold store; its payout labels show the amounts of the stage now.
        Purchase.CloseGoldPop();
        Assert.Equal(2, s.Ui._uiState);
        s.Menu.OpenGoldStoreMenu();
        var list = s.Menu._GoldStore!.Find("Body/Packs")!.GetComponent<ExchangePackList>()!;
        Assert.Equal("52,499,500", list._amountLabels[1].Text);
    }

    [Fact]
    public void Too_few_diamonds_exchange_nothing_and_close_the_store()
    {
        var s = new UiScene();
        s.Menu.OpenOrbStoreMenu();
        // 99 diamonds fall short of the third pack's price, and the 7 orbs would reveal a payout
        // or a reset.
        Data._playerTotalDiamond = 99;
        Data._playerTotalOrb = 7;
        Purchase.PurchaseORB3();

        Purchase.OrbProcessing();

        Assert.Equal((99L, 7L), (Data._playerTotalDiamond, Data._playerTotalOrb));
        Assert.Equal((false, false), (Purchase._orbPop!.ActiveSelf, s.Menu._OrbStore!.ActiveSelf));
        // The refusal also leaves the store's interface state and lets game time run at normal
        // speed again.
        Assert.Equal((0, 1f), (s.Ui._uiState, s.World.Clock.TimeScale));
        Assert.Equal("Not enough diamonds.", s.Ui._messageText!.Text);
    }

    [Fact]
    public void Gold_saturates_at_the_64_bit_limit()
    {
        _ = new UiScene();
        // Only 3 below the limit, so a plain addition of the pack's gold would wrap round to a
        // negative balance.
        Data._playerTotalGold = long.MaxValue - 3;
        Data._playerTotalDiamond = 1;
        Purchase.PurchaseGOLD1();
        Purchase.GoldProcessing();
        Assert.Equal(long.MaxValue, Data._playerTotalGold);
    }
}
