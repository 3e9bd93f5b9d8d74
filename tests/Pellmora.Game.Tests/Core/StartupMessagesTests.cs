/*
 * Covers the start-up object's dialogs and options inside a UiScene: message box, pop-up, cloud
 * switch and giving up. Creating the scene fills the GameData singleton, so each test builds it
 * before reading _startMN. Operations are called directly, by name through Invoke, or by clicking
 * the button that leads to them, and the results are read from the UI state, the time scale and
 * the preferences.
 */
using Pellmora.Engine;
using Pellmora.Game.Tests.Ui;

namespace Pellmora.Game.Tests.Core;

public class StartupMessagesTests
{
    [Fact]
    public void Message_box_pauses_with_state_10_and_the_back_key_closes_it()
    {
        var s = new UiScene();
        var start = GameData.Instance._startMN!;
        var box = start._msgBoxObj!;
        Assert.Equal(1f, s.World.Clock.TimeScale);

        start.Invoke("OpenMSGBox");

        Assert.Equal((10, 0f, true), (s.Ui._uiState, s.World.Clock.TimeScale, box.ActiveSelf));
        Assert.True(box.GetChild(0).GetComponent<TweenAlpha>()!.Enabled);
        Assert.True(box.GetChild(1).GetComponent<TweenScale>()!.Enabled);
        Assert.True(s.Log.Contains("OpenMSGBox"));

        s.PressBack();

        Assert.Equal((0, 1f, false), (s.Ui._uiState, s.World.Clock.TimeScale, box.ActiveSelf));
        // The same key press must not go on to open the quit dialog after closing the box.
        Assert.False(s.Popup("QuitDialog").ActiveSelf);
    }

    [Fact]
    public void Pop_up_shows_its_text_and_closes_unless_it_asks_for_a_store_update()
    {
        var opened = new List<Uri>();
        var s = new UiScene(config: new Dictionary<string, string?> { ["Pellmora:StorePage"] = "https://store.example/pellmora" }, urls: new RecordingOpener(opened));
        var start = GameData.Instance._startMN!;

        start.OpenPopUp("A new version is out.");
        Assert.True(start._popUpObj!.ActiveSelf);
        Assert.Equal("A new version is out.", start._popUpText!.Text);

        // While this flag is set, Close opens the store page and leaves the pop-up in place. With
        // the flag cleared it closes, and no second address is opened.
        start._storeUpdateChk = true;
        start._popUpObj.Find("Body/Close")!.GetComponent<Button>()!.Click();
        Assert.True(start._popUpObj.ActiveSelf);
        Assert.Equal([new Uri("https://store.example/pellmora")], opened);

        start._storeUpdateChk = false;
        start.ClosePopUP();
        Assert.False(start._popUpObj.ActiveSelf);
        Assert.Single(opened);
    }

    /// <summary>Start-up's pausing operations as their buttons call them: the time scale and UI state they leave.</summary>
    [Theory]
    [InlineData("OpenLanguage", 0f, 0)]
    [InlineData("CloseLanguage", 1f, 0)]
    [InlineData("OpenMSGBox", 0f, 10)]
    [InlineData("CloseMSGBox", 1f, 0)]
    [InlineData("PopUpAppReview", 0f, 0)]
    [InlineData("CloseAppReview", 1f, 0)]
    public void Start_up_operations_set_the_time_scale(string operation, float scale, int state)
    {
        var s = new UiScene();
        // Half speed is neither of the expected results, so a scale of 0 or 1 afterwards must have
        // been set by the operation.
        s.World.Clock.TimeScale = 0.5f;

        Assert.True(GameData.Instance._startMN!.Invoke(operation));

        Assert.Equal((scale, state), (s.World.Clock.TimeScale, s.Ui._uiState));
    }

    /// <summary>
    /// 1 means on. When on, a click stores 2 whether signed in or not. From 0 or 2 a signed-in
    /// player gets 1, while without a sign-in the stored value stays as it was, so 0 remains 0.
    /// </summary>
    [Theory]
    [InlineData(1, false, "GAMEMSG_TXT191", 2, "NO")]
    [InlineData(1, true, "GAMEMSG_TXT191", 2, "NO")]
    [InlineData(0, true, "GAMEMSG_TXT189", 1, "YES")]
    [InlineData(2, true, "GAMEMSG_TXT189", 1, "YES")]
    [InlineData(2, false, "GAMEMSG_TXT190", 2, "NO")]
    [InlineData(0, false, "GAMEMSG_TXT190", 0, "NO")]
    public void Cloud_option_turns_off_when_on_and_on_only_when_signed_in(int useCloud, bool signedIn, string toastKey, int stored, string label)
    {
        // The preference has to be set before the scene is built, because the label is checked
        // before any click.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("UseCloud", useCloud);
        var s = new UiScene(prefs);
        Assert.Equal(useCloud == 1 ? "YES" : "NO", s.Ui.HudLabel(9)!.Text);
        var start = GameData.Instance._startMN!;
        start._socialAuth = signedIn;
        s.Menu.OpenOption();

        s.Session.PlayScene!.Pages.Find("OptionsPage/Cloud")!.GetComponent<Button>()!.Click();

        Assert.Equal(s.Session.Localization.Get(toastKey), s.Ui._messageText!.Text);
        Assert.Equal(stored, prefs.GetInt("UseCloud"));
        Assert.Equal(label, s.Ui.HudLabel(9)!.Text);
    }

    [Fact]
    public void Give_up_does_nothing_while_the_map_scrolls_and_otherwise_loses_the_stage_and_holds_the_units()
    {
        var s = new UiScene();
        var gm = GameData.Instance._gmSt!;
        var start = GameData.Instance._startMN!;
        var stage = gm._nowStage;
        gm._winChk = true;
        gm._gmMapMN!._move = true;

        // True tells that the name was found, not that anything was given up: the map is
        // scrolling, so the stage, the win flag and the units stay as they were.
        Assert.True(start.Invoke("GiveUpGame"));
        Assert.Equal((stage, true, false), (gm._nowStage, gm._winChk, start._moveStop));

        gm._gmMapMN._move = false;
        start.GiveUpGame();
        // The units are held by a timer that starts at 0 with a limit of 1.
        Assert.Equal((false, true, 1f, 0f), (gm._winChk, start._moveStop, start._moveStopTimerLim, start._moveStopTimer));
    }

    /// <summary>
    /// Records the address in the caller's list instead of opening a browser, and reports success.
    /// </summary>
    private sealed class RecordingOpener(List<Uri> opened) : IUrlOpener
    {
        public bool Open(Uri address)
        {
            opened.Add(address);
            return true;
        }
    }
}
