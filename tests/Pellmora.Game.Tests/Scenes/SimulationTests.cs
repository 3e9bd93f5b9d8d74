/*
 * Plays the headless simulation and checks it from outside and inside. Some tests call
 * Simulation.Run with command-line arguments and read its output, exit code and save files; others
 * build a session and call Simulation.Play to reach the running game. GameData is static: tests
 * that play reset it first, and several read it after the run to compare the final state with what
 * was printed, shown or saved. The rest cover refused arguments and folders that cannot be used.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Scenes;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Scenes;

/// <summary>The headless simulation: the real play scene started through its start button, played for minutes.</summary>
public sealed partial class SimulationTests
{
    /// <summary>
    /// Groups run from minute (1) to heroes (9). Wall time and memory differ from run to run, so
    /// they are matched but not captured.
    /// </summary>
    [GeneratedRegex(@"^minute=(\d+) stage=(\d+) mode=(\w+) gold=(\d+) orbs=(\d+) kills=(\d+) boss_wins=(\d+) boss_losses=(\d+) wall_seconds=[\d.]+ managed_mb=[\d.]+ heroes=(\S*)$")]
    private static partial Regex ProgressLine();

    /// <summary>
    /// Fits only a ten-minute run, since sim_seconds is fixed at 600.0. Kills, boss wins and boss
    /// losses are groups 6, 7 and 8 here as in the progress line, because diamonds makes up for the
    /// absent minute.
    /// </summary>
    [GeneratedRegex(@"^stage=(\d+) mode=(\w+) gold=(\d+) orbs=(\d+) diamonds=(\d+) kills=(\d+) boss_wins=(\d+) boss_losses=(\d+) sim_seconds=600\.0 wall_seconds=[\d.]+ speed=\d+$")]
    private static partial Regex FinalLine();

    [Fact]
    public void Ten_minutes_with_one_hero_clear_the_first_stages_then_farm_the_stage_before_the_unbeaten_boss()
    {
        GameData.ResetForTests();
        using var dir = new TempDir();
        var output = new StringWriter(CultureInfo.InvariantCulture);

        var code = Simulation.Run(["--minutes", "10", "--seed", "1", "--data-dir", dir.Path], output, TextWriter.Null);

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Ten progress lines, one a minute, and the final line.
        Assert.Equal(11, lines.Length);
        var minutes = lines[..10].Select(l => ProgressLine().Match(l)).ToArray();
        Assert.All(minutes, m => Assert.True(m.Success));
        Assert.Equal(Enumerable.Range(1, 10), minutes.Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)));

        var last = FinalLine().Match(lines[10]);
        Assert.True(last.Success, lines[10]);
        int Final(int group) => int.Parse(last.Groups[group].Value, CultureInfo.InvariantCulture);

        // The first boss stands at stage 10: the lone hero cannot beat it, falls back and farms stage 9 ever after.
        Assert.Equal(9, Final(1));
        Assert.Equal(nameof(GM.GameMode2.BossChallenge), last.Groups[2].Value);
        Assert.Equal(0, Final(7));
        Assert.True(Final(8) >= 1);

        // Farming goes on: the kills keep rising in every minute after the lost boss fight.
        var lostAt = Array.FindIndex(minutes, m => m.Groups[8].Value != "0");
        // These are indexes, so the first loss falls in minutes 2 to 7. FindIndex gives -1 when no
        // boss was lost, which fails here too.
        Assert.InRange(lostAt, 1, 6);
        // Starts one past the loss, so each minute is compared with the one before it and the
        // minute of the loss itself is not judged.
        for (var i = lostAt + 1; i < minutes.Length; i++)
        {
            Assert.True(
                int.Parse(minutes[i].Groups[6].Value, CultureInfo.InvariantCulture) > int.Parse(minutes[i - 1].Groups[6].Value, CultureInfo.InvariantCulture),
                $"no kills in minute {i + 1}: {lines[i]}");
        }
    }

    /// <summary>
    /// Plays the same seed twice, with and without views, and expects equal summaries, purchases
    /// and save bytes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Skipping_the_work_nobody_sees_plays_and_saves_the_same_game(int seed)
    {
        (string Final, string Bought, byte[][] Slots) PlayFor(bool views)
        {
            // Both runs need the same start: cleared static state, an empty folder of their own
            // and the same seed.
            GameData.ResetForTests();
            var dir = TestGames.NewDataDirectory();
            var session = GameBootstrap.CreatePlayGame(TestGames.Setup(preferences: TestGames.DiskPreferences(dir)) with { DataDirectory = dir, Seed = seed });
            var player = SimPlayer.Create(SimPlayer.Greedy, adverts: true);
            var result = Simulation.Play(session, 240.0, null, player, views: views);
            // Quitting is announced before the files are read, so the slots are compared as they
            // stand after the game has been told to close.
            session.World.Services.Require<AppLifetime>().NotifyQuitting();
            // A slot without a file becomes an empty array, so the positions stay aligned and a
            // save present in only one run shows up as a difference.
            var slots = Enumerable.Range(0, Pellmora.Game.Storage.SaveSlots.SlotCount)
                .Select(n => Path.Combine(dir, Pellmora.Game.Storage.SaveSlots.SlotFileName(n)))
                .Select(f => File.Exists(f) ? File.ReadAllBytes(f) : [])
                .ToArray();
            // Wall time is real time and differs between runs, so it is zeroed before the
            // summaries are compared.
            return ((result with { WallSeconds = 0 }).Summary(), player.Report(), slots);
        }

        var seen = PlayFor(views: true);
        var unseen = PlayFor(views: false);

        Assert.Equal(seen.Final, unseen.Final);
        Assert.Equal(seen.Bought, unseen.Bought);
        // Two players that bought nothing would also have equal reports, so this makes sure that
        // some levels were bought.
        Assert.Contains("level=", seen.Bought, StringComparison.Ordinal);
        Assert.Equal(seen.Slots, unseen.Slots);
        // Guards the slot comparison in the same way: at least two slots must hold data, or
        // equality would prove little.
        Assert.True(seen.Slots.Count(s => s.Length > 0) > 1);
    }

    [Fact]
    public void The_hud_shows_the_live_stage_gold_play_time_kills_and_stage_message()
    {
        GameData.ResetForTests();
        var session = GameBootstrap.CreatePlayGame(TestGames.Setup());

        // Five simulated minutes, long enough for the boss loss and the kills that the checks
        // below rely on.
        var result = Simulation.Play(session, 300.0, progress: null);

        var data = GameData.Instance;
        var ui = data._uiMN!;
        var gm = data._gmSt!;
        Assert.True(result.BossLosses >= 1 && result.Kills > 10, result.Summary());
        Assert.Equal(gm._nowStage.ToString(CultureInfo.InvariantCulture), ui.HudLabel(UIManager.HudStage)!.Text);
        Assert.Equal(data._totalEnemyKill.ToString(CultureInfo.InvariantCulture), ui.HudLabel(UIManager.HudKills)!.Text);
        // Gold is grouped in thousands, 1234567 showing as 1,234,567. This format gives empty text
        // for zero, unlike the plain numbers of the other labels.
        Assert.Equal(data._playerTotalGold.ToString("#,###", CultureInfo.InvariantCulture), ui.HudLabel(UIManager.HudGold)!.Text);
        Assert.Equal(data._playerTotalOrb.ToString(CultureInfo.InvariantCulture), ui.HudLabel(UIManager.HudOrb)!.Text);
        // 300 seconds are 00:05:00; the open last digit allows up to nine seconds more.
        Assert.Matches(@"^00:05:0\d$", ui.HudLabel(UIManager.HudPlayTime)!.Text);

        var text = session.World.Services.Require<Localization>();
        // The expected text is looked up by key, so the check does not depend on the wording or
        // the language.
        Assert.Equal(text.Get("GAMEMSG_TXT1"), ui.HudLabel(UIManager.HudStageMessage)!.Text);

        // Farming the stage before the boss wins it again and again; the lost boss fight faded the screen through the screen-fade object.
        Assert.True(ui.UIObj(UIManager.ObjScreenFade)!.ActiveSelf);
    }

    [Fact]
    public void The_greedy_player_hires_buys_levels_and_challenges_the_boss_again_once_stronger()
    {
        GameData.ResetForTests();
        using var dir = new TempDir();
        var output = new StringWriter(CultureInfo.InvariantCulture);

        var code = Simulation.Run(["--minutes", "10", "--seed", "1", "--data-dir", dir.Path, "--player", "greedy"], output, TextWriter.Null);

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var minutes = lines[..10].Select(l => ProgressLine().Match(l)).ToArray();
        Assert.All(minutes, m => Assert.True(m.Success));

        // The lines list each hero owned with its base, attack and health levels, as the game state has them.
        var data = GameData.Instance;
        // The static game state outlives Run, so it can be compared with the last progress line,
        // printed at the end of the final minute.
        Assert.Equal(SimPlayer.Heroes(), minutes[^1].Groups[9].Value);
        Assert.StartsWith("0:", minutes[0].Groups[9].Value, StringComparison.Ordinal);
        Assert.True(data._heroHaveChk[1] == 1, "hero 1 was never hired: " + lines[9]);
        Assert.True(data._heroAttackLV[0] > 1 && data._heroHelathLV[0] > 1 && data._heroLV[0] > 1, lines[9]);
        Assert.True(data._playerTotalGold >= 0 && data._playerTotalOrb >= 0);

        // A lost boss is challenged again: more losses than the one the idle player stops at, or a win.
        var last = FinalLine().Match(lines[10]);
        Assert.True(last.Success, lines[10]);
        // Group 8 is boss losses and group 7 boss wins.
        Assert.True(int.Parse(last.Groups[8].Value, CultureInfo.InvariantCulture) > 1 || last.Groups[7].Value != "0", lines[10]);

        // What it bought is in the slot files.
        var saved = new Pellmora.Game.Storage.SaveSlots(dir.Path, new MemoryPreferenceStore()).Load().Record!;
        Assert.Equal(data._heroHaveChk, saved._heroHaveChk);
        // The live list and the saved one have different names, _heroAttackLV and _heroAtLV, but
        // must hold the same levels.
        Assert.Equal(data._heroAttackLV, saved._heroAtLV);
    }

    [Fact]
    public void The_greedy_player_researches_and_watches_an_advert_for_each_buff_and_boss_offer()
    {
        GameData.ResetForTests();
        using var dir = new TempDir();
        var output = new StringWriter(CultureInfo.InvariantCulture);
        Assert.Equal(0, Simulation.Run(["--minutes", "4", "--data-dir", dir.Path, "--player", "greedy"], output, TextWriter.Null));
        // The player's report is the last line of the output, after the final line of the
        // simulation.
        var report = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
        var data = GameData.Instance;
        Assert.Matches(@"research=[1-9]", report);
        Assert.Matches(@" adverts .*boss_time=[1-9]", report);
        Assert.Matches(@"damage_buff=[1-9]", report);
        Assert.Matches(@"gold_buff=[1-9]", report);
        Assert.Equal(1, data._starterKit[0]);
        Assert.Equal(1, data._starterKit[1]);
        // The three lists are summed, so gains in any of them can satisfy the check. With zeros in
        // the other two, a skill sum of 8 gives 1 and passes, while 7 gives 0 and fails.
        Assert.True(data._limitedLevel.Sum() + data._heroSkillLV.Sum() - 7 + data._adsResLevel.Sum() > 0, report);

        // Without adverts it watches none and the kit's advert entry stays unclaimed.
        GameData.ResetForTests();
        // A second folder keeps this run from loading the progress saved by the first.
        using var plain = new TempDir();
        output = new StringWriter(CultureInfo.InvariantCulture);
        Assert.Equal(0, Simulation.Run(["--minutes", "4", "--data-dir", plain.Path, "--player", "greedy", "--adverts", "off"], output, TextWriter.Null));
        report = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
        Assert.EndsWith(" no_adverts", report, StringComparison.Ordinal);
        Assert.Equal(0, GameData.Instance._starterKit[1]);
    }

    /// <summary>
    /// An empty name is refused like an unknown one; it does not fall back on a default player.
    /// </summary>
    [Theory]
    [InlineData("lazy")]
    [InlineData("")]
    public void An_unknown_player_is_refused_with_the_usage(string player)
    {
        var error = new StringWriter(CultureInfo.InvariantCulture);
        var code = Simulation.Run(["--minutes", "1", "--player", player], TextWriter.Null, error);
        Assert.Equal(1, code);
        // The message and the usage share one line, so both texts are looked for in it.
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--player takes idle or greedy", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("[--player idle|greedy]", error.ToString(), StringComparison.Ordinal);
    }

    // {dir}: a fresh folder; {file}: a file in it. Each case: the arguments and what the error line says.
    public static TheoryData<string, string[], string> Mistakes => new()
    {
        { "no arguments", [], "--minutes is required" },
        { "minutes not a number", ["--minutes", "x"], "--minutes takes a positive number" },
        { "minutes without a value", ["--minutes"], "option --minutes needs a value" },
        { "unknown option", ["--minutes", "1", "--speed", "9"], "unknown option '--speed'" },
        { "data directory is a file", ["--minutes", "0.1", "--data-dir", "{file}"], "cannot use data directory" },
        { "data directory under a file", ["--minutes", "0.1", "--data-dir", "{file}/saves"], "cannot use data directory" },
        { "every slot unreadable, no preference copy", ["--minutes", "0.1", "--data-dir", "{damaged}"], "the saved progress cannot be loaded: Load error: none of the 2 slot files can be read" },
        { "saves cannot be written", ["--minutes", "1", "--data-dir", "{blocked}"], "saves could not be written in" },
    };

    /// <summary>
    /// The name column serves only to tell the cases apart in failure messages.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_or_a_failure_is_one_error_line_and_exit_code_1(string name, string[] args, string expected)
    {
        GameData.ResetForTests();
        using var dir = new TempDir();
        File.WriteAllText(dir.File("file"), "not a folder");
        Directory.CreateDirectory(dir.File("damaged"));
        // Two slot files exist and neither holds a record, which is where the count of 2 in the
        // expected message comes from.
        File.WriteAllBytes(Path.Combine(dir.File("damaged"), "playerInfo.dat"), [0, 1, 0]);
        File.WriteAllBytes(Path.Combine(dir.File("damaged"), "playerInfo4.dat"), "garbage"u8.ToArray());
        for (int slot = 0; slot < Pellmora.Game.Storage.SaveSlots.SlotCount; slot++)
        {
            // Folders where the slot files go: the folder takes new files, the slots do not.
            Directory.CreateDirectory(Path.Combine(dir.File("blocked"), Pellmora.Game.Storage.SaveSlots.SlotFileName(slot)));
        }

        // The cases are listed before the temporary folder exists, so their placeholders become
        // real paths only here; arguments without one pass unchanged.
        string[] resolved = [.. args.Select(a => a.Replace("{file}", dir.File("file"), StringComparison.Ordinal)
            .Replace("{damaged}", dir.File("damaged"), StringComparison.Ordinal)
            .Replace("{blocked}", dir.File("blocked"), StringComparison.Ordinal))];
        var output = new StringWriter(CultureInfo.InvariantCulture);
        var error = new StringWriter(CultureInfo.InvariantCulture);

        int code = Simulation.Run(resolved, output, error);

        Assert.True(code == 1, $"{name}: exit code {code}");
        // Empty entries are dropped, so the line break that ends the message does not count as a
        // second line.
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{name}: {error}");
        Assert.StartsWith("error: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(expected, lines[0], StringComparison.Ordinal);

        // Nothing was overwritten: the damaged slots stay as they were for the support mail.
        Assert.Equal(3, new FileInfo(Path.Combine(dir.File("damaged"), "playerInfo.dat")).Length);
    }
}
