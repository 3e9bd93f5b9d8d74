using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pellmora.Game.Battle.Stages;

/// <summary>One unit of an enemy set: its unit-table number and its place relative to the set (canvas units).</summary>
public sealed record SetUnit([property: JsonRequired] int Unit, float X, float Y);

/// <summary>A regular wave: a named group of enemy units.</summary>
public sealed record EnemySetData([property: JsonRequired] string Name, [property: JsonRequired] IReadOnlyList<SetUnit> Units);

/// <summary>A boss set: the boss first, then its escort; the name is a localisation key.</summary>
public sealed record BossSetData([property: JsonRequired] string NameKey, [property: JsonRequired] IReadOnlyList<SetUnit> Units);

/// <summary>The rule that generates the boss stage list: the first boss stage, the gap, how many entries.</summary>
public sealed record BossStageRule([property: JsonRequired] int First, [property: JsonRequired] int Every, [property: JsonRequired] int Count);

/// <summary>
/// What a designer tunes about stages (data/stages.json): the twenty regular sets, the bosses in order, the
/// boss stage rule and the orbs per boss.
/// </summary>
public sealed record StageData
{
    public const string ResourceName = "stages.json";

    public const int RegularSetCount = 20;

    [JsonRequired]
    public required IReadOnlyList<EnemySetData> EnemySets { get; init; }

    [JsonRequired]
    public required IReadOnlyList<BossSetData> Bosses { get; init; }

    [JsonRequired]
    public required BossStageRule BossStages { get; init; }

    [JsonRequired]
    public required IReadOnlyList<int> BossOrbs { get; init; }

    internal static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        TypeInfoResolver = TableJsonContext.Default,
    };

    /// <summary>Reads and checks the stage data; a malformed file fails with a message naming the fault.</summary>
    public static StageData Parse(string json, string source = ResourceName)
    {
        StageData? data;
        try
        {
            data = JsonSerializer.Deserialize<StageData>(json, Options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{source}: {ex.Message}", ex);
        }

        if (data is null)
        {
            throw new InvalidDataException($"{source}: empty document");
        }

        data.Validate(source);
        return data;
    }

    /// <summary>The boss stage list the rule generates: First, First + Every, ... (Count entries, ascending).</summary>
    public List<int> GenerateBossStages()
    {
        var list = new List<int>(BossStages.Count);
        long s = BossStages.First;
        for (var i = 0; i < BossStages.Count; i++)
        {
            list.Add((int)s);
            s += BossStages.Every;
        }

        return list;
    }

    public List<string> BossNameKeys()
    {
        var list = new List<string>(Bosses.Count);
        for (var i = 0; i < Bosses.Count; i++)
        {
            list.Add(Bosses[i].NameKey);
        }

        return list;
    }

    private void Validate(string source)
    {
        if (EnemySets.Count != RegularSetCount)
        {
            throw new InvalidDataException($"{source}: {RegularSetCount} enemy sets expected, found {EnemySets.Count}");
        }

        // The endless boss cycle reuses bosses 14 to 16 and names 12 to 14.
        if (Bosses.Count < StageTables.EndlessBossFirst + 3)
        {
            throw new InvalidDataException($"{source}: at least {StageTables.EndlessBossFirst + 3} bosses expected, found {Bosses.Count}");
        }

        for (var i = 0; i < EnemySets.Count; i++)
        {
            if (EnemySets[i].Units.Count == 0)
            {
                throw new InvalidDataException($"{source}: enemy set {i} has no units");
            }
        }

        for (var i = 0; i < Bosses.Count; i++)
        {
            if (Bosses[i].Units.Count == 0 || string.IsNullOrWhiteSpace(Bosses[i].NameKey))
            {
                throw new InvalidDataException($"{source}: boss {i} needs a name key and at least its boss unit");
            }
        }

        var rule = BossStages;
        if (rule.First < 2 || rule.Every < 1 || rule.Count < StageTables.TierThresholds
            || (long)rule.First + ((long)rule.Every * (rule.Count - 1)) > int.MaxValue)
        {
            throw new InvalidDataException(
                $"{source}: the boss stage rule must start at stage 2 or later, step at least 1 and give at least {StageTables.TierThresholds} stages within the int range");
        }

        if (BossOrbs.Count == 0)
        {
            throw new InvalidDataException($"{source}: the orb list per boss needs at least one entry");
        }
    }
}
