/*
 * Builds the screens for saving and restoring progress: buttons on the further options, a paged
 * backup list, an import form and a confirmation. Build adds one BackupScreens manager, then each
 * builder binds its buttons to that manager's methods and stores in its fields the labels and
 * roots it needs later. No save is read or written here; the layout only forwards clicks. The
 * further options popup has to exist before Build runs, since the buttons are placed inside it.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>The save screens: their buttons on the further options, the backup list, the import and the confirmation.</summary>
public static class BackupSection
{
    /// <summary>
    /// Kept below ConfirmDepth, so that the confirmation lies over the list or import screen it is
    /// opened from.
    /// </summary>
    public const int ScreenDepth = 46;
    public const int ConfirmDepth = 50;

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var screens = scene.AddManager<BackupScreens>(BackupScreens.OperationName);
        BuildButtons(scene, screens);
        BuildList(scene, screens);
        BuildImport(scene, screens);
        BuildConfirm(scene, screens);
    }

    // Two rows of the further options: the backups and the export, then the import; a line for what the export did.
    private static void BuildButtons(PlayScene scene, BackupScreens screens)
    {
        // The popup is looked up by its path, so renaming ExtrasPopup or its Body breaks this
        // lookup.
        var body = PlayScene.Need(scene.Popups.Find("ExtrasPopup/Body"), "the further options");
        // Half the distance between the column centres: 332 apart with buttons 316 wide leaves a
        // gap of 16.
        const float col = 166f;
        SaveButton(body, "Backups", "UI_BACKUP_BUTTON", "btn_hourglass", -col, 50f, screens.OpenBackups);
        SaveButton(body, "Export", "UI_BACKUP_EXPORT", "btn_share", col, 50f, screens.Export);
        SaveButton(body, "Import", "UI_BACKUP_IMPORT", "btn_exchange", -col, -50f, screens.OpenImport);
        var status = Label(body, "SaveStatus", string.Empty, 0f, -150f, 24f, Highlight, 4, 620f);
        status.WrapWidth = 620f;
        status.Height = 80f;
        screens._status = status;
    }

    /// <summary>
    /// Gives the save buttons one common layout. The icon is centred at -130 and 36 wide, so it
    /// ends at -112, and the left-pivoted caption starts just after it at -106.
    /// </summary>
    private static void SaveButton(GameObject body, string name, string key, string icon, float x, float y, Action onClick)
    {
        var b = Button(body, name, x, y, 316f, 64f, BlueButton, onClick, 3);
        Sprite(b.GameObject, "Icon", icon, -130f, 0f, 36f, 36f, TextColor, 4);
        var caption = Text(b.GameObject, "Caption", key, -106f, 0f, 26f, TextColor, 4, 250f, TextAlignment.Left);
        caption.Pivot = Pivot.Left;
    }

    /// <summary>
    /// Creates a fixed set of RowsPerPage rows with empty labels; turning the page creates no rows
    /// here, so BackupScreens has to refill these through _rows.
    /// </summary>
    private static void BuildList(PlayScene scene, BackupScreens screens)
    {
        var (root, body) = Modal(scene.Popups, "BackupList", ScreenDepth, "UI_BACKUP_BUTTON", 680f, 1000f, 0f, screens.CloseBackups);
        for (var i = 0; i < BackupScreens.RowsPerPage; i++)
        {
            // A for loop's variable is shared by all its passes, so a lambda capturing i would see
            // its final value, RowsPerPage, on every button. The copy gives each button its own
            // number, which is the row's place on the page and not in the whole list.
            var n = i;
            var row = Node(body, "Row" + i.ToString(CultureInfo.InvariantCulture), 0f, 330f - (i * 110f));
            Frame(row, "Back", 0f, 0f, 636f, 100f, PanelInner, 3);
            // Both texts start at -300 and are at most 430 wide, so they end by 130, short of the
            // Restore button's left edge at 141.
            var when = Label(row, "When", string.Empty, -300f, 22f, 26f, GoldColor, 4, 420f, TextAlignment.Left);
            when.Pivot = Pivot.Left;
            var what = Label(row, "What", string.Empty, -300f, -22f, 24f, TextColor, 4, 430f, TextAlignment.Left);
            what.Pivot = Pivot.Left;
            TextButton(row, "Restore", "UI_BACKUP_RESTORE", 226f, 0f, 170f, 70f, GreenButton, () => screens.RestoreRow(n), 4, 24f);
            // Rows are added in loop order, so the index in _rows equals the number that the row's
            // button passes to RestoreRow.
            screens._rows.Add((row, when, what));
        }

        var empty = Text(body, "Empty", "UI_BACKUP_EMPTY", 0f, 100f, 28f, TextColor, 4, 560f);
        empty.WrapWidth = 560f;
        empty.Height = 120f;
        screens._listEmpty = empty;
        TextButton(body, "Previous", "UI_BACKUP_PREVIOUS", -200f, -430f, 180f, 70f, GrayButton, screens.PreviousPage, 4, 24f);
        screens._pageLabel = Label(body, "Page", string.Empty, 0f, -430f, 28f, TextColor, 4, 160f);
        TextButton(body, "Next", "UI_BACKUP_NEXT", 200f, -430f, 180f, 70f, GrayButton, screens.NextPage, 4, 24f);
        screens._listObj = root;
    }

    private static void BuildImport(PlayScene scene, BackupScreens screens)
    {
        var (root, body) = Modal(scene.Popups, "ImportSave", ScreenDepth, "UI_IMPORT_TITLE", 660f, 620f, 40f, screens.CloseImport);
        var hint = Label(body, "Hint", string.Empty, 0f, 170f, 26f, SubtleText, 4, 580f);
        // The label is created empty and its wording comes from the key on this component.
        hint.GameObject.AddComponent<KeyedText>().Key = "UI_IMPORT_HINT";
        hint.WrapWidth = 580f;
        hint.Height = 100f;

        var field = TextField(body, "Text", 0f, 70f, 580f, 26f, BackupScreens.MaxTextLength, "UI_IMPORT_PLACEHOLDER");
        // Submitting the field runs the same check as the Check button. The event's argument is
        // dropped, so CheckImport must get the text elsewhere, such as from the field stored in
        // _importField.
        field.Submitted += _ => screens.CheckImport();
        screens._importField = field;

        var message = Label(body, "Message", string.Empty, 0f, -20f, 26f, TextColor, 4, 580f);
        message.WrapWidth = 580f;
        message.Height = 80f;
        screens._importMessage = message;
        TextButton(body, "Paste", "UI_IMPORT_PASTE", -200f, -130f, 180f, 76f, BlueButton, screens.PasteImport, 4, 24f);
        TextButton(body, "File", "UI_IMPORT_FILE", 0f, -130f, 180f, 76f, BlueButton, screens.FileImport, 4, 24f);
        TextButton(body, "Check", "UI_IMPORT_CHECK", 200f, -130f, 180f, 76f, GreenButton, screens.CheckImport, 4, 24f);
        TextButton(body, "Close", "UI_START_TXT4", 0f, -230f, 240f, 70f, GrayButton, screens.CloseImport, 4);
        screens._importObj = root;
    }

    // Both sides, the progress now on the left and what would replace it on the right, and a note under them.
    private static void BuildConfirm(PlayScene scene, BackupScreens screens)
    {
        // No action is passed to Modal here, unlike the list and import screens, so the answer is
        // wired through the two buttons: ConfirmRestore or CancelRestore.
        var (root, body) = Modal(scene.Popups, "RestoreConfirm", ConfirmDepth, "UI_RESTORE_TITLE", 660f, 640f, 0f, null);
        Frame(body, "NowBack", -160f, 90f, 300f, 250f, PanelInner, 3);
        Frame(body, "OtherBack", 160f, 90f, 300f, 250f, PanelInner, 3);
        Text(body, "NowTitle", "UI_RESTORE_NOW", -160f, 180f, 28f, GoldColor, 4, 280f);
        // The left heading has a fixed key, while this one starts empty and is kept in a field, so
        // BackupScreens can name what would replace the progress.
        screens._confirmOtherTitle = Label(body, "OtherTitle", string.Empty, 160f, 180f, 28f, GoldColor, 4, 280f);
        screens._confirmNow = SideLabel(body, "Now", -160f);
        screens._confirmOther = SideLabel(body, "Other", 160f);
        var note = Label(body, "Note", string.Empty, 0f, -90f, 24f, TextColor, 4, 600f);
        note.WrapWidth = 600f;
        note.Height = 110f;
        screens._confirmNote = note;
        TextButton(body, "Yes", "UI_BACKUP_RESTORE", -140f, -230f, 240f, 80f, RedButton, screens.ConfirmRestore, 4);
        TextButton(body, "No", "UI_RESTORE_CANCEL", 140f, -230f, 240f, 80f, GrayButton, screens.CancelRestore, 4);
        screens._confirmObj = root;
    }

    /// <summary>
    /// Shared by both sides so that their figures line up; a wrap width of 280 keeps 10 units clear
    /// on each side of the 300 wide frame.
    /// </summary>
    private static Label SideLabel(GameObject body, string name, float x)
    {
        var l = Label(body, name, string.Empty, x, 70f, 24f, TextColor, 4, 280f);
        l.WrapWidth = 280f;
        l.Height = 180f;
        return l;
    }
}
