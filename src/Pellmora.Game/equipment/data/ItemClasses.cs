namespace Pellmora.Game.Equipment.Data;

/// <summary>The item kinds and equipment classes, as the table and the records write them.</summary>
public static class ItemClasses
{
    public const int Weapon = 0;
    public const int Armor = 1;

    public const int Sword = 0;
    public const int Bow = 1;
    public const int Staff = 2;
    public const int ArmorClass = 99;

    public const int MinGrade = 1;
    public const int MaxGrade = 5;

    /// <summary>Whether a kind and class belong together: weapons are swords, bows or staffs, armour is class 99.</summary>
    public static bool KindFitsClass(int type, int equipType) => type switch
    {
        Weapon => equipType is Sword or Bow or Staff,
        Armor => equipType == ArmorClass,
        _ => false,
    };
}
