/*
 * Checks that keyboard shortcuts act as touches on the matching buttons do, and that they do
 * nothing where a touch would be stopped. Situation builds a scene and brings it to a named
 * starting point, and Snapshot turns the visible screens and the battle state into one string, so
 * that two runs can be compared with a plain equality. Snapshot also reads the shared
 * GameData.Instance, so a scene has to be driven and captured before the next one is built.
 */
using System.Globalization;
using System.Text;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Ui;

public class KeyShortcutsTests
{
    /// <summary>
    /// Key, path of its button under the HUD, and the situation to start from. The second Digit1
    /// row starts on the options page, where a touch on the first tab must change the snapshot.
    /// </summary>
    public static TheoryData<HostKey, string, string> Bindings => new()
    {
        { HostKey.Digit1, "Tabs/Tab0", "" },
        { HostKey.Digit2, "Tabs/Tab1", "" },
        { HostKey.Digit3, "Tabs/Tab2", "" },
        { HostKey.Digit4, "Tabs/Tab3", "" },
        { HostKey.Digit5, "Tabs/Tab4", "" },
        { HostKey.Digit1, "Tabs/Tab0", "options" },
        { HostKey.C, "StageHud/NormalUI/ChallengeBoss", "lost boss" },
        { HostKey.G, "StageHud/BossUI/GiveUp", "boss fight" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_key_gives_the_same_result_as_a_touch_on_its_button(HostKey key, string button, string situation)
    {
        var byKey = Situation(situation);
        byKey.World.Input.PressKey(key);
        byKey.Host.Step(2);
        var afterKey = Snapshot(byKey);

        var byTouch = Situation(situation);
        var before = Snapshot(byTouch);
        byTouch.Session.PlayScene!.Hud.Find(button)!.GetComponent<Button>()!.Click();
        byTouch.Host.Step(2);
        var afterTouch = Snapshot(byTouch);

        Assert.Equal(afterTouch, afterKey);
        if (situation.Length > 0)
        {
            // Each situation is one where the button really does something.
            Assert.NotEqual(before, afterTouch);
        }
    }

    [Fact]
    public void A_key_does_nothing_where_a_touch_could_not_reach_its_button()
    {
        var s = new UiScene();
        // Runs past the loading screen, so that the hidden button, and not that screen, is what
        // keeps C from acting.
        s.Host.RunSeconds(3);

        // The challenge button is hidden in a regular stage: C does nothing.
        var before = Snapshot(s);
        s.World.Input.PressKey(HostKey.C);
        s.Host.Step(2);
        Assert.Equal(before, Snapshot(s));

        // The shop covers the tab bar with its dimmer: 2 does not open the options below it.
        s.Menu.OpenDiamondStore();
        // Lets the shop open before the snapshot is taken, otherwise its arrival could be taken
        // for an effect of the key.
        s.Host.Step();
        before = Snapshot(s);
        s.World.Input.PressKey(HostKey.Digit2);
        s.Host.Step(2);
        Assert.Equal(before, Snapshot(s));
    }

    [Fact]
    public void F1_shows_and_hides_the_list_of_keys()
    {
        var s = new UiScene();
        var overlay = s.Popup("KeysOverlay");
        Assert.False(overlay.ActiveSelf);

        s.World.Input.PressKey(HostKey.F1);
        s.Host.Step(2);
        Assert.True(overlay.ActiveSelf);
        Assert.Equal("Challenge the boss", overlay.Find("Body/Text1")!.GetComponent<Label>()!.Text);

        s.World.Input.PressKey(HostKey.F1);
        s.Host.Step(2);
        Assert.False(overlay.ActiveSelf);
    }

    private static UiScene Situation(string situation)
    {
        var s = new UiScene();
        var gm = GameData.Instance._gmSt!;

        // The loading screen takes touches until it has faded out.
        s.Host.RunSeconds(3);
        switch (situation)
        {
            case "options":
                s.Menu.OpenOption();
                break;
            case "lost boss":
                gm._stageMN!.ChangeBossChallengeMode();
                break;
            case "boss fight":
                gm._stageMN!.ChangeBossChallengeMode();
                gm._stageMN.BossChallengeMode();
                // Waits for all the conditions together, so that both runs use GiveUp from the
                // same settled point. Running out of the 3000 limit fails here and not in a later
                // comparison.
                Assert.True(s.Host.RunUntil(() => gm._stageMN._bossUI!.ActiveInHierarchy && gm._gameMode == GM.GameMode2.BossLive && !GameData.Instance._startMN!._moveStop && gm._gmMapMN is { _move: false }, 3000), "no boss fight");
                break;
        }

        s.Host.Step(2);
        return s;
    }

    // What a player sees and what the rules hold: the UI state, the open screens, the mode and the stage.
    private static string Snapshot(UiScene s)
    {
        var gm = GameData.Instance._gmSt!;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"state {s.Ui._uiState} mode {gm._gameMode} stage {gm._nowStage} boss {gm._stageMN!._bossUI!.ActiveSelf} held {GameData.Instance._startMN!._moveStop} |");
        foreach (var root in new[] { s.Session.PlayScene!.Pages, s.Session.PlayScene.Popups })
        {
            // Only direct children of Pages and Popups are named, so a change inside an open page
            // does not alter the snapshot.
            foreach (var child in root.Children)
            {
                if (child.ActiveSelf)
                {
                    sb.Append(' ').Append(child.Name);
                }
            }
        }

        return sb.ToString();
    }
}
