/*
 * Activates the tap-reward character in a reward scene and follows it from arrival to leaving.
 * Whether adverts load decides the path: with none ready, the look, stay and reward set by the
 * test are kept, and with one ready, RandomCharacter draws them together. Tests therefore choose
 * failLoads first and set the fields before activating the object.
 */
using Pellmora.Game.Economy;
using Pellmora.Game.Story;
using Pellmora.Game.Tests.Economy;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Story;

/// <summary>The tap-reward character: it comes, waits and goes; a tap pays once as it leaves, no tap pays nothing.</summary>
public class TapRewardCharacterTests
{
    private static GameData Data => GameData.Instance;

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void It_pays_exactly_once_when_tapped_and_nothing_when_left_alone(bool tapped, int offers)
    {
        // Failing loads keep the character from drawing a new look and stay, so the values set
        // below hold for the whole visit.
        var s = new RewardScene(failLoads: true);
        var character = Character(s);
        Assert.True(s.Reward._basicReward);
        character._rndNum = 0;
        character._timerForDisLim = 2f;
        character.GameObject.SetActive(true);
        s.Host.Step(30);
        Assert.True(character._use);
        Assert.Equal(VostrelEvent.ShownY, character.GameObject.LocalPosition.Y, 1f);

        // Reward 0 offers the diamond advert: count the offers, closing each as a player would.
        var opened = 0;
        // The limit of 400 steps stops the loop if the character never leaves; the check after it
        // then fails.
        for (var i = 0; i < 400 && character.GameObject.ActiveSelf; i++)
        {
            if (tapped)
            {
                // Taps on each step until it has gone, so the single offer expected also shows
                // that repeated taps do not pay again.
                character.OnClick();
            }

            if (s.Reward._adPopUp!.ActiveSelf)
            {
                opened++;
                // Closing the popup lets a second offer open it again and be counted, where an
                // open one would hide it.
                s.Reward.CloseAdvertisement();
            }

            s.Host.Step();
        }

        Assert.False(character.GameObject.ActiveSelf);
        Assert.Equal(VostrelEvent.HiddenY, character.GameObject.LocalPosition.Y, 1f);
        Assert.Equal(offers, opened);
    }

    [Fact]
    public void Without_a_ready_advert_it_keeps_its_look_stay_and_reward()
    {
        var s = new RewardScene(failLoads: true);
        var character = Character(s);
        character._rndNum = 0;
        character._timerForDisLim = 2f;
        character._charRnd[0]!.SetActive(true);
        character._charRnd[2]!.SetActive(false);

        character.GameObject.SetActive(true);

        // Activation must leave both values as they were set, and the two looks below as well.
        Assert.Equal((0, 2f), (character._rndNum, character._timerForDisLim));
        Assert.True(character._charRnd[0]!.ActiveSelf);
        Assert.False(character._charRnd[2]!.ActiveSelf);
    }

    [Fact]
    public void With_an_advert_ready_a_draw_picks_the_look_and_the_stay_together()
    {
        var s = new RewardScene();
        Assert.True(s.Host.RunUntil(() => s.Reward.ChkRewardAds(), 200));
        var character = Character(s);
        // Forty draws make it likely that both groups come up, and each draw is checked for
        // itself.
        for (var i = 0; i < 40; i++)
        {
            character.RandomCharacter();
            // Rewards up to 2 go with look 0 and a stay of 2, higher ones with look 2 and a stay
            // of 8: a draw of 2 gives (0, 2) and a draw of 3 gives (2, 8).
            var low = character._RewardNum <= 2;
            Assert.Equal((low ? 0 : 2, low ? 2f : 8f), (character._rndNum, character._timerForDisLim));
            Assert.True(character._charRnd[character._rndNum]!.ActiveSelf);
            // Since the look is 0 or 2, subtracting it from 2 gives the other one, which must be
            // hidden.
            Assert.False(character._charRnd[2 - character._rndNum]!.ActiveSelf);
        }
    }

    [Fact]
    public void A_tapped_diamond_look_offers_the_diamond_advert()
    {
        var s = new RewardScene(failLoads: true);
        var character = Character(s);
        character._rndNum = 0;
        character.GameObject.SetActive(true);
        s.Host.Step(10);
        // The tap goes through the operation table by name, so this also fails if the character is
        // not registered there.
        Assert.True(OperationTargets.Call(OperationTargets.Of(s.World).Get(nameof(VostrelEvent)), nameof(VostrelEvent.OnClick), s.Log, nameof(VostrelEvent)));
        Assert.True(s.Reward._adPopUp!.ActiveSelf);
        Assert.Equal(RewardMN.StateDiamond, Data._uiMN!._uiState);
    }

    private static VostrelEvent Character(RewardScene s) => s.Reward._eventOBJ!.GetComponent<VostrelEvent>()!;
}
