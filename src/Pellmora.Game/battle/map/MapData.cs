/*
 * Loads the battlefield map settings from JSON and rejects bad ones with InvalidDataException.
 * Parse deserializes, then checks the counts, the scroll values and the stage order of the themes,
 * and reads each colour once so that a malformed one fails at load. The colour properties parse
 * their text again on each access, and Thresholds turns the theme list into stage limits.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pellmora.Engine;
using Pellmora.Game.Battle.Stages;

namespace Pellmora.Game.Battle.Map;

/// <summary>One map theme: from which stage it shows, its ground colours and the atlas sprites of its scenery.</summary>
public sealed record MapThemeData(
    [property: JsonRequired] string Name,
    [property: JsonRequired] int FromStage,
    [property: JsonRequired] string Ground,
    [property: JsonRequired] string Band,
    [property: JsonRequired] string DecorColor,
    [property: JsonRequired] IReadOnlyList<string> Decor)
{
    public Rgba GroundColor => MapData.ParseColor(Ground, Name);

    public Rgba BandColor => MapData.ParseColor(Band, Name);

    public Rgba DecorTint => MapData.ParseColor(DecorColor, Name);
}

/// <summary>The battlefield map as a designer tunes it (data/maps.json).</summary>
public sealed record MapData
{
    public const string ResourceName = "maps.json";

    [JsonRequired]
    public required int TileVariants { get; init; }

    [JsonRequired]
    public required float ScrollDistance { get; init; }

    [JsonRequired]
    public required float ScrollSeconds { get; init; }

    [JsonRequired]
    public required int TileCount { get; init; }

    [JsonRequired]
    public required IReadOnlyList<MapThemeData> Themes { get; init; }

    public static MapData Parse(string json, string source = ResourceName)
    {
        MapData? data;
        try
        {
            data = JsonSerializer.Deserialize<MapData>(json, StageData.Options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{source}: {ex.Message}", ex);
        }

        if (data is null)
        {
            throw new InvalidDataException($"{source}: empty document");
        }

        // The map manager draws a wrapped tile's variant from 1 to its count minus 2, so a count
        // of 3 leaves just variant 1.
        if (data.Themes.Count == 0 || data.TileVariants < 3 || data.TileCount < 3 || data.ScrollDistance <= 0f || data.ScrollSeconds <= 0f)
        {
            throw new InvalidDataException($"{source}: needs at least one theme, three tile variants, three tiles and a positive scroll");
        }

        for (var i = 0; i < data.Themes.Count; i++)
        {
            var t = data.Themes[i];
            if (t.Decor.Count == 0)
            {
                throw new InvalidDataException($"{source}: theme '{t.Name}' has no scenery sprites");
            }

            // Starts must rise strictly, so an equal stage is rejected too; Thresholds relies on
            // this for a sorted list.
            if (i > 0 && t.FromStage <= data.Themes[i - 1].FromStage)
            {
                throw new InvalidDataException($"{source}: theme '{t.Name}' must start after the theme before it");
            }

            // The getters throw on bad text, so these discarded reads are the check itself.
            _ = t.GroundColor;
            _ = t.BandColor;
            _ = t.DecorTint;
        }

        return data;
    }

    /// <summary>
    /// The theme thresholds as the map manager reads them: entry i is the stage from which theme i + 1 shows;
    /// the last entry only closes the list (the theme index is capped there).
    /// </summary>
    public List<int> Thresholds()
    {
        var list = new List<int>(Themes.Count);
        for (var i = 1; i < Themes.Count; i++)
        {
            list.Add(Themes[i].FromStage);
        }

        // Themes starting at 1, 30 and 60 give 30, 60 and int.MaxValue. The closing entry keeps
        // the list as long as Themes, so its last index is also the last theme's index.
        list.Add(int.MaxValue);
        return list;
    }

    internal static Rgba ParseColor(string hex, string owner)
    {
        // The length is tested as well because TryParse alone would accept shorter hex such as
        // FFF.
        if (hex.Length != 6 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new InvalidDataException($"{ResourceName}: theme '{owner}' colour '{hex}' is not RRGGBB");
        }

        // FF8000 splits into 255, 128 and 0, each cast keeping only the low eight bits.
        return new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
