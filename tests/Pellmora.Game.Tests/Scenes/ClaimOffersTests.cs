/*
 * Checks which waiting rewards BoxOffers.Claims puts on offer. The test first sets every book and
 * mission mark to a state that offers nothing, then changes at most one mark for the case at hand.
 * The joined offer names must equal the expected text, so a surplus offer fails just as a missing
 * one does.
 */
using Pellmora.Game.Economy;
using Pellmora.Game.Scenes;
using Pellmora.Game.Story;
using Pellmora.Game.Tests.Equipment;

namespace Pellmora.Game.Tests.Scenes;

/// <summary>The rewards the simulated greedy player claims: book slots and missions whose reward waits.</summary>
public sealed class ClaimOffersTests
{
    [Theory]
    [InlineData("none", -1, 0f, "")]
    [InlineData("book", -1, 0f, "book")]
    [InlineData("mission", 3, 1f, "mission")]
    [InlineData("mission", 3, 1.5f, "mission")]
    [InlineData("mission", 3, 2f, "")]
    [InlineData("reset mission", 18, 1f, "mission")]
    public void A_reward_is_offered_exactly_when_its_mark_says_it_waits(string what, int mission, float state, string offered)
    {
        _ = new ItemGame();
        var g = GameData.Instance;
        for (var i = 0; i < g._itemRewardChk.Count; i++)
        {
            // Alternates 0 and 2, so the book case shows that only a mark of 1 counts as waiting.
            g._itemRewardChk[i] = i % 2 == 0 ? 0 : 2;
        }

        for (var i = 0; i < g._tutorialChk.Count; i++)
        {
            g._tutorialChk[i] = 0f;
            g._tutorialChkForReset[i] = 0;
        }

        if (what == "book")
        {
            var slot = g._itmeMN!._itemSlotList.First(s => s._itemMN is { _num: > 0 });
            // Item numbers start at 1 and marks at index 0, so item 5 has its mark at index 4.
            g._itemRewardChk[slot._itemMN!._num - 1] = 1;
        }
        else if (mission >= Missions.FirstResetMission)
        {
            // Reset missions have a list of their own, counted from FirstResetMission, so this
            // branch must come before the plain mission one.
            g._tutorialChkForReset[mission - Missions.FirstResetMission] = (int)state;
        }
        else if (mission >= 0)
        {
            g._tutorialChk[mission] = state;
        }

        var offers = new List<SimOffer>();
        BoxOffers.Claims(offers, new BoxOffers.MissionRows());

        Assert.Equal(offered, string.Join(",", offers.Select(o => o.Name)));
        Assert.All(offers, o => Assert.Equal((Currency.Diamond, 0L), (o.Currency, o.Price)));
    }
}
