/*
 * Checks what the back key does for the state held in UIManager._uiState: it closes the screen
 * itself or passes a named operation to the component that owns the screen. A test typically
 * builds a UiScene, opens a screen or writes _uiState directly, presses back and reads the state,
 * the clock and the pop-ups. Other components are replaced through OperationTargets or the
 * manager's fields, and the replacement has to be in place before the key is pressed. State 0 is
 * the main screen and 21 the quit dialog.
 */
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Ui;

public class BackKeyTests
{
    /// <summary>
    /// Differs from 1 and from the 0.5 set before the key, so the three possible time scales cannot
    /// be taken for one another.
    /// </summary>
    private const float SkipSpeed = 2f;

    /// <summary>
    /// Open a screen the way its button does, press back: the state it leaves, the time scale and the screen
    /// that must be gone. "-" means the time scale is left as it was (0.5 before the back key).
    /// </summary>
    [Theory]
    [InlineData("OpenDiamondStore", 1, 0, "1", "Shop")]
    [InlineData("OpenFreeStore", 1, 0, "1", "Shop")]
    [InlineData("OpenGoldStoreMenu", 2, 0, "1", "GoldStore")]
    [InlineData("OpenOrbStoreMenu", 3, 0, "1", "OrbStore")]
    [InlineData("OpenATItemMenu", 4, 0, "skip", "ItemMenu")]
    [InlineData("OpenHPItemMenu", 5, 0, "skip", "ItemMenu")]
    [InlineData("OpenQuestMenu", 9, 0, "skip", "QuestMenu")]
    [InlineData("OpenOption", 12, 0, "-", null)]
    public void Back_key_closes_the_screen_its_state_names(string open, int openState, int stateAfter, string scaleAfter, string? closedPopup)
    {
        var s = new UiScene();
        GameData.Instance._gmSt!._gameSkipSpeed = SkipSpeed;
        Assert.True(s.Menu.Invoke(open));
        Assert.Equal(openState, s.Ui._uiState);
        if (closedPopup is not null)
        {
            Assert.True(s.Popup(closedPopup).ActiveSelf);
        }

        // Set after the screen is opened, so that a change made by opening is overwritten and the
        // value read at the end shows the effect of BackKey alone.
        s.World.Clock.TimeScale = 0.5f;
        s.Ui.BackKey();

        Assert.Equal(stateAfter, s.Ui._uiState);
        var expected = scaleAfter switch { "1" => 1f, "skip" => SkipSpeed, _ => 0.5f };
        Assert.Equal(expected, s.World.Clock.TimeScale);
        if (closedPopup is not null)
        {
            Assert.False(s.Popup(closedPopup).ActiveSelf);
        }
    }

    [Fact]
    public void Back_on_the_main_screen_opens_the_quit_dialog_and_pauses()
    {
        var s = new UiScene();
        Assert.Equal(0, s.Ui._uiState);

        s.PressBack();

        Assert.Equal(21, s.Ui._uiState);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.True(s.Popup("QuitDialog").ActiveSelf);

        // The dialog's "No" closes it again and the battle resumes.
        s.Popup("QuitDialog").Find("Body/No")!.GetComponent<Pellmora.Engine.Ui.Button>()!.Click();
        Assert.Equal(0, s.Ui._uiState);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.False(s.Popup("QuitDialog").ActiveSelf);
    }

    [Fact]
    public void Back_closes_the_save_failed_message_and_returns_to_the_screen_below()
    {
        var s = new UiScene();
        Assert.True(s.Menu.Invoke("OpenQuestMenu"));
        s.Ui.ShowSaveFailed();
        // Shown twice on purpose: the second call must not record the message's own state as the
        // one to return to. A single back still has to lead to the quest menu, state 9.
        s.Ui.ShowSaveFailed();
        Assert.True(s.Popup("SaveFailed").ActiveSelf);

        s.PressBack();

        Assert.False(s.Popup("SaveFailed").ActiveSelf);
        Assert.Equal(9, s.Ui._uiState);
        Assert.True(s.Popup("QuestMenu").ActiveSelf);
    }

