/*
 * Runs the simulate command with --away and checks its printed lines and exit code. The main test
 * plays three minutes, lets thirty hours pass and works out the expected offline gold from the
 * stage line of the same output. The other test feeds --away values that must be refused.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pellmora.Game.Scenes;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Scenes;

/// <summary>`simulate --away`: the run quits, the wall clock moves on, and the next start's rewards are taken headless.</summary>
public sealed partial class SimulateAwayTests
{
    [GeneratedRegex(@"^away hours=30 offline_popup=yes offline_gold=(\d+) daily_panel=yes daily_day=2 daily_diamonds=1 free_resets=(\d+)$", RegexOptions.Multiline)]
    private static partial Regex AwayLine();

    [GeneratedRegex(@"^bought .*box=(\d+) claim=(\d+)", RegexOptions.Multiline)]
    private static partial Regex Bought();

    [GeneratedRegex(@"^stage=(\d+) ", RegexOptions.Multiline)]
    private static partial Regex Stage();

    [Fact]
    public void A_greedy_player_back_after_thirty_hours_takes_the_offline_gold_and_the_next_days_reward()
    {
        GameData.ResetForTests();
        using var dir = new TempDir();
        var output = new StringWriter(CultureInfo.InvariantCulture);

        var code = Simulation.Run(["--minutes", "3", "--player", "greedy", "--away", "30", "--data-dir", dir.Path], output, TextWriter.Null);

        Assert.Equal(0, code);
        // In multiline mode $ matches only before a line feed, so a carriage return from the
        // platform's line ending would defeat the patterns.
        var text = output.ToString().Replace("\r", string.Empty, StringComparison.Ordinal);
        var away = AwayLine().Match(text);
        Assert.True(away.Success, text);

        // Thirty hours of the stage the first run saved at: stage × 5 × 0.5 × 1.05 gold a second.
        var stage = int.Parse(Stage().Match(text).Groups[1].Value, CultureInfo.InvariantCulture);
        // At stage 9 this is 45 × 0.5 × 1.05, about 23.6 gold a second, or roughly 2.55 million in
        // thirty hours.
        var perSecond = (float)(stage * 5) * 0.5f * 1.05f;
        var gold = long.Parse(away.Groups[1].Value, CultureInfo.InvariantCulture);
        // The upper bound allows 3610 seconds an hour, 300 seconds in all, for time that counts
        // beyond the thirty hours.
        Assert.InRange(gold, (long)(30 * 3600 * (double)perSecond), (long)(30 * 3610 * (double)perSecond));

        // The greedy player opened boxes and claimed what they found in the book.
        var bought = Bought().Match(text);
        Assert.True(bought.Success, text);
        Assert.True(int.Parse(bought.Groups[1].Value, CultureInfo.InvariantCulture) > 0, text);
        Assert.True(int.Parse(bought.Groups[2].Value, CultureInfo.InvariantCulture) > 0, text);
    }

    /// <summary>
    /// Zero, a negative number and a word all end in the same message and exit code 1.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("soon")]
    public void Away_takes_a_positive_number_of_hours(string hours)
    {
        var error = new StringWriter(CultureInfo.InvariantCulture);
        Assert.Equal(1, Simulation.Run(["--minutes", "1", "--away", hours], TextWriter.Null, error));
        Assert.Contains("--away takes a positive number of hours", error.ToString(), StringComparison.Ordinal);
    }
}
