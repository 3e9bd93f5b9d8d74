/*
 * Checks the sound switch and the music, the yes/no dialog, the coin pool, and objects that hide
 * themselves when their time is up. Each test builds a UiScene, whose audio and log record what
 * was called, and several reach the managers through the shared GameData.Instance. The sound test
 * builds a second scene on the same preference directory; that scene takes the first one's place
 * in GameData.Instance and stands for a restart.
 */
using Pellmora.Engine;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Ui;

public class SoundAndDialogTests
{
    [Fact]
    public void Sound_choice_survives_a_restart()
    {
        var dir = TestGames.NewDataDirectory();
        var first = new UiScene(JsonPreferenceStore.InDirectory(dir));
        Assert.False(first.Audio.Muted);
        Assert.Equal("music 0", first.Audio.Calls[0]);
        var sound = first.Session.PlayScene!.Pages.Find("OptionsPage/Sound")!.GetComponent<Button>()!;

        first.Menu.OpenOption();
        sound.Click();
        Assert.True(first.Audio.Muted);

        // A new run reads the preference file the first one wrote.
        var second = new UiScene(JsonPreferenceStore.InDirectory(dir));
        Assert.True(second.Audio.Muted);
        Assert.Equal(second.Session.Localization.Get("UI_TEXT19"), FindSoundLabel(second).Text);
        Assert.Same(second.Audio, GameData.Instance._audio);

        second.Menu.OpenOption();
        FindSoundLabel(second).GameObject.Parent!.GetComponent<Button>()!.Click();
        Assert.False(second.Audio.Muted);
        Assert.Equal(second.Session.Localization.Get("UI_TEXT18"), FindSoundLabel(second).Text);
        // The default of -1 tells a stored 0, which means sound on, from a missing entry.
        Assert.Equal(0, JsonPreferenceStore.InDirectory(dir).GetInt("SoundChk", -1));
    }

    [Fact]
    public void Music_switches_by_clip_number()
    {
        var s = new UiScene();
        s.Audio.Clear();

        GameData.Instance._soundMN!.PlayBGM(2);
        // Clip 7 leaves no call behind, so the list below holds just clip 2.
        GameData.Instance._soundMN.PlayBGM(7);

        Assert.Equal(["music 2"], s.Audio.Calls);
    }

    [Fact]
    public void Yes_and_no_call_their_named_operations_and_an_unknown_name_is_ignored()
    {
        var s = new UiScene();
        var dialog = s.Popup("YesNoDialog");
        var msg = dialog.GetComponent<MsgPopUpMN>()!;
        var calls = new List<string>();
        var target = new NamedOperations()
            .Add("ProcessingSkillUP", () => calls.Add("yes"))
            .Add("ClosePurchasePop", () => calls.Add("no"));

        msg.SetButton("Buy level 2 for 30 orbs?", target, "ProcessingSkillUP", target, "ClosePurchasePop");
        Assert.Equal("Buy level 2 for 30 orbs?", msg._text!.Text);
        Assert.True(s.Log.Contains("button Set"));
        dialog.SetActive(true);
        msg._yesBtn!.Click();
        msg._noBtn!.Click();
        Assert.Equal(["yes", "no"], calls);

        // DropTables is not registered on the target, and the no button has no target at all:
        // neither click may run anything, so the list stays at two entries.
        msg.SetButton("?", target, "DropTables", null, "ClosePurchasePop");
        msg._yesBtn.Click();
        msg._noBtn.Click();
        Assert.Equal(["yes", "no"], calls);
        Assert.True(s.Log.Contains("DropTables"));
    }

    [Fact]
    public void Coin_pool_reuses_coin_zero_after_coin_ten()
    {
        var s = new UiScene();
        var coins = GameData.Instance._gmSt!._coinMN!;
        Assert.Equal(CoinManager.CoinCount, coins._coinList.Count);

        // The eleven calls take coins 0 to 10 and bring the index back to 0. The twelfth takes
        // coin 0 although it is still in use, and moves it from x 0 to 0.5.
        for (var i = 0; i < 11; i++)
        {
            coins.CallCoinUse(0.01f * i, 0f, 0f);
        }

        Assert.Equal(0, coins._nowCoin);
        Assert.All(coins._coinList, c => Assert.True(c._use));

        coins.CallCoinUse(0.5f, 0.25f, 0f);
        Assert.Equal(1, coins._nowCoin);
        Assert.Equal(0.5f, coins._coinList[0].GameObject.Position.X, 4);
    }

    [Fact]
    public void A_coin_hides_itself_after_its_time()
    {
        var s = new UiScene();
        var coin = GameData.Instance._gmSt!._coinMN!._coinList[0];
        s.World.Clock.TimeScale = 1f;
        // With the time scale at 1, half a second of game time must pass before the coin goes,
        // which the last check confirms.
        coin._timerLim = 0.5f;
        coin.GameObject.SetActive(true);
        coin.Begin();

        Assert.True(s.Host.RunUntil(() => !coin.GameObject.ActiveSelf, 120));
        Assert.False(coin._use);
        Assert.Equal(0f, coin._timer);
        Assert.True(s.World.Clock.Time >= 0.5);
    }

    [Fact]
    public void Label_fade_end_leaves_a_transparent_white_hidden_label()
    {
        var s = new UiScene();
        var o = s.World.CreateObject("msg");
        var label = o.AddComponent<Label>();
        // Starts red and opaque, so the transparent white at the end shows that the whole color
        // was reset, not only its alpha.
        label.Color = new Rgba(255, 0, 0);
        var tween = o.AddComponent<TweenAlpha>();
        tween.Duration = 0.1f;
        tween.IgnoreTimeScale = true;
        o.AddComponent<SetActiveFalse>().BindTo(tween);

        s.Host.RunSeconds(0.2);

        Assert.Equal(new Rgba(255, 255, 255, 0), label.Color);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// Throws if no UI manager is registered in GameData.Instance. The label is a child of the
    /// sound button, which is why a caller can click its parent.
    /// </summary>
    private static Label FindSoundLabel(UiScene s) => GameData.Instance._uiMN is null
        ? throw new InvalidOperationException()
        : s.Session.PlayScene!.Pages.Find("OptionsPage/Sound/Value")!.GetComponent<Label>()!;
}