    /// <summary>
    /// The first press opens the quit dialog and moves the state from 0 to 21; the second finds 21
    /// and requests the quit. The check in between proves that one press is not enough.
    /// </summary>
    [Fact]
    public void Back_twice_on_the_main_screen_quits_the_game()
    {
        var s = new UiScene();
        var lifetime = s.World.Services.Require<Pellmora.Engine.AppLifetime>();

        s.PressBack();
        Assert.False(lifetime.QuitRequested);
        s.PressBack();

        Assert.True(lifetime.QuitRequested);
    }

    [Fact]
    public void Quit_dialog_yes_asks_start_up_to_save_and_quit()
    {
        var s = new UiScene();
        // Takes the place of start-up under its registered name, so the test sees the request
        // itself and no real save has to run.
        var start = new Pellmora.Game.Ui.NamedOperations();
        var calls = new List<string>();
        start.Add("CloseManagerGame", () => calls.Add("CloseManagerGame"));
        Pellmora.Game.Ui.OperationTargets.Of(s.World).Register("StartGameMN", start);
        s.Ui.OpenQuitObj();

        s.Popup("QuitDialog").Find("Body/Yes")!.GetComponent<Pellmora.Engine.Ui.Button>()!.Click();

        Assert.Equal(["CloseManagerGame"], calls);
        Assert.True(s.Log.Contains("Start End"));
    }

    /// <summary>States whose screens belong to other components: back calls exactly the named operation on the named one.</summary>
    [Theory]
    [InlineData(6, "_topBG", "PopUpSellObj")]
    [InlineData(7, "_topBG", "PopUpAbsorbObj")]
    [InlineData(8, "_itemPopUp", "CloseItemBox")]
    [InlineData(11, "RewardMN", "CloseStarterKit")]
    [InlineData(13, "NoticeManager", "CloseNotice")]
    [InlineData(14, "RewardMN", "ClosePopUP")]
    [InlineData(15, "RewardMN", "ClosePopUP")]
    [InlineData(19, "PurchaseManager", "CloseGoldPop")]
    [InlineData(20, "PurchaseManager", "CloseOrbPop")]
    [InlineData(23, "ToxinRnDSkill", "CloseToxinRndCenter")]
    [InlineData(24, "ToxinRnDSkill", "ClosePurchasePop")]
    [InlineData(25, "RewardMN", "CloseShowAd2")]
    [InlineData(26, "RewardMN", "CloseAdvertisement")]
    [InlineData(27, "ToxinRnDSkill", "ClosePopAds")]
    public void Back_calls_the_operation_of_the_state_on_its_component(int state, string target, string operation)
    {
        var s = new UiScene();
        var calls = new List<string>();
        // Targets are reached in two ways: these four by their registered name, _topBG and
        // _itemPopUp through fields of the manager. All recorders write to one list, so an
        // operation sent to the wrong component, or sent twice, also breaks the comparison. State
        // 13, for example, must leave just "NoticeManager.CloseNotice".
        foreach (var name in new[] { "RewardMN", "NoticeManager", "PurchaseManager", "ToxinRnDSkill" })
        {
            Pellmora.Game.Ui.OperationTargets.Of(s.World).Register(name, new Recorder(name, calls));
        }

        s.Ui._topBG = new Recorder("_topBG", calls);
        s.Ui._itemPopUp = new Recorder("_itemPopUp", calls);
        s.Ui._uiState = state;

        s.PressBack();

        Assert.Equal([target + "." + operation], calls);
        Assert.False(s.Popup("QuitDialog").ActiveSelf);
    }

    [Fact]
    public void Back_in_the_quit_dialog_ends_the_program_through_start_up()
    {
        var s = new UiScene();
        s.Ui._uiState = 21;

        s.PressBack();

        Assert.True(s.World.Services.Require<Pellmora.Engine.AppLifetime>().QuitRequested);
        Assert.False(s.Log.Contains("did not answer"));
    }

    [Fact]
    public void Back_during_the_intro_shows_the_quit_dialog_on_top()
    {
        var game = new Pellmora.Game.Tests.Support.StartedGame(Pellmora.Game.Tests.Support.TestGames.Setup());
        game.Host.Step(2);
        // A precondition: without an open intro the hit test below would pass even if the dialog
        // lay underneath it.
        Assert.True(game.Intro._introObj!.ActiveSelf);

        game.World.Input.PressBack();
        game.Host.Step();

        Assert.Equal(21, GameData.Instance._uiMN!._uiState);
        var yes = game.Scene.Popups.Find("QuitDialog/Body/Yes")!;
        // The point lies over the dialog's "Yes". The topmost widget there may be the button or a
        // direct child such as its label, so both count; on failure the message names whatever was
        // hit instead.
        var hit = game.World.Ui.HitTest(new System.Numerics.Vector2(-125f, -120f));
        Assert.True(hit is not null && (hit.GameObject == yes || hit.GameObject.Parent == yes), hit?.GameObject.Name);
    }

