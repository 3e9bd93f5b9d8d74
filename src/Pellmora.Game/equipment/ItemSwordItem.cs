using Pellmora.Engine;
using Pellmora.Game.Battle;

namespace Pellmora.Game.Equipment;

/// <summary>
/// One item, as a template row or as a live item in the inventory. The inventory screens add their
/// operations in their own part of this class; the battle reads the values a hero's bonuses come from.
/// </summary>
public sealed partial class ItemSwordItem : Component
{
    public int _order;
    public player? _myOwer;
    public int _num;
    public string _name = string.Empty;
    public long _costValue;
    public int _cost;
    public int _lv = 1;
    public int _maxlv;
    public int _itemType;
    public int _grade;
    public float _at;
    public float _atStat;
    public float _atSave;
    public float _hp;
    public float _hpStat;
    public float _hpSave;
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
}
