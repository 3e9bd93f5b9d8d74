/*
 * Maps a unit number to a sprite name by a range test and an offset into one of two arrays, with a
 * fallback picture for numbers outside both ranges.
 */
namespace Pellmora.Game.Battle.Units;

/// <summary>Atlas pictures of the enemy and boss units by unit-table number (enemies 101-120, bosses 201-220).</summary>
public static class UnitSprites
{
    /// <summary>
    /// Position is the mapping: 101 is index 0, so 111 gives index 10, enemy_polar_bear. Inserting
    /// a name shifts the ones after it.
    /// </summary>
    private static readonly string[] Enemies =
    [
        "enemy_slime", "enemy_rat", "enemy_bat", "enemy_spider", "enemy_goblin", "enemy_boar", "enemy_skeleton", "enemy_harpy",
        "enemy_scorpion", "enemy_snake", "enemy_polar_bear", "enemy_wolf", "enemy_zombie", "enemy_mummy", "enemy_wraith", "enemy_ghost",
        "enemy_imp", "enemy_troll", "enemy_vampire", "enemy_werewolf",
    ];

    private static readonly string[] Bosses =
    [
        "boss_treant", "boss_golem", "boss_minotaur", "boss_cyclops", "boss_giant", "boss_serpent", "boss_sphinx", "boss_medusa",
        "boss_ice_golem", "boss_wyvern", "boss_lich", "boss_reaper", "boss_iron_golem", "boss_kraken", "boss_hydra", "boss_rex",
        "boss_demon", "boss_dragon", "boss_twin_dragon", "boss_dark_lord",
    ];

    public static string For(int number)
    {
        if (number >= 201 && number < 201 + Bosses.Length)
        {
            return Bosses[number - 201];
        }

        if (number >= 101 && number < 101 + Enemies.Length)
        {
            return Enemies[number - 101];
        }

        // Numbers in neither range, such as 150 or 221, get a picture too instead of an exception.
        return "enemy_slime";
    }
}
