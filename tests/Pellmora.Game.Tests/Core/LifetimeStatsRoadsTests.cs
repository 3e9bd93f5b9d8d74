/*
 * Runs whole games and compares LifetimeStats with what the game itself recorded. Launch ties
 * preferences and data to one directory, so starting twice on the same directory acts as quitting
 * and coming back, while StartedGame without one serves a single run. Totals gather in memory and
 * reach the disk on quit, which the tests trigger through AppLifetime.NotifyQuitting. The last
 * test feeds known totals into a UI scene and reads them back from the statistics page.
 */
using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Game.Scenes;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Tests.Ui;
using Pellmora.Game.Ui;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Core;

/// <summary>The lifetime totals in the running game: counted where each thing happens, kept across runs, never in the way of a save.</summary>
public sealed class LifetimeStatsRoadsTests
{
    /// <summary>
    /// Looked up on each use, so it follows Instance when another game replaces it; a stored
    /// reference would keep pointing at the old data.
    /// </summary>
    private static GameData Data => GameData.Instance;

    /// <summary>
    /// Both the preferences and the saves go under dir, so a later launch finds what an earlier one
    /// left there.
    /// </summary>
    private static StartedGame Launch(string dir) =>
        new(TestGames.Setup(preferences: TestGames.DiskPreferences(dir)) with { DataDirectory = dir });

    private static LifetimeStats Stats(StartedGame game) => game.World.Services.Require<LifetimeStats>();

    private static long Balance(Currency c) => Purse.Balance(c);

    [Fact]
    public void Minutes_of_greedy_play_are_counted_at_every_road_and_the_purse_accounts_for_every_balance()
    {
        var game = new StartedGame(TestGames.Setup());
        game.RunToStartButton();
        // Taken before play begins, because the purse may already hold something that the totals
        // must not be blamed for.
        var before = Enum.GetValues<Currency>().ToDictionary(c => c, Balance);
        var stats = Stats(game);
        var player = GreedyPlayer.Create();

        Simulation.Play(game.Session, 900.0, progress: null, player);

        var gm = Data._gmSt!;
        foreach (var c in Enum.GetValues<Currency>())
        {
            Assert.True(stats.Earned(c) > 0, c + " was never earned");
            // The books must balance for each currency: starting with 1, earning 5 and spending 2
            // has to leave 4. A payment or purchase that bypasses the counters breaks this.
            Assert.Equal(Balance(c), before[c] + stats.Earned(c) - stats.Spent(c));
        }

        Assert.True(stats.Spent(Currency.Gold) > 0 && stats.Spent(Currency.Orb) > 0, "the greedy player bought nothing");
        Assert.Equal(
            (Data._totalEnemyKill, gm.BossWins, gm.BossLosses, 1L, gm._totalPlayTime),
            (stats.Kills, stats.BossesWon, stats.BossesLost, stats.Sessions, stats.PlaySeconds));
        // The current stage may lie below the highest one reached, so this is a lower bound and
        // not an equality.
        Assert.True(stats.HighestStage >= gm._nowStage && stats.HighestStage > 1, "highest stage " + stats.HighestStage);
        // The results delivered are only an upper bound, so a result that did not count as a
        // watched advert is allowed.
        Assert.True(stats.AdvertsWatched > 0 && stats.AdvertsWatched <= Data._adsMN!.ResultsDelivered, "adverts " + stats.AdvertsWatched);
    }

    [Fact]
    public void A_loaded_save_brings_its_balances_but_nothing_counts_as_earned()
    {
        var dir = TestGames.NewDataDirectory();
        // Three different balances, so a mix-up between currencies would show. The save must be in
        // place before Launch, which reads it.
        File.WriteAllBytes(
            Path.Combine(dir, SaveSlots.SlotFileName(0)),
            NrbfSaveWriter.ToBytes(new PlayerData { _nowStage = 30, _totalPlayTime = 5000f, _nowGold = 9_000_000_000L, _nowOrb = 70_000L, _nowDiamond = 900L }));

        var game = Launch(dir);
        game.RunToStartButton();

        Assert.Equal((9_000_000_000L, 70_000L, 900L), (Balance(Currency.Gold), Balance(Currency.Orb), Balance(Currency.Diamond)));
        var stats = Stats(game);
        // Loading sets the balances without passing through the earned or spent counters;
        // otherwise each load would inflate the totals.
        Assert.All(Enum.GetValues<Currency>(), c => Assert.Equal((0L, 0L), (stats.Earned(c), stats.Spent(c))));
    }

