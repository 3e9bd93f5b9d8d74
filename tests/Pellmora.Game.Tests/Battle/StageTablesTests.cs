/*
 * Checks the rules behind the stage loop as plain functions, without a running game: enemy level,
 * wave tier, boss index, orb entry and play time text. Most inputs sit on both sides of a
 * threshold, so a comparison that is off by one fails a row. The closing tests load the shipped
 * stage data and feed the parser broken input.
 */
using Pellmora.Game.Battle.Stages;

namespace Pellmora.Game.Tests.Battle;

public class StageTablesTests
{
    // Boss every ten stages: T[k] = 10 (k + 1), so T[5] = 60, T[7] = 80, T[16] = 170.
    private static readonly List<int> Tens = [.. Enumerable.Range(1, 40).Select(k => k * 10)];

    /// <summary>
    /// The product is cut, not rounded: 1999 × 1.7 = 3398.3 gives 3398, and 4999 × 2.4 = 11997.6
    /// gives 11997, where rounding would give 11998.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(999, 999)]
    [InlineData(1000, 1700)]
    [InlineData(1999, 3398)]
    [InlineData(2000, 4800)]
    [InlineData(4999, 11997)]
    [InlineData(5000, 17500)]
    [InlineData(9999, 34996)]
    [InlineData(10000, 100000)]
    public void Enemy_level_follows_the_stage_bands(int stage, int level) =>
        Assert.Equal(level, StageTables.EnemyLevel(stage));

    /// <summary>
    /// In the rows from 170 on, a higher limitOver raises the lower end of the range: at 170 it
    /// moves from 8 to 12.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1)]
    [InlineData(9, 0, 0, 1)]
    [InlineData(10, 0, 2, 3)]
    [InlineData(59, 0, 10, 11)]
    [InlineData(60, 0, 8, 11)]   // T[5] exactly: the wider mix, not 10-11
    [InlineData(79, 0, 8, 11)]
    [InlineData(80, 0, 12, 13)]
    [InlineData(119, 0, 18, 19)]
    [InlineData(120, 0, 0, 5)]
    [InlineData(169, 0, 18, 19)]
    [InlineData(170, 0, 8, 19)]
    [InlineData(170, 1, 12, 19)]
    [InlineData(5000, 2, 18, 19)]
    public void Wave_tier_is_the_first_row_whose_threshold_is_above_the_stage(int stage, int limitOver, int min, int max) =>
        Assert.Equal((min, max), StageTables.WaveSetRange(stage, Tens, limitOver));

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]   // a saved stage 11, lowered to 10
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(29, 2)]
    [InlineData(30, 0)]   // past the last threshold
    public void Boss_index_of_a_resumed_stage(int loweredStage, int bossNum) =>
        Assert.Equal(bossNum, StageTables.BossIndexForStage([10, 20, 30], loweredStage));

    [Fact]
    public void Boss_index_agrees_with_a_plain_scan_on_a_long_list()
    {
        // The thresholds run from 5 in steps of 7 up to 3498, so stages 0 to 3599 also cover the
        // stretches before the first and past the last, where 0 is expected.
        List<int> b = [.. Enumerable.Range(0, 500).Select(k => 5 + (k * 7))];
        for (var s = 0; s < 3600; s++)
        {
            var expected = 0;
            for (var i = 1; i < b.Count; i++)
            {
                if (b[i - 1] <= s && s < b[i])
                {
                    expected = i;
                }
            }

            Assert.Equal(expected, StageTables.BossIndexForStage(b, s));
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 3)]   // n = 3 ≥ c − 1 takes the last entry
    [InlineData(4, 3)]
    [InlineData(40, 3)]
    public void Orb_entry_of_a_beaten_boss_with_four_entries(int bossNumAfter, int entry) =>
        Assert.Equal(entry, StageTables.BossOrbEntry(bossNumAfter, 4));

    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(5.4f, "00:00:05")]
    [InlineData(3661f, "01:01:01")]
    [InlineData(90061f, "01:01:01")]   // hours wrap at a day
    public void Play_time_text(float seconds, string text) =>
        Assert.Equal(text, Pellmora.Game.Ui.HudFormat.PlayTime(seconds));

    [Fact]
    public void Shipped_stage_data_is_complete_and_the_boss_list_outlasts_play()
    {
        var data = StageData.Parse(File.ReadAllText(Path.Combine(Pellmora.Engine.GameResources.Locate().Root, StageData.ResourceName)));
        var stages = data.GenerateBossStages();
        Assert.Equal(20, data.EnemySets.Count);
        // Bosses beyond the list use templates up to 16 and the wave tiers compare with T[16], so
        // both lists need at least 17 entries.
        Assert.True(data.Bosses.Count >= 17);
        Assert.True(stages.Count >= 17);
        for (var i = 1; i < stages.Count; i++)
        {
            // The lookups take a stage to lie between two neighbouring thresholds, which works
            // only if they strictly rise.
            Assert.True(stages[i] > stages[i - 1]);
        }

        // Enemies at stage 10000 have 100000 levels; the list runs far past any stage a party can reach.
        Assert.True(stages[^1] > 100_000);
    }

    [Theory]
    [InlineData("""{ "enemySets": [], "bosses": [], "bossStages": { "first": 10, "every": 10, "count": 20 }, "bossOrbs": [1] }""", "20 enemy sets")]
    [InlineData("""{ "enemySets": [], "bosses": [], "bossOrbs": [1] }""", "bossStages")]
    [InlineData("""{ "enemySets": [ """, "stages.json")]
    public void Malformed_stage_data_fails_with_a_clear_message(string json, string fragment)
    {
        // Assert.Throws accepts only this exact type, so cut-off JSON must not surface as the
        // reader's own exception.
        var ex = Assert.Throws<InvalidDataException>(() => StageData.Parse(json));
        Assert.Contains(fragment, ex.Message, StringComparison.Ordinal);
    }
}
