/*
 * Reads the hero and enemy tables, refuses malformed ones at load time, then hands out recipes and
 * enemy builders. Load reads both texts, Parse turns each into recipes, Load checks the hero
 * order, and the constructor indexes the enemies by StatusID. EnemyTemplate wraps a recipe in a
 * Template whose callback has UnitFactory build the unit.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pellmora.Engine;
using Pellmora.Game.Scenes;

namespace Pellmora.Game.Battle.Units;

/// <summary>The unit templates of data/units: the seven heroes and every enemy and boss kind, keyed by unit number.</summary>
public sealed class UnitTemplates
{
    public const string HeroesResource = "units/heroes";
    public const string EnemiesResource = "units/enemies";

    /// <summary>
    /// Disallow turns a misspelt key into a JsonException, where it would otherwise be ignored and
    /// the default silently kept.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        Converters = { new TableEnumConverter() },
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        TypeInfoResolver = TableJsonContext.Default,
    };

    private readonly Dictionary<int, UnitRecipe> _enemies = [];

    /// <summary>
    /// Checks enemies only; the hero order is checked in Load, so a caller that comes here directly
    /// must bring the heroes already in order.
    /// </summary>
    public UnitTemplates(IReadOnlyList<UnitRecipe> heroes, IReadOnlyList<UnitRecipe> enemies)
    {
        Heroes = heroes;
        foreach (var e in enemies)
        {
            if (!_enemies.TryAdd(e.StatusID, e))
            {
                throw new InvalidDataException("Enemy template " + e.StatusID.ToString(CultureInfo.InvariantCulture) + " is listed twice.");
            }
        }
    }

    /// <summary>Heroes in hero-number order.</summary>
    public IReadOnlyList<UnitRecipe> Heroes { get; }

    public IReadOnlyCollection<UnitRecipe> Enemies => _enemies.Values;

    public static List<UnitRecipe> Parse(string json, string name)
    {
        try
        {
            // A text of just null deserialises to null and throws here; the catch below takes only
            // JsonException, so this message passes through unwrapped.
            return JsonSerializer.Deserialize<List<UnitRecipe>>(json, Options)
                ?? throw new InvalidDataException("Unit templates '" + name + "' are empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("Unit templates '" + name + "' are malformed: " + e.Message, e);
        }
    }

    public static UnitTemplates Load(GameResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var heroes = Parse(resources.ReadRequiredText(HeroesResource), HeroesResource);
        var enemies = Parse(resources.ReadRequiredText(EnemiesResource), EnemiesResource);
        // Keeps Heroes[i].HeroNum equal to i: entries numbered 0, 2 fail at i = 1, and a list
        // starting at 1 fails at once.
        for (var i = 0; i < heroes.Count; i++)
        {
            if (heroes[i].HeroNum != i)
            {
                throw new InvalidDataException("Hero template " + i.ToString(CultureInfo.InvariantCulture) + " carries hero number " + heroes[i].HeroNum.ToString(CultureInfo.InvariantCulture) + ".");
            }
        }

        return new UnitTemplates(heroes, enemies);
    }

    /// <summary>
    /// Null for a number with no entry, so callers have to test the result.
    /// </summary>
    public UnitRecipe? Enemy(int statusID) => _enemies.GetValueOrDefault(statusID);

    /// <summary>A template that builds a fresh enemy (or boss) of the given unit number, tagged "Enemy".</summary>
    public Template? EnemyTemplate(int statusID, GameObject effectPool) =>
        _enemies.TryGetValue(statusID, out var recipe)
            ? new Template("Enemy" + statusID.ToString(CultureInfo.InvariantCulture), (w, parent) => UnitFactory.BuildEnemy(w, parent, recipe, effectPool))
            : null;
}
