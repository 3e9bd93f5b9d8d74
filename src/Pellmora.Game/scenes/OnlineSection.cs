/*
 * Adds the online windows to the play scene and connects their buttons to the notice manager, the
 * banner component, the UI manager and start-up. The notice pop-up reuses a panel that the UI
 * manager already lists, while the banner and the support form are new modal windows. Build makes
 * the banner and the form before the options row, whose buttons open them. The UI manager,
 * start-up, the notice panel and the options page must exist beforehand.
 */
using Pellmora.Engine;
using Pellmora.Engine.Ui;
using Pellmora.Game.Core;
using Pellmora.Game.Online;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The online part of the play scene: the notice manager and its pop-up, the banner panel, the
/// support form (opened from the options and from the load-error button) and the options row that
/// opens them.
/// </summary>
public static class OnlineSection
{
    /// <summary>Over the loading screen (100): the support form is reached from a failed load too.</summary>
    public const int SupportDepth = PlayScene.LoadingDepth + 20;

    /// <summary>Notices pause the game over whatever greets the player at start (daily reward, tutorial).</summary>
    public const int NoticeDepth = PlayScene.LoadingDepth + 30;

    public const string SupportFormName = "SupportForm";
    public const string BannerPanelName = "BannerPanel";

    /// <summary>
    /// Needed objects go through Need, but the load-error button at the end is optional: without
    /// it, or without its Button, the subscription is skipped.
    /// </summary>
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ui = PlayScene.Need(scene.UiManager, "the UI manager");
        var start = PlayScene.Need(scene.Startup, "start-up");
        var notices = scene.AddManager<NoticeManager>(nameof(NoticeManager));
        BuildNoticePopUp(scene, ui, notices);
        var banner = BuildBanner(scene);
        BuildSupportForm(scene, ui, start);
        BuildOptionsRow(scene, ui, notices, banner);

