using System.Text.Json;
using System.Text.Json.Serialization;
using Pellmora.Engine;

namespace Pellmora.Game.Heroes;

/// <summary>
/// What a designer tunes on the hero screen ("hero_screen.json"): each hero's price and currency, its name and
/// class keys, the items a hire brings, the party-bonus base costs and starting levels, the press-and-hold
/// timing and the screen's colours.
/// </summary>
public sealed class HeroScreenData
{
    public const string ResourceName = "hero_screen.json";


    public List<HeroOffer> Heroes { get; init; } = [];

    public BonusOffer AttackBonus { get; init; } = new();

    public BonusOffer HealthBonus { get; init; } = new();

    public HoldTiming Hold { get; init; } = new();

    public string BeforeColor { get; init; } = "4A4F66FF";

    public string AfterColor { get; init; } = "3A7BD5FF";

    public string EnabledColor { get; init; } = "3AA860FF";

    public string DisabledColor { get; init; } = "5C6178FF";

    /// <summary>The entry of hero <paramref name="heroNum"/>; every hero number 0 … 6 has one (checked at load).</summary>
    public HeroOffer Hero(int heroNum) => Heroes[heroNum];

    public static HeroScreenData Load(GameResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return Parse(resources.ReadRequiredText(ResourceName), ResourceName);
    }

    /// <summary>Reads the table; anything malformed or missing fails with the file's name and what is wrong.</summary>
    public static HeroScreenData Parse(string json, string source)
    {
        var data = TableJson.Parse<HeroScreenData>(json, source);
        if (data.Heroes.Count != GameData.HeroCount)
        {
            throw new InvalidDataException($"{source}: needs {GameData.HeroCount} heroes, has {data.Heroes.Count}");
        }

        for (var i = 0; i < data.Heroes.Count; i++)
        {
            var h = data.Heroes[i];
            if (h.HeroNum != i)
            {
                throw new InvalidDataException($"{source}: entry {i} is hero {h.HeroNum}; heroes must be listed 0 to 6 in order");
            }

            if (h.Cost < 0 || string.IsNullOrEmpty(h.NameKey) || string.IsNullOrEmpty(h.ClassKey))
            {
                throw new InvalidDataException($"{source}: hero {i} needs a name key, a class key and a price of 0 or more");
            }
        }

        if (data.Hold.RepeatSeconds <= 0f || data.Hold.FasterSeconds <= 0f)
        {
            throw new InvalidDataException($"{source}: the hold timings must be above 0");
        }

        return data;
    }
}

/// <summary>One hero's entry: its keys, price, currency and starting items (item template numbers, in order).</summary>
public sealed class HeroOffer
{
    public int HeroNum { get; init; }

    public string NameKey { get; init; } = string.Empty;

    public string ClassKey { get; init; } = string.Empty;

    public long Cost { get; init; }

    public bool Diamonds { get; init; }
}

/// <summary>A party-wide bonus button's base cost and the level it starts from.</summary>
public sealed class BonusOffer
{
    public float Cost { get; init; } = 100f;

    public int StartLevel { get; init; } = 1;
}

/// <summary>Press and hold: seconds between repeats, and how long until 5 (then, after twice as long, 10) levels a repeat.</summary>
public sealed class HoldTiming
{
    public float RepeatSeconds { get; init; } = 0.15f;

    public float FasterSeconds { get; init; } = 1.5f;
}
