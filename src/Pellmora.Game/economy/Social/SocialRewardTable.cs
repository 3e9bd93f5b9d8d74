using System.Text.Json;
using System.Text.Json.Serialization;
using Pellmora.Engine;

namespace Pellmora.Game.Economy.Social;

/// <summary>
/// What a designer tunes on the social tab ("social.json"): one row per reward entry, in entry order: 0 the page
/// visit, 1 the share, 2 and up the invitation tiers with the invitations each needs.
/// </summary>
public sealed class SocialRewardTable
{
    public const string ResourceName = "social.json";


    public List<SocialRewardRow> Rewards { get; init; } = [];

    public static SocialRewardTable Load(GameResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return Parse(resources.ReadRequiredText(ResourceName), ResourceName);
    }

    /// <summary>Reads the table; anything malformed fails with the file's name and what is wrong.</summary>
    public static SocialRewardTable Parse(string json, string source)
    {
        var table = TableJson.Parse<SocialRewardTable>(json, source);
        if (table.Rewards.Count != GameData.SocialNetRewardCount)
        {
            throw new InvalidDataException($"{source}: needs {GameData.SocialNetRewardCount} reward entries");
        }

        for (var i = 0; i < table.Rewards.Count; i++)
        {
            var r = table.Rewards[i];
            if (r.Num != i || r.ValueNum < 0 || r.FriendsNum < 0 || (i >= SocialNetReward.FirstTier && r.FriendsNum < 1))
            {
                throw new InvalidDataException($"{source}: entry {i} must have num {i}, an amount of 0 or more and (for a tier) at least one friend");
            }
        }

        return table;
    }
}

/// <summary>One reward entry: its number, what it pays (1 orbs, 2 diamonds), how much, and the invitations it needs.</summary>
public sealed class SocialRewardRow
{
    public int Num { get; init; }

    public int RewardType { get; init; }

    public int ValueNum { get; init; }

    public int FriendsNum { get; init; }
}
