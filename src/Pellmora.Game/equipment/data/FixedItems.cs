namespace Pellmora.Game.Equipment.Data;

/// <summary>
/// The template indices other parts of the game hand out by number: each hero's starting weapon
/// and armour (hero 0's pair is also the first play's), the tutorial's item and the starter kit's.
/// The table check makes sure each names a template of a kind that fits its receiver.
/// </summary>
public static class FixedItems
{
    /// <summary>Item of the first tutorial page (given unequipped).</summary>
    public const int Tutorial = 0;

    /// <summary>Starting weapon and armour per hero number, in the order they are given.</summary>
    public static readonly (int Weapon, int Armor)[] ByHero =
    [
        (1, 93),
        (30, 92),
        (1, 91),
        (2, 96),
        (60, 94),
        (61, 95),
        (35, 101),
    ];

    /// <summary>Items of the starter kit (given unequipped).</summary>
    public static readonly int[] StarterKit = [95, 15];
}