    [Fact]
    public void Options_back_returns_to_the_heroes_page()
    {
        var s = new UiScene();
        var pages = s.Menu._ObjList;
        s.Menu.OpenOption();
        Assert.True(pages[1]!.ActiveSelf);
        Assert.False(pages[0]!.ActiveSelf);

        s.PressBack();

        Assert.Equal(0, s.Ui._uiState);
        Assert.True(pages[0]!.ActiveSelf);
        Assert.False(pages[1]!.ActiveSelf);
    }

    /// <summary>A pop-up over a panel: closing it returns to the panel's state, not to the main screen.</summary>
    [Theory]
    [InlineData(24, "ClosePurchasePop", 23)]
    [InlineData(27, "ClosePopAds", 23)]
    [InlineData(23, "CloseToxinRndCenter", 0)]
    public void Research_pop_ups_go_back_to_the_centre(int state, string operation, int after)
    {
        var s = new UiScene();
        var centre = new ResearchCentreStandIn(s.Ui);
        Pellmora.Game.Ui.OperationTargets.Of(s.World).Register("ToxinRnDSkill", centre);
        s.Ui._uiState = state;

        s.PressBack();

        Assert.Equal([operation], centre.Calls);
        Assert.Equal(after, s.Ui._uiState);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(22)]
    [InlineData(28)]
    [InlineData(-1)]
    public void Back_does_nothing_in_a_state_without_an_operation(int state)
    {
        var s = new UiScene();
        s.Ui._uiState = state;
        // Neither pausing (0) nor resuming (1) would leave 0.5, so either change to the clock
        // shows up.
        s.World.Clock.TimeScale = 0.5f;

        s.PressBack();

        Assert.Equal(state, s.Ui._uiState);
        Assert.Equal(0.5f, s.World.Clock.TimeScale);
        Assert.False(s.Popup("QuitDialog").ActiveSelf);
    }

    [Fact]
    public void Back_is_ignored_while_the_back_key_is_switched_off()
    {
        var s = new UiScene();
        // The state stays 0, where back would otherwise open the quit dialog; only the switch can
        // explain that nothing happens.
        s.Ui._useBack = false;

        s.PressBack();

        Assert.Equal(0, s.Ui._uiState);
        Assert.False(s.Popup("QuitDialog").ActiveSelf);
    }

    [Fact]
    public void Back_in_a_state_whose_screen_is_not_in_the_scene_is_logged_not_thrown()
    {
        var s = new UiScene();

        // The notice manager is part of the scene; here it stands for a screen that does not know the operation.
        OperationTargets.Of(s.World).Register("NoticeManager", new NamedOperations());
        s.Ui._uiState = 13;

        s.PressBack();

        // An operation nobody answers leaves the state alone, and the log names the operation that
        // was missing.
        Assert.Equal(13, s.Ui._uiState);
        Assert.True(s.Log.Contains("CloseNotice"));
    }

    private sealed class Recorder(string name, List<string> calls) : IOperationTarget
    {
        /// <summary>
        /// Accepts whatever name it is given and reports it as done, so an unexpected operation
        /// ends up in the list instead of being turned down.
        /// </summary>
        public bool Invoke(string operation)
        {
            calls.Add(name + "." + operation);
            return true;
        }
    }

    /// <summary>The research centre's state changes for its pop-ups, as the centre makes them.</summary>
    private sealed class ResearchCentreStandIn(UIManager ui) : IOperationTarget
    {
        public List<string> Calls { get; } = [];

        public bool Invoke(string name)
        {
            Calls.Add(name);
            // Closing the centre leads to the main screen; any other operation is taken as closing
            // a pop-up over it and leads back to 23.
            ui._uiState = name == "CloseToxinRndCenter" ? 0 : 23;
            return true;
        }
    }
}