        // The load-error button leads to the support form.
        start._errorBtn?.GetComponent<Button>()?.Clicked += ui.OpenEmailPost;
    }

    private static void BuildNoticePopUp(PlayScene scene, UIManager ui, NoticeManager notices)
    {
        // The count is tested first so that a list that is too short gives Need a null with a
        // readable name, not an index error.
        var panel = PlayScene.Need(ui._UIPanleList.Count > UIManager.NoticePanel ? ui._UIPanleList[UIManager.NoticePanel] : null, "the notice panel");
        var body = PlayScene.Need(panel.Find("Body"), "the notice panel's body");
        // The panel was built with another depth; this lifts it over the loading screen and the
        // support form.
        PlayScene.Need(panel.GetComponent<Panel>(), "the notice panel's layer").Depth = NoticeDepth;
        var text = Label(body, "NoticeText", string.Empty, 0f, 60f, 32f, TextColor, 4, 560f);
        text.WrapWidth = 560f;
        text.Height = 460f;

        // Closing the pop-up closes the notice, which brings the next one.
        var close = body.Find("Close")?.GetComponent<Button>();
        if (close is not null)
        {
            // The handler set by the panel's builder is taken off first, otherwise one click would
            // run both. Removing a handler that is not attached does nothing in C#, so the line
            // needs no test.
            close.Clicked -= ui.CloseNoticePanel;
            close.Clicked += notices.CloseNotice;
        }

        TextButton(body, "Ok", "UI_START_TXT4", 0f, -270f, 240f, 80f, GreenButton, notices.CloseNotice, 4);
        notices._NoticePopUp = panel;
        notices._NoticeText = text;
    }

    private static BrannockLinkMN BuildBanner(PlayScene scene)
    {
        var (root, body) = Modal(scene.Popups, BannerPanelName, UiSection.ModalDepth, "BANNER_TITLE", 620f, 700f, 0f, null);
        // Modal is given no close action because this one needs root, which exists only once Modal
        // has returned. The button is therefore added by hand.
        var closeButton = IconButton(body, "Close", "btn_close", 266f, 306f, 60f, RedButton, TextColor, () => root.SetActive(false), 5);
        _ = closeButton;
        Frame(body, "PictureFrame", 0f, 110f, 300f, 300f, PanelInner, 3);
        var picture = Sprite(body, "Picture", "boss_twin_dragon", 0f, 110f, 250f, 250f, Highlight, 4);
        var banner = root.AddComponent<BrannockLinkMN>();
        // The picture itself becomes a button. Its three state colours equal the sprite's own, so
        // hovering or pressing does not tint it.
        var tap = picture.GameObject.AddComponent<Button>();
        tap.DefaultColor = Highlight;
        tap.HoverColor = Highlight;
        tap.PressedColor = Highlight;
        tap.Clicked += banner.SetPost;
        var text = Label(body, "Text", string.Empty, 0f, -120f, 30f, TextColor, 4, 540f);
        text.WrapWidth = 540f;
        text.Height = 140f;
        var done = Sprite(body, "Done", "btn_check", 120f, 0f, 80f, 80f, GreenButton, 5);
        banner._bannerImg = picture;
        banner._bannerText = text;
        banner._doneChk = done.GameObject;
        // Pictures and texts are listed in step, three of each: boss_hydra at index 1 goes with
        // BANNER_TEXT1. A new banner needs an entry in both lists.
        banner._bannerImgList.AddRange(["boss_twin_dragon", "boss_hydra", "boss_serpent"]);
        banner._textList.AddRange(["BANNER_TEXT0", "BANNER_TEXT1", "BANNER_TEXT2"]);
        TextButton(body, "Ok", "UI_START_TXT4", 0f, -270f, 240f, 80f, GrayButton, () => root.SetActive(false), 4);
        return banner;
    }

    private static void BuildSupportForm(PlayScene scene, UIManager ui, StartGameMN start)
    {
        var (root, body) = Modal(scene.Popups, SupportFormName, SupportDepth, "SUPPORT_TITLE", 640f, 640f, 60f, ui.CloseEmailPost);
        var info = Text(body, "Info", "SUPPORT_INFO", 0f, 160f, 28f, SubtleText, 4, 560f);
        info.WrapWidth = 560f;
        info.Height = 120f;

        var field = TextField(body, "Address", 0f, 40f, 560f, 30f, SupportAddress.MaxLength, "SUPPORT_ADDRESS_HINT");
        // Submitting the field and pressing Send run the same check. The submitted value is
        // ignored here, since start-up is given the field itself below.
        field.Submitted += _ => start.PoseEmailCheck();

        var status = Label(body, "Status", string.Empty, 0f, -40f, 26f, Highlight, 4, 560f);
        status.WrapWidth = 560f;
        TextButton(body, "Send", "SUPPORT_SEND", -140f, -150f, 250f, 84f, GreenButton, start.PoseEmailCheck, 4);
        // The target is given as two strings, so renaming that object or method will not raise a
        // compile error here.
        TextButton(body, "Upload", "SUPPORT_UPLOAD", 140f, -150f, 250f, 84f, BlueButton, UiSection.ByName(scene.World, "SerializeData", "UploadUserDataFile"), 4);
        TextButton(body, "Close", "UI_START_TXT4", 0f, -250f, 240f, 70f, GrayButton, ui.CloseEmailPost, 4);

        // Start-up gets the field and the status label, while the UI manager gets the whole
        // window, which its open and close methods work with.
        start._emailAdress = field;
        start._emailStatus = status;
        ui.EmailPost = root;
    }

    private static void BuildOptionsRow(PlayScene scene, UIManager ui, NoticeManager notices, BrannockLinkMN banner)
    {
        var page = PlayScene.Need(scene.Pages.Find("OptionsPage"), "the options page");
        TextButton(page, "Notices", "UI_SCREEN_NOTICE_BTN", -230f, -150f, 210f, 60f, BlueButton, notices.ClikcNotice, 3, 26f);
        TextButton(page, "Support", "SUPPORT_TITLE", 0f, -150f, 210f, 60f, BlueButton, ui.OpenEmailPost, 3, 26f);
        // The banner component sits on the window's root, so activating its object opens the
        // window that the two close lambdas switch off.
        var more = TextButton(page, "MoreGames", "UI_SCREEN_BANNER_BTN", 230f, -150f, 210f, 60f, BlueButton, () => banner.GameObject.SetActive(true), 3, 26f);
        // A child of the button, placed at its upper right corner, so it moves and hides with it;
        // the UI manager holds it to switch it separately.
        var badge = Sprite(more.GameObject, "New", "btn_star", 92f, 22f, 34f, 34f, Highlight, 6);
        ui._newBtn1 = badge.GameObject;
    }
}
