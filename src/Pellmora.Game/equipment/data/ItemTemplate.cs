namespace Pellmora.Game.Equipment.Data;

/// <summary>
/// One row of the item table: what every live item made from it starts with. Rows never change
/// once the table is loaded; live items copy their values (<see cref="ItemSwordItem.CopyFrom"/>)
/// and keep a reference to their row for the growth rule.
/// </summary>
public sealed class ItemTemplate
{
    /// <summary>Item number: the row's 1-based position in the table.</summary>
    public int _num;

    /// <summary>Localisation key of the item's name.</summary>
    public string _name = string.Empty;

    /// <summary>Rarity basis of the box draws.</summary>
    public long _costValue;

    /// <summary>Price unit of upgrades, absorbing and the blacksmith.</summary>
    public int _cost;

    public int _maxlv;
    public int _itemType;
    public int _grade;
    public float _at;
    public float _atStat;
    public float _hp;
    public float _hpStat;
    public float _addBA;
    public float _addCR;
    public float _addST;
    public float _addAAT;
    public float _addAS;
    public float _addAR;
    public float _addDF;
    public float _addMF;
    public float _addDG;
    public float _addAHP;
    public int _type;
    public int _equipType;
    public int _add1Type;
    public float _add1TypeValue;
    public int _add2Type;
    public float _add2TypeValue;
    public int _add3Type;
    public float _add3TypeValue;

    /// <summary>Atlas sprite of the icon; the grade tints it.</summary>
    public string Icon = "weapon_sword_broad";

    /// <summary>Template index (item number − 1).</summary>
    public int Index => _num - 1;
}
