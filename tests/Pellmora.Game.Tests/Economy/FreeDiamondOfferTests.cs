/*
 * Checks the two one-time diamond offers of RewardMN, pressing them by operation name through
 * OperationTargets as well as by direct call. A claim sets the offer's entry in GameData's flag
 * array and shows the marker at the same index, and a set flag stops any further payment.
 */
using Pellmora.Game.Economy;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Economy;

/// <summary>The shop's two free-diamond offers: a diamond once each, the saved flag deciding, the marker shown.</summary>
public class FreeDiamondOfferTests
{
    private static GameData Data => GameData.Instance;

    [Theory]
    [InlineData(nameof(RewardMN.GetTorvik), 0)]
    [InlineData(nameof(RewardMN.GetGleamtide), 1)]
    public void An_offer_pays_one_diamond_once_however_often_it_is_pressed(string operation, int entry)
    {
        var s = new RewardScene();
        Data._playerTotalDiamond = 0;
        var target = OperationTargets.Of(s.World).Get(nameof(RewardMN));
        // Both calls must report true: a repeated press is still a handled operation, it just pays
        // nothing.
        Assert.True(OperationTargets.Call(target, operation, s.Log, nameof(RewardMN)));
        Assert.True(OperationTargets.Call(target, operation, s.Log, nameof(RewardMN)));

        Assert.Equal(1L, Data._playerTotalDiamond);
        Assert.Equal(1, Data._getFreeDiamons[entry]);
        // With two entries, 1 - entry is the other offer, which must stay unclaimed.
        Assert.Equal(0, Data._getFreeDiamons[1 - entry]);
        Assert.True(s.Reward._getFreeDiaSet[entry]!.ActiveSelf);
        Assert.False(s.Reward._getFreeDiaSet[1 - entry]!.ActiveSelf);

        // No address is configured: the page is not opened, and the log says why.
        Assert.Contains(s.Log.Lines, l => l.Contains("free-diamond page not opened", StringComparison.Ordinal));
    }

    [Fact]
    public void A_claim_already_in_the_save_pays_nothing_and_shows_its_marker()
    {
        var s = new RewardScene();
        Data._getFreeDiamons[0] = 1;
        Data._playerTotalDiamond = 3;
        // The flag was written straight into the data, so the marker has to be refreshed from it
        // before it can be checked.
        s.Reward.CheckFreeDiaLock();
        Assert.True(s.Reward._getFreeDiaSet[0]!.ActiveSelf);
        s.Reward.GetTorvik();
        Assert.Equal(3L, Data._playerTotalDiamond);
    }
}
