/*
 * Turns the number of the open screen into a pair of names, so that back handling needs no
 * reference to the screen's class. The number is the UI state a screen writes as it shows or
 * hides, so a screen with a wrong or stale state gets another screen's operation. BackupScreens
 * shows the path: its confirmation sets 45, which gives CancelRestore here; that puts back 43 or
 * 44, whichever screen made the offer, and the next lookup gives CloseBackups or CloseImport.
 */
namespace Pellmora.Game.Ui;

/// <summary>
/// What the back key calls in each UI state: the component (by its registered name) and the operation.
/// A state not in the table does nothing.
/// </summary>
public static class BackTable
{
    /// <summary>
    /// Keys must stay distinct across the literals and the constants other classes declare: the
    /// indexer form lets a later entry silently replace an earlier one with the same number, where
    /// Add would throw. Names in quotes are not checked by the compiler, so renaming an operation
    /// means editing them here, while the nameof entries follow a rename or fail to build.
    /// </summary>
    private static readonly Dictionary<int, (string Target, string Operation)> Entries = new()
    {
        [0] = ("UIManager", "OpenQuitObj"),
        [1] = ("MenuSwitcher", "CloseShopObj"),
        [2] = ("MenuSwitcher", "CloseGoldStoreMenu"),
        [3] = ("MenuSwitcher", "CloseOrbStoreMenu"),
        [4] = ("MenuSwitcher", "CloseItemMenu"),
        [5] = ("MenuSwitcher", "CloseItemMenu"),
        [6] = ("_topBG", "PopUpSellObj"),
        [7] = ("_topBG", "PopUpAbsorbObj"),
        [8] = ("_itemPopUp", "CloseItemBox"),
        [9] = ("MenuSwitcher", "CloseQuestMenu"),
        [10] = ("StartGameMN", "CloseMSGBox"),
        [11] = ("RewardMN", "CloseStarterKit"),
        [12] = ("MenuSwitcher", "OpenHeroes"),
        [13] = ("NoticeManager", "CloseNotice"),
        [14] = ("RewardMN", "ClosePopUP"),
        [15] = ("RewardMN", "ClosePopUP"),
        [19] = ("PurchaseManager", "CloseGoldPop"),
        [20] = ("PurchaseManager", "CloseOrbPop"),
        // The UI manager forwards to start-up's quit and makes sure the program ends.
        [21] = ("UIManager", "CloseManagerGame"),
        [23] = ("ToxinRnDSkill", "CloseToxinRndCenter"),
        [24] = ("ToxinRnDSkill", "ClosePurchasePop"),
        [25] = ("RewardMN", "CloseShowAd2"),
        [26] = ("RewardMN", "CloseAdvertisement"),
        [27] = ("ToxinRnDSkill", "ClosePopAds"),
        [OptionManager.ExtrasState] = (nameof(OptionManager), nameof(OptionManager.CloseExtras)),
        [BackupScreens.ListState] = (BackupScreens.OperationName, nameof(BackupScreens.CloseBackups)),
        [BackupScreens.ImportState] = (BackupScreens.OperationName, nameof(BackupScreens.CloseImport)),
        [BackupScreens.ConfirmState] = (BackupScreens.OperationName, nameof(BackupScreens.CancelRestore)),
        [StatisticsPage.State] = (StatisticsPage.OperationName, nameof(StatisticsPage.Close)),
        [GamesScreens.BoardsState] = (GamesScreens.OperationName, nameof(GamesScreens.CloseBoards)),
        [GamesScreens.AchievementsState] = (GamesScreens.OperationName, nameof(GamesScreens.CloseAchievements)),
        [UIManager.SaveFailedState] = (nameof(UIManager), nameof(UIManager.CloseSaveFailed)),
        [Story.CharacterStory.StoryState] = (Story.CharacterStory.OperationName, nameof(Story.CharacterStory.Close)),
        [Economy.Offers.OfferWallPanel.WallState] = (Economy.Offers.OfferWallPanel.OperationName, nameof(Economy.Offers.OfferWallPanel.Close)),
        [Economy.Social.SocialDialogs.ConsentState] = (nameof(Economy.Social.SocialDialogs), nameof(Economy.Social.SocialDialogs.DeclineConsent)),
        [Economy.Social.SocialDialogs.PickerState] = (nameof(Economy.Social.SocialDialogs), nameof(Economy.Social.SocialDialogs.CancelPick)),
        [Core.AwayMN.ProgressState] = (Core.AwayMN.OperationName, nameof(Core.AwayMN.CancelAway)),
        [Core.AwayMN.ResultState] = (Core.AwayMN.OperationName, nameof(Core.AwayMN.CancelAway)),
    };

    /// <summary>
    /// On false, entry is the default pair with both strings null despite their non-nullable type,
    /// so test the result before using it. State 4 gives true with MenuSwitcher and CloseItemMenu.
    /// </summary>
    public static bool TryGet(int state, out (string Target, string Operation) entry) => Entries.TryGetValue(state, out entry);
}