    [Fact]
    public void The_totals_outlive_a_quit_and_the_next_start_is_a_second_session()
    {
        var dir = TestGames.NewDataDirectory();
        var first = Launch(dir);
        TestGames.PressStart(first.Session, first.Host);
        Assert.True(first.Host.RunUntil(() => Data._totalEnemyKill >= 3, 20000), "no kills");
        var stats = Stats(first);
        // Copied before the quit, to be compared with what the second run reads from disk.
        var (kills, gold, played) = (stats.Kills, stats.Earned(Currency.Gold), stats.PlaySeconds);
        Assert.True(kills >= 3 && gold > 0 && played > 0);

        // Nothing is written while the minute has not passed; the quit writes it.
        Assert.False(File.Exists(Path.Combine(dir, LifetimeStats.FileName)));
        first.World.Services.Require<AppLifetime>().NotifyQuitting();

        var second = Launch(dir);
        TestGames.PressStart(second.Session, second.Host);
        var again = Stats(second);
        Assert.Equal((kills, gold, 2L), (again.Kills, again.Earned(Currency.Gold), again.Sessions));
        Assert.InRange(again.PlaySeconds, played, played + 1.0); // and the loading frames of the second run
    }

    [Fact]
    public void A_statistics_file_that_cannot_be_written_never_stops_a_save()
    {
        var dir = TestGames.NewDataDirectory();
        // A directory that already has the file's name makes any attempt to write that file fail.
        Directory.CreateDirectory(Path.Combine(dir, LifetimeStats.FileName));
        var game = Launch(dir);
        TestGames.PressStart(game.Session, game.Host);
        var gm = Data._gmSt!;
        Assert.True(game.Host.RunUntil(() => gm._nowStage >= 2, 20000), "the party never reached stage 2");

        game.World.Services.Require<AppLifetime>().NotifyQuitting();

        Assert.True(game.Log.Contains("statistics.json could not be written"), string.Join('\n', game.Log.Lines));
        // The failed statistics write is logged but must not count as a failed save.
        Assert.Equal(0, Data._serialData!.SaveFailures);
        // The save may be in any slot and other slots may hold earlier stages, so the highest
        // stage found is compared. Max throws on an empty sequence, so a run that saved nothing
        // fails here as well.
        var best = Enumerable.Range(0, SaveSlots.SlotCount)
            .Select(s => Path.Combine(dir, SaveSlots.SlotFileName(s)))
            .Where(File.Exists)
            .Max(f => NrbfSaveReader.Read(File.ReadAllBytes(f))._nowStage);
        Assert.Equal(gm._nowStage, best);
    }

    [Fact]
    public void The_page_opens_from_the_further_options_writes_values_in_the_chosen_notation_and_the_back_key_closes_it()
    {
        var s = new UiScene();
        var stats = s.World.Services.Require<LifetimeStats>();
        stats.AddEarned(Currency.Gold, 1_234_567);
        stats.AddSpent(Currency.Diamond, 45_600);
        // The odd 5 seconds must vanish: the page shows whole minutes.
        stats.AddPlayTime((2 * 86400) + (3 * 3600) + (4 * 60) + 5);
        s.Menu.OpenOption();
        s.Session.PlayScene!.Pages.Find("OptionsPage/More")!.GetComponent<Button>()!.Click();
        var extras = s.Popup("ExtrasPopup");
        extras.Find("Body/Statistics")!.GetComponent<Button>()!.Click();

        var page = s.Popup("StatisticsPage");
        Assert.True(page.ActiveSelf);
        Assert.Equal(StatisticsPage.State, s.Ui._uiState);
        // Reads the label afresh on each call, so the same paths can be checked again after the
        // notation and language change.
        string Value(string path) => page.Find("Body/" + path)!.GetComponent<Label>()!.Text;
        Assert.Equal(
            ("2 d 3 h 4 min", "0", "1,234,567", "0", "45600"),
            (Value("Row0/Value"), Value("Row2/Value"), Value("Currency0/Earned"), Value("Currency0/Spent"), Value("Currency2/Spent")));

        // The short notation applies to every value; the play time reads in the player's language.
        var options = OperationTargets.Of(s.World).Get(nameof(OptionManager))!;
        // The page stays open throughout, so its labels must change in place: 1,234,567 becomes
        // 1.23M and 45,600 becomes 45.6K.
        options.Invoke(nameof(OptionManager.SwitchNotation));
        s.World.Services.Require<Localization>().SetLanguage(GameLanguage.Korean);
        Assert.Equal(("2일 3시간 4분", "1.23M", "45.6K"), (Value("Row0/Value"), Value("Currency0/Earned"), Value("Currency2/Spent")));
        options.Invoke(nameof(OptionManager.SwitchNotation));
        options.Invoke(nameof(OptionManager.SwitchNotation));

        // One press closes only the top page; the popup it was opened from stays, and the UI state
        // goes back to that popup's.
        s.PressBack();
        Assert.False(page.ActiveSelf);
        Assert.True(extras.ActiveSelf);
        Assert.Equal(OptionManager.ExtrasState, s.Ui._uiState);
    }
}
