
namespace Pellmora.Game.Battle.Stages;

/// <summary>
/// The stage rules that are pure numbers: enemy level by stage, the wave tier of a stage, the boss index of a
/// resumed stage, the orb entry of a beaten boss and the play-time text. The managers call these; tests pin them.
/// </summary>
public static class StageTables
{
    /// <summary>Number of boss thresholds the wave tiers read (T[0] to T[16]).</summary>
    public const int TierThresholds = 17;

    /// <summary>Boss templates (and name entries) that the endless cycle reuses once the boss list is exhausted.</summary>
    public const int EndlessBossFirst = 14;

    public const int EndlessNameFirst = 12;

    /// <summary>Enemy level at stage s; the factors multiply in double precision and truncate toward zero.</summary>
    public static int EnemyLevel(int stage)
    {
        if (stage < 1000)
        {
            return stage;
        }

        var factor = stage <= 1999 ? 1.7 : stage <= 4999 ? 2.4 : stage <= 9999 ? 3.5 : 10.0;
        var level = stage * factor;
        return level >= int.MaxValue ? int.MaxValue : (int)level;
    }

    /// <summary>
    /// The inclusive range of regular enemy sets a wave of stage s is drawn from. T[k] is bossStage[k]; past the
    /// seventeenth boss stage the mix follows the endless boss cycle.
    /// </summary>
    public static (int Min, int Max) WaveSetRange(int stage, IReadOnlyList<int> bossStage, int limitOver)
    {
        ArgumentNullException.ThrowIfNull(bossStage);
        var s = stage;
        var t = bossStage;

        // T[6] is skipped on purpose: from T[5] the tier widens to 8-11 up to T[7].
        for (var row = 0; row < TierRows.Length; row++)
        {
            var (threshold, min, max) = TierRows[row];
            if (s < Threshold(t, threshold))
            {
                return (min, max);
            }
        }

        return limitOver switch
        {
            0 => (8, 19),
            1 => (12, 19),
            _ => (18, 19),
        };
    }

    /// <summary>The next boss stage for boss index <paramref name="bossNum"/>; past a too short list, never.</summary>
    public static int BossStageAt(IReadOnlyList<int> bossStage, int bossNum)
    {
        ArgumentNullException.ThrowIfNull(bossStage);
        return Threshold(bossStage, bossNum);
    }

    // A list shorter than the tiers read is scene data out of its limits; rather than stop the wave loop with an
    // out-of-range read, a missing threshold lies beyond every stage, so play stays in the last tier it reached.
    private static int Threshold(IReadOnlyList<int> t, int k) => k >= 0 && k < t.Count ? t[k] : int.MaxValue;

    // (threshold index k, first set, last set): the first row with s < T[k] gives the set range.
    private static readonly (int K, int Min, int Max)[] TierRows =
    [
        (0, 0, 1), (1, 2, 3), (2, 4, 5), (3, 6, 7), (4, 8, 9), (5, 10, 11), (7, 8, 11), (8, 12, 13), (9, 14, 15),
        (10, 16, 17), (11, 18, 19), (12, 0, 5), (13, 6, 7), (14, 8, 11), (15, 12, 17), (16, 18, 19),
    ];

    /// <summary>
    /// The boss index for a resumed stage s: the last i ≥ 1 with B[i − 1] ≤ s &lt; B[i], or 0 when there is none
    /// (before the first boss, and past the last threshold).
    /// </summary>
    public static int BossIndexForStage(IReadOnlyList<int> bossStage, int s)
    {
        ArgumentNullException.ThrowIfNull(bossStage);

        // The list is ascending, so at most one i matches; search it by halves (the list is long).
        var lo = 1;
        var hi = bossStage.Count - 1;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) / 2);
            if (s < bossStage[mid - 1])
            {
                hi = mid - 1;
            }
            else if (s >= bossStage[mid])
            {
                lo = mid + 1;
            }
            else
            {
                return mid;
            }
        }

        return 0;
    }

    /// <summary>Entry of the orb list paid for a beaten boss, with n the boss index already advanced and c the list length.</summary>
    public static int BossOrbEntry(int n, int c) => n >= c - 1 ? c - 1 : n - 1;

    /// <summary>The endless cycle position after a boss spawn beyond the list: 0 → 1 → 2 → 0.</summary>
    public static int NextLimitOver(int limitOver) => limitOver >= 2 ? 0 : limitOver + 1;
}
