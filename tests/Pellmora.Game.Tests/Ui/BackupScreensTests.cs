/*
 * Drives the export, import and backup list screens in a started game and checks that a save is
 * replaced only after the player confirms. Each test calls Play, fetches the screens from
 * OperationTargets and then calls their methods in the order a player would: open, choose, confirm
 * or go back. Progress is set up and read through the process-wide GameData.Instance, while texts
 * are compared with the game's own localization.
 */
using Pellmora.Engine;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Ui;

/// <summary>The save screens of the further options, used as a player uses them.</summary>
public class BackupScreensTests
{
    /// <summary>
    /// Looked up on each use because starting a game resets GameData; a stored reference could
    /// belong to an earlier game. Valid only once Play has run.
    /// </summary>
    private static SerializeData Serial => GameData.Instance._serialData!;

    private static BackupScreens Screens(StartedGame game) => (BackupScreens)OperationTargets.Of(game.World).Get(BackupScreens.OperationName)!;

    /// <summary>
    /// Pairs a kind of damage with the message it must produce. The labels have to match the switch
    /// in the test below: one without an arm there falls through to the blank text, as "nothing"
    /// does on purpose.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "cut", "UI_IMPORT_CUT" },
        { "altered", "UI_IMPORT_ALTERED" },
        { "another format", "UI_IMPORT_FOREIGN" },
        { "a later version", "UI_IMPORT_VERSION" },
        { "nothing", "UI_IMPORT_EMPTY" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_pasted_text_that_is_not_a_whole_save_is_refused_saying_why_and_nothing_is_offered(string damage, string messageKey)
    {
        var game = Play();
        var screens = Screens(game);
        var text = Serial.ExportText();
        // An exported text is a header ending in the first colon, followed by the payload; the + 1
        // steps past the colon. The damage below is placed relative to this index.
        var payload = text.IndexOf(':', StringComparison.Ordinal) + 1;
        // "altered" swaps one payload character, A for B and anything else for A, so the length is
        // kept and the text is sure to differ.
        var pasted = damage switch
        {
            "cut" => text[..(text.Length - 30)],
            "altered" => text[..(payload + 50)] + (text[payload + 50] == 'A' ? 'B' : 'A') + text[(payload + 51)..],
            "another format" => text[payload..],
            "a later version" => text.Replace("/1:", "/7:", StringComparison.Ordinal),
            _ => "   ",
        };
        game.World.Services.Require<IClipboard>().SetText(pasted);

        screens.OpenImport();
        screens.PasteImport();

        Assert.Contains(game.Session.Localization.Get(messageKey), screens._importMessage!.Text, StringComparison.Ordinal);
        Assert.Null(screens.Offered);
        Assert.False(screens._confirmObj!.ActiveSelf);
        Assert.Equal(BackupScreens.ImportState, GameData.Instance._uiMN!._uiState);
    }

    [Fact]
    public void An_exported_text_imported_from_the_file_shows_both_sides_with_a_warning_before_less_replaces_more()
    {
        var game = Play();
        var screens = Screens(game);
        GameData.Instance._gmSt!._nowStage = 7;
        GameData.Instance._playerTotalGold = 1234;
        screens.Export();
        var exported = File.ReadAllText(Serial.ExportPath).Trim();
        Assert.Equal(exported, game.World.Services.Require<IClipboard>().GetText());
        Assert.Contains(SerializeData.ExportFileName, screens._status!.Text, StringComparison.Ordinal);

        // The player plays on; the file's text has less play time than the game now.
        GameData.Instance._gmSt._nowStage = 30;
        GameData.Instance._gmSt._totalPlayTime += 600;
        screens.OpenImport();
        screens.FileImport();

        Assert.True(screens._confirmObj!.ActiveSelf);
        Assert.Equal(BackupScreens.ConfirmState, GameData.Instance._uiMN!._uiState);
        var text = game.Session.Localization;
        Assert.Contains(string.Format(text.Get("UI_RESTORE_STAGE"), "30"), screens._confirmNow!.Text, StringComparison.Ordinal);
        Assert.Contains(string.Format(text.Get("UI_RESTORE_STAGE"), "7"), screens._confirmOther!.Text, StringComparison.Ordinal);
        Assert.Contains("1,234", screens._confirmOther.Text, StringComparison.Ordinal);
        Assert.Contains(text.Get("UI_RESTORE_LESS"), screens._confirmNote!.Text, StringComparison.Ordinal);

        // The back key answers no: nothing replaced, the import is shown again.
        GameData.Instance._uiMN.BackKey();
        Assert.False(screens._confirmObj.ActiveSelf);
        Assert.Equal(30, GameData.Instance._gmSt._nowStage);
        Assert.Equal(BackupScreens.ImportState, GameData.Instance._uiMN._uiState);
    }

    [Fact]
    public void The_list_shows_each_backup_with_its_date_stage_play_time_and_gold_and_restores_the_one_chosen()
    {
        var game = Play();
        var screens = Screens(game);
        var clock = (FixedWallClock)game.Setup.WallClock!;
        // Each save gets an hour of its own, so the two backups can be told apart by time. The
        // list is newest first: row 0 is stage 9 and row 1 is stage 5.
        foreach (var (stage, gold) in new[] { (5, 50_000L), (9, 2_500_000L) })
        {
            clock.Advance(TimeSpan.FromHours(1));
            GameData.Instance._gmSt!._nowStage = stage;
            GameData.Instance._playerTotalGold = gold;
            Serial.Save();
        }

        screens.OpenBackups();
        Assert.Equal(BackupScreens.ListState, GameData.Instance._uiMN!._uiState);
        var (_, when, what) = screens._rows[0];
        // Minutes are not shown, the 00 is literal: the clock starts at 09:30 and stands at 11:30
        // after two advances, which the row writes as 11:00.
        Assert.Equal(clock.UtcNow.ToString("yyyy-MM-dd HH:00", System.Globalization.CultureInfo.InvariantCulture), when.Text);
        Assert.Contains("9", what.Text, StringComparison.Ordinal);
        Assert.Contains("2,500,000", what.Text, StringComparison.Ordinal);
        Assert.Contains("50,000", screens._rows[1].What.Text, StringComparison.Ordinal);

        // A language switch rewrites the rows.
        var text = game.Session.Localization;
        text.SetLanguage(GameLanguage.German);
        // Read through the labels fetched before the switch, so the existing rows must change
        // their text.
        Assert.StartsWith(string.Format(text.Get("UI_RESTORE_STAGE"), "9") + " ", what.Text, StringComparison.Ordinal);
        Assert.Equal(clock.UtcNow.ToString("dd.MM.yyyy HH:00", System.Globalization.CultureInfo.InvariantCulture), when.Text);

        screens.RestoreRow(1);
        // Choosing a row only offers its save; the running game is replaced by ConfirmRestore.
        Assert.Equal(5, screens.Offered!._nowStage);
        screens.ConfirmRestore();
        // A restore leads back through start-up, so the loaded values are read only after the
        // start button has appeared again.
        game.RunToStartButton();
        Assert.Equal(5, GameData.Instance._gmSt!._nowStage);
        Assert.Equal(50_000L, GameData.Instance._playerTotalGold);
    }

    /// <summary>
    /// Gets past the intro, the tutorial and the daily reward, so that none of these panels is open
    /// when a test begins, then lets the battle run for a second.
    /// </summary>
    private static StartedGame Play()
    {
        var game = new StartedGame(TestGames.Setup());
        TestGames.PressStart(game.Session, game.Host);
        game.Host.RunSeconds(1);
        return game;
    }
}
