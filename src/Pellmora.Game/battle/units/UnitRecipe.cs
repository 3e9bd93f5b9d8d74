/*
 * Carries one unit's settings from the JSON tables to the code that builds units; it has no logic
 * and checks nothing itself. UnitTemplates.Parse fills a list of these through the serializer,
 * then Load and the UnitTemplates constructor check the numbers that identify a unit. A key left
 * out of the JSON keeps the property's initial value, so the initialisers are the tables'
 * defaults. A key with no matching property makes the parse fail, so attribute names and JSON have
 * to change together.
 */
using System.Text.Json.Serialization;

namespace Pellmora.Game.Battle.Units;

/// <summary>One unit template as the designer writes it in data/units/heroes.json or enemies.json.</summary>
public sealed class UnitRecipe
{
    /// <summary>
    /// A hero entry that leaves this out keeps the large default and fails the check in
    /// UnitTemplates.Load, which wants the number to equal the list index. Enemy entries are not
    /// checked for it.
    /// </summary>
    [JsonPropertyName("heroNum")]
    public int HeroNum { get; set; } = 999999;

    /// <summary>
    /// Two enemy entries with the same number, or two that both leave it out and so read 0, make
    /// the UnitTemplates constructor throw.
    /// </summary>
    [JsonPropertyName("statusID")]
    public int StatusID { get; set; }

    [JsonPropertyName("key")]
    public string Key { get; set; } = string.Empty;

    [JsonPropertyName("sprite")]
    public string Sprite { get; set; } = "ui_circle";

    [JsonPropertyName("tint")]
    public string Tint { get; set; } = "FFFFFF";

    [JsonPropertyName("weapon")]
    public string? Weapon { get; set; }

    [JsonPropertyName("attackType")]
    public player.AttackType AttackType { get; set; }

    [JsonPropertyName("weaponNum")]
    public int WeaponNum { get; set; }

    /// <summary>
    /// Left out, it reads -1 and not 0, so a kind of 0 has to be written in the JSON.
    /// </summary>
    [JsonPropertyName("skillKind")]
    public int SkillKind { get; set; } = -1;

    [JsonPropertyName("idleSkill")]
    public bool IdleSkill { get; set; }

    [JsonPropertyName("useSkill")]
    public bool UseSkill { get; set; }

    [JsonPropertyName("skillWithAttack")]
    public bool SkillWithAttack { get; set; }

    [JsonPropertyName("holyShield")]
    public bool HolyShield { get; set; }

    [JsonPropertyName("bossHero")]
    public bool BossHero { get; set; }

    [JsonPropertyName("mainPlayer")]
    public bool MainPlayer { get; set; }

    [JsonPropertyName("boss")]
    public bool Boss { get; set; }

    [JsonPropertyName("skillFx")]
    public string? SkillFx { get; set; }

    [JsonPropertyName("skillTint")]
    public string SkillTint { get; set; } = "FFFFFF";

    [JsonPropertyName("statDF")]
    public float StatDF { get; set; }

    [JsonPropertyName("statMF")]
    public float StatMF { get; set; }

    /// <summary>Enemies: attack range, defence and resistance (heroes take theirs from the table and their levels).</summary>
    [JsonPropertyName("ar")]
    public float AR { get; set; }

    [JsonPropertyName("df")]
    public float DF { get; set; }

    [JsonPropertyName("mf")]
    public float MF { get; set; }

    [JsonPropertyName("scale")]
    public float Scale { get; set; } = 1f;

    [JsonPropertyName("findLim")]
    public float FindLim { get; set; } = 0.2f;

    [JsonPropertyName("rayLim")]
    public float RayLim { get; set; } = 0.1f;

    [JsonPropertyName("probe")]
    public float Probe { get; set; } = 1f;

    [JsonPropertyName("attackStrategy")]
    public player.AttackStrategy AttackStrategy { get; set; }

    [JsonPropertyName("targetStrategy")]
    public player.TargetStrategy TargetStrategy { get; set; }

    /// <summary>
    /// An array in the JSON replaces this pair whole, so its length is whatever the entry gives.
    /// </summary>
    [JsonPropertyName("home")]
    public float[] Home { get; set; } = [0f, 0f];

    [JsonPropertyName("cloneLife")]
    public float CloneLife { get; set; }

    /// <summary>
    /// Null unless the entry has a clone object; inside one, a number left out stays 0.
    /// </summary>
    [JsonPropertyName("clone")]
    public CloneStats? Clone { get; set; }

    /// <summary>The fixed statistics of a skill clone (its health and attack come from the caster).</summary>
    public sealed class CloneStats
    {
        [JsonPropertyName("as")]
        public float AS { get; set; }

        [JsonPropertyName("ar")]
        public float AR { get; set; }

        [JsonPropertyName("mv")]
        public float MV { get; set; }

        [JsonPropertyName("dr")]
        public float DR { get; set; }

        [JsonPropertyName("cr")]
        public float CR { get; set; }

        [JsonPropertyName("df")]
        public float DF { get; set; }

        [JsonPropertyName("mf")]
        public float MF { get; set; }
    }
}
