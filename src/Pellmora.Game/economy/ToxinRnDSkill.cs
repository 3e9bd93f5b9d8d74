using System.Globalization;
using System.Text.Json;
using Pellmora.Engine;

namespace Pellmora.Game.Economy;

/// <summary>
/// The research centre. This part holds the hero skill tables: one list of rows per hero, read once at
/// creation from "SkillData/0" … "SkillData/6". Row r is skill level r + 1.
/// </summary>
public sealed partial class ToxinRnDSkill : Component
{
    public const int TableCount = 7;
    public const int MinimumRows = 10;

    public Dictionary<int, List<SkillData>> _heroSkill = [];

    /// <summary>The skill rows of a hero from the registered research centre, or null when there is none.</summary>
    public static List<SkillData>? RowsOf(int heroNum)
    {
        var mn = GameData.Instance._toxinRnDSkillMN;
        return mn is not null && mn._heroSkill.TryGetValue(heroNum, out var rows) ? rows : null;
    }

    /// <summary>Reads one skill table: a JSON array of objects with "Sk", "SkVal1", "SkVal2", "CostType" and "Cost".</summary>
    public static List<SkillData> ParseTable(string json, string name)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException("Skill table '" + name + "' is not a JSON array.");
        }

        var rows = new List<SkillData>();
        var i = 0;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            rows.Add(new SkillData
            {
                _sk = ReadFloat(e, "Sk", name, i),
                _skVal1 = ReadFloat(e, "SkVal1", name, i),
                _skVal2 = ReadFloat(e, "SkVal2", name, i),
                _costType = (int)ReadFloat(e, "CostType", name, i),
                _cost = (int)ReadFloat(e, "Cost", name, i),
            });
            i++;
        }

        // The research screen reads every level's row up to level 10, so a shorter table is refused whole
        // (logged by the caller) rather than failing later on the screen.
        if (rows.Count < MinimumRows)
        {
            throw new InvalidDataException("Skill table '" + name + "' has " + rows.Count.ToString(CultureInfo.InvariantCulture) + " rows; it needs at least 10.");
        }

        return rows;
    }

    /// <summary>
    /// Loads the seven skill tables into <see cref="_heroSkill"/>. The tables are part of the build: a missing or broken
    /// one stops the scene with its name, rather than leaving a hero without research.
    /// </summary>
    public void SetPlayerSkillData(GameResources resources, ILog? log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        for (var n = 0; n < TableCount; n++)
        {
            var name = string.Format(CultureInfo.InvariantCulture, "SkillData/{0}", n);
            try
            {
                _heroSkill[n] = ParseTable(resources.ReadRequiredText(name), name);
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                log?.Error("Skill table '" + name + "' could not be read: " + e.Message);
                throw new InvalidDataException("Skill table '" + name + "' could not be read: " + e.Message, e);
            }
        }
    }

    protected override void Awake()
    {
        GameData.Instance._toxinRnDSkillMN = this;
        SetPlayerSkillData(World.Services.Require<GameResources>(), World.Services.Require<ILog>());
        AwakeCentre();
    }

    private static float ReadFloat(JsonElement e, string key, string name, int row)
    {
        if (!e.TryGetProperty(key, out var v))
        {
            throw new InvalidDataException("Skill table '" + name + "' row " + row.ToString(CultureInfo.InvariantCulture) + " lacks \"" + key + "\".");
        }

        var text = v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
        {
            throw new InvalidDataException("Skill table '" + name + "' row " + row.ToString(CultureInfo.InvariantCulture) + " has a bad \"" + key + "\": " + text);
        }

        return f;
    }

    /// <summary>One row of a hero's skill table.</summary>
    public struct SkillData
    {
        public float _sk;
        public float _skVal1;
        public float _skVal2;
        public int _costType;
        public int _cost;
    }
}
