/*
 * Puts the social network's controls into pages the play scene already has, so the UI manager, its
 * quest screen and the options page must exist before Build is called. Build creates the
 * SocialNetMN component first, because the buttons bind to its methods, then adds the tab's
 * header, the reward rows, the two dialogs and the options button. Each builder hands the objects
 * it makes to a component through that component's fields. The two manager objects and the rows
 * stay inactive while they are being wired and are switched on as the last step.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Economy.Social;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The social network on screen: the quest screen's social tab (log-in line, invitations, a row per reward entry),
/// the log-in consent and the friend picker, and the options page's social button.
/// </summary>
public static class SocialSection
{
    /// <summary>
    /// Zero-based place of the social page in the UI manager's quest list, so that list needs at
    /// least three entries.
    /// </summary>
    public const int SocialTab = 2;

    private const float RowTop = 215f;
    /// <summary>
    /// Distance between row centres; the row frames are 62 high, which leaves a gap of 6 between
    /// neighbours.
    /// </summary>
    private const float RowStep = 68f;

    /// <summary>Avatars of the picker's friends, by cell.</summary>
    private static readonly string[] Avatars = ["hero_knight", "hero_archer", "hero_mage", "hero_rogue", "hero_druid", "hero_paladin", "hero_ninja"];

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ui = PlayScene.Need(scene.UiManager, "the UI manager");
        // A list of two entries or fewer gives null here, so a missing tab is reported through
        // Need by name and not as an index out of range.
        var page = ui._questMenuList.Count > SocialTab ? ui._questMenuList[SocialTab] : null;
        page = PlayScene.Need(page, "the quest screen's social tab");
        var table = SocialRewardTable.Load(scene.World.Services.Require<GameResources>());
        var config = scene.World.Services.Require<GameConfig>();

        var o = scene.World.CreateObject(nameof(SocialNetMN), scene.Managers);
        // Kept inactive until the end of Build, so the component does not go live with half of its
        // fields and an incomplete reward list.
        o.SetActive(false);
        var social = o.AddComponent<SocialNetMN>();
        social._uiMN = ui;
        social._pageUrl = config.Get(SocialNetMN.PageUrlKey, string.Empty);
        social._gameUrl = config.Get(SocialNetMN.GameUrlKey, string.Empty);
        social._pictureUrl = config.Get(SocialNetMN.PictureUrlKey, string.Empty);
        social._urlOpener = scene.World.Services.Get<Core.IUrlOpener>();

        BuildHeader(page, social);
        // Rows are added in table order, so a position in _socialNetRewardList equals the position
        // in the table.
        for (var i = 0; i < table.Rewards.Count; i++)
        {
            var entry = BuildRow(page, ui, scene.World, table.Rewards[i], social);
            social._socialNetRewardList.Add(entry);
        }

        // These two lookups go by list position, while BuildRow picks icons and buttons by
        // data.Num. The table must therefore keep each row's Num equal to its position, and a
        // table too short to hold both entries throws here.
        social._likeReward = social._socialNetRewardList[SocialNetReward.LikeEntry];
        social._shareReward = social._socialNetRewardList[SocialNetReward.ShareEntry];

        BuildDialogs(scene);
        var options = PlayScene.Need(scene.Pages.Find("OptionsPage"), "the options page");
        IconButton(options, "Social", "btn_star", -232f, 160f, 56f, BlueButton, TextColor, social.LikeForOption, 3);
        o.SetActive(true);
    }

    private static void BuildHeader(GameObject page, SocialNetMN social)
    {
        social._loginText = Label(page, "Login", string.Empty, -305f, 335f, 26f, TextColor, 5, 420f, TextAlignment.Left);
        // With the pivot on the left, x is the text's left edge: a width of 420 runs from -305 to
        // 115, short of the log-in button, whose left edge is at 225 - 85 = 140.
        social._loginText.Pivot = Pivot.Left;
        social._loginBtn = TextButton(page, "LogIn", "SOCIAL_LOGIN", 225f, 335f, 170f, 54f, BlueButton, social.LogInSocialNet, 5, 24f).GameObject;

        var caption = Text(page, "InvitedCaption", "UI_SCREEN_REFERRAL_COUNT", -305f, 272f, 24f, SubtleText, 5, 300f, TextAlignment.Left);
        caption.Pivot = Pivot.Left;
        social._invitedNum = Label(page, "Invited", "0", 40f, 272f, 32f, GoldColor, 5, 100f, outline: true);
        TextButton(page, "Invite", "SOCIAL_INVITE", 225f, 272f, 170f, 54f, GreenButton, social.InviteFrineds, 5, 24f);
    }

    /// <summary>
    /// Builds one reward row and returns its component, which the caller must add to the reward
    /// list. The row is activated only after the entry has its data, labels, claim button and check
    /// mark.
    /// </summary>
    private static SocialNetReward BuildRow(GameObject page, UIManager ui, World world, SocialRewardRow data, SocialNetMN social)
    {
        // The place comes from the entry's own number: Num 0 sits at 215, Num 3 at 215 - 3 * 68 =
        // 11. Two rows with the same Num would overlap.
        var y = RowTop - (data.Num * RowStep);
        var row = Node(page, "Reward" + data.Num.ToString(CultureInfo.InvariantCulture), 0f, y);
        row.SetActive(false);
        Frame(row, "Back", 0f, 0f, 620f, 62f, PanelInner, 4);
        var icon = data.Num switch
        {
            SocialNetReward.LikeEntry => "btn_star",
            SocialNetReward.ShareEntry => "btn_share",
            _ => "btn_heroes",
        };
        Sprite(row, "Icon", icon, -282f, 0f, 40f, 40f, Highlight, 5);

        var entry = row.AddComponent<SocialNetReward>();
        entry._uiMN = ui;
        entry._loc = world.Services.Require<Localization>();
        entry._num = data.Num;
        entry._rewardType = data.RewardType;
        entry._valueNum = data.ValueNum;
        entry._friendsNum = data.FriendsNum;
        entry._Title = Label(row, "Title", string.Empty, -252f, 12f, 24f, TextColor, 5, 290f, TextAlignment.Left);
        entry._Title.Pivot = Pivot.Left;
        entry._text = Label(row, "Text", string.Empty, -252f, -15f, 19f, SubtleText, 5, 290f, TextAlignment.Left);
        entry._text.Pivot = Pivot.Left;
        // Any reward type other than RewardOrbs is drawn as diamonds, in both picture and colour.
        var orbs = data.RewardType == SocialNetReward.RewardOrbs;
        Sprite(row, "Currency", orbs ? "cur_orb" : "cur_diamond", 44f, 0f, 34f, 34f, orbs ? OrbColor : DiamondColor, 5);
        entry._valueText = Label(row, "Value", string.Empty, 94f, 0f, 24f, TextColor, 5, 70f, outline: true);

        // The visit and the share have their action beside the claim; the tiers are reached by inviting.
        if (data.Num == SocialNetReward.LikeEntry)
        {
            // The target is named, not referenced: "StartGameMN" has to match the object name
            // StartupSection gives its manager, while nameof lets the compiler check the method.
            // The button spans 118 to 210, clear of the claim button that begins at 220.
            TextButton(row, "Visit", "SOCIAL_VISIT", 164f, 0f, 92f, 50f, BlueButton, UiSection.ByName(world, "StartGameMN", nameof(Core.StartGameMN.OpenSocialNet)), 5, 20f);
        }
        else if (data.Num == SocialNetReward.ShareEntry)
        {
            TextButton(row, "Share", "SOCIAL_SHARE", 164f, 0f, 92f, 50f, BlueButton, social.ShareTimeLine, 5, 20f);
        }

        entry._getBtn = TextButton(row, "Claim", "UI_SCREEN_MISSION_CLAIM", 264f, 0f, 88f, 50f, GreenButton, entry.GetReward, 6, 20f).GameObject;

        // Claimed: a check in the claim button's place, the same in every language.
        var done = Node(row, "Claimed", 264f, 0f);
        Sprite(done, "Glow", "ui_glow", 0f, 0f, 64f, 64f, GreenButton.WithAlpha(0.35f), 6);
        Sprite(done, "Check", "btn_check", 0f, 0f, 40f, 40f, GreenButton, 7);
        // The check mark starts hidden because it lies exactly over the claim button. The entry
        // holds both objects, and only one of them should show at a time.
        done.SetActive(false);
        entry._completed = done;
        row.SetActive(true);
        return entry;
    }

    private static void BuildDialogs(PlayScene scene)
    {
        var o = scene.World.CreateObject(nameof(SocialDialogs), scene.Managers);
        o.SetActive(false);
        var dialogs = o.AddComponent<SocialDialogs>();

        // Modal receives the same handler as the Decline button, so closing the dialog through the
        // modal also counts as a refusal. The friend picker pairs its modal with CancelPick in the
        // same way.
        var (consent, consentBody) = Modal(scene.Popups, "SocialConsent", UiSection.DialogDepth, "SOCIAL_LOGIN", 600f, 520f, 0f, dialogs.DeclineConsent);
        Sprite(consentBody, "Glow", "ui_glow", 0f, 120f, 170f, 170f, DiamondColor.WithAlpha(0.35f), 3);
        Sprite(consentBody, "Icon", "btn_share", 0f, 120f, 90f, 90f, DiamondColor, 4);
        dialogs._consentText = Label(consentBody, "Text", string.Empty, 0f, -20f, 28f, TextColor, 4, 540f);
        dialogs._consentText.WrapWidth = 540f;
        TextButton(consentBody, "Allow", "SOCIAL_ALLOW", -135f, -180f, 230f, 80f, GreenButton, dialogs.AllowConsent, 4);
        TextButton(consentBody, "Decline", "SOCIAL_DECLINE", 135f, -180f, 230f, 80f, GrayButton, dialogs.DeclineConsent, 4);
        dialogs._consentObj = consent;

        var (picker, pickerBody) = Modal(scene.Popups, "SocialFriendPicker", UiSection.DialogDepth, "SOCIAL_PICK_FRIENDS", 640f, 860f, 0f, dialogs.CancelPick);
        Label(pickerBody, "Message", "\"" + SocialNetMN.InviteMessage + "\"", 0f, 310f, 24f, SubtleText, 4, 560f);
        for (var i = 0; i < SocialDialogs.PickerCells; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, so without the copy every
            // button would pass PickerCells, the value i holds after the loop.
            var cell = i;
            var x = i % 2 == 0 ? -150f : 150f;
            // Cells fill two columns, left then right, and the integer division gives the row:
            // cell 5 lands at x 150, y 235 - 2 * 88 = 59.
            var y = 235f - ((i / 2) * 88f);
            var b = Button(pickerBody, "Friend" + i.ToString(CultureInfo.InvariantCulture), x, y, 284f, 78f, GrayButton, () => dialogs.Toggle(cell), 4);
            // The picture belongs to the cell, not to the friend shown in it, and the modulo
            // repeats the seven avatars from cell 7 on.
            Sprite(b.GameObject, "Avatar", Avatars[i % Avatars.Length], -106f, 0f, 50f, 50f, TextColor, 5);
            var name = Label(b.GameObject, "Name", string.Empty, -70f, 8f, 26f, TextColor, 5, 170f, TextAlignment.Left);
            name.Pivot = Pivot.Left;
            var before = Text(b.GameObject, "Invited", "SOCIAL_INVITED", -70f, -20f, 18f, GoldColor, 5, 170f, TextAlignment.Left);
            before.Pivot = Pivot.Left;
            var ticked = Sprite(b.GameObject, "Ticked", "btn_check", 110f, 0f, 42f, 42f, GreenButton, 6).GameObject;
            ticked.SetActive(false);
            // The index in _cells must stay equal to the number the button passes to Toggle, so
            // cells are added in loop order.
            dialogs._cells.Add((b, name, ticked, before.GameObject));
        }

        dialogs._pickerEmpty = Text(pickerBody, "Empty", "SOCIAL_NO_FRIENDS", 0f, 40f, 28f, TextColor, 5, 540f);
        dialogs._sendBtn = TextButton(pickerBody, "Send", "SUPPORT_SEND", -135f, -340f, 230f, 80f, GreenButton, dialogs.SendPick, 4);
        TextButton(pickerBody, "Cancel", "SOCIAL_CANCEL", 135f, -340f, 230f, 80f, GrayButton, dialogs.CancelPick, 4);
        dialogs._pickerObj = picker;
        o.SetActive(true);
    }
}
