using System.Text.Json;
using System.Text.Json.Serialization;
using Pellmora.Engine;
using Pellmora.Game.Core;

namespace Pellmora.Game.Economy.Offers;

/// <summary>
/// The offer wall's offers ("offers.json"): tasks in this game, each with its name key, what it measures, the
/// target and the wall points it is worth, and how long the game waits for the wall before giving up.
/// </summary>
public sealed class OfferTable
{
    public const string ResourceName = "offers.json";


    /// <summary>Real seconds the loading indicator waits for the wall's answer.</summary>
    public float TimeoutSeconds { get; init; } = 10f;

    public List<Offer> Offers { get; init; } = [];

    /// <summary>The offer called <paramref name="id"/>, or null.</summary>
    public Offer? Find(string id)
    {
        foreach (var offer in Offers)
        {
            if (string.Equals(offer.Id, id, StringComparison.Ordinal))
            {
                return offer;
            }
        }

        return null;
    }

    public static OfferTable Load(GameResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return Parse(resources.ReadRequiredText(ResourceName), ResourceName);
    }

    /// <summary>Reads the table; anything malformed fails with the file's name and what is wrong.</summary>
    public static OfferTable Parse(string json, string source)
    {
        var table = TableJson.Parse<OfferTable>(json, source);
        if (!(table.TimeoutSeconds > 0f) || !float.IsFinite(table.TimeoutSeconds))
        {
            throw new InvalidDataException($"{source}: timeoutSeconds must be above 0");
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var offer in table.Offers)
        {
            if (string.IsNullOrEmpty(offer.Id) || !ids.Add(offer.Id))
            {
                throw new InvalidDataException($"{source}: every offer needs an id of its own ('{offer.Id}')");
            }

            if (string.IsNullOrEmpty(offer.NameKey) || offer.Target < 1 || offer.Points < 0 || !Enum.IsDefined(offer.Kind))
            {
                throw new InvalidDataException($"{source}: offer '{offer.Id}' needs a name key, a kind, a target of 1 or more and points of 0 or more");
            }
        }

        return table;
    }
}

/// <summary>What an offer measures in the player's game.</summary>
[JsonConverter(typeof(TableEnumConverter))]
public enum OfferKind
{
    /// <summary>The stage the party fights on.</summary>
    Stage,

    /// <summary>Heroes in the party (the first one included).</summary>
    Heroes,

    /// <summary>Different items found for the collection book.</summary>
    Items,
}

/// <summary>One offer of the wall.</summary>
public sealed class Offer
{
    public string Id { get; init; } = string.Empty;

    public string NameKey { get; init; } = string.Empty;

    public OfferKind Kind { get; init; }

    public int Target { get; init; }

    public int Points { get; init; }

    /// <summary>How far the player's game is along this offer's measure, read from the game state now.</summary>
    public int Progress(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Kind switch
        {
            OfferKind.Stage => data._gmSt?._nowStage ?? 0,
            OfferKind.Heroes => CountAtLeast(data._heroHaveChk, 1),
            _ => CountAtLeast(data._itemRewardChk, 1),
        };
    }

    /// <summary>The player's game meets the target now.</summary>
    public bool Done(GameData data) => Progress(data) >= Target;

    private static int CountAtLeast(List<int> list, int value)
    {
        var n = 0;
        foreach (var v in list)
        {
            if (v >= value)
            {
                n++;
            }
        }

        return n;
    }
}
