using Pellmora.Engine;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Equipment;

/// <summary>
/// One live item in the inventory (or a blacksmith's display copy of one). Its values start as a
/// copy of its template row and change with upgrades and re-rolls; its record in the game state
/// sits at the same position in its list as the item in its container. The battle reads the
/// values a hero's bonuses come from.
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

    /// <summary>The object is a display copy in the blacksmith's list.</summary>
    public bool _blackSmithMode;

    /// <summary>The blacksmith that owns such a copy.</summary>
    public IBlackSmithList? _blackSmithMN;

    /// <summary>For a blacksmith copy: the inventory item it mirrors.</summary>
    public ItemSwordItem? _backUpItem;

    /// <summary>Localised name of the hero the item is described for.</summary>
    public string _tmpUserName = string.Empty;

    /// <summary>Tint of the upgrade button when gold is short.</summary>
    public Rgba _before = new(120, 120, 130);

    /// <summary>Tint of the upgrade button when gold is enough.</summary>
    public Rgba _after = new(58, 168, 96);

    /// <summary>The template row the item was made from (the growth rule reads it).</summary>
    public ItemTemplate? Template { get; private set; }

    /// <summary>The inventory panel that shows the item when it is tapped (handed in when the item is made).</summary>
    public ItemSwordMN? Panel { get; set; }

    /// <summary>Copies every column of <paramref name="template"/> and takes the level-formula copies of its stats.</summary>
    public void CopyFrom(ItemTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
        _num = template._num;
        _name = template._name;
        _costValue = template._costValue;
        _cost = template._cost;
        _lv = 1;
        _maxlv = template._maxlv;
        _itemType = template._itemType;
        _grade = template._grade;
        _at = template._at;
        _atStat = template._atStat;
        _atSave = template._atStat;
        _hp = template._hp;
        _hpStat = template._hpStat;
        _hpSave = template._hpStat;
        _addBA = template._addBA;
        _addCR = template._addCR;
        _addST = template._addST;
        _addAAT = template._addAAT;
        _addAS = template._addAS;
        _addAR = template._addAR;
        _addDF = template._addDF;
        _addMF = template._addMF;
        _addDG = template._addDG;
        _addAHP = template._addAHP;
        _type = template._type;
        _equipType = template._equipType;
        _add1Type = template._add1Type;
        _add1TypeValue = template._add1TypeValue;
        _add2Type = template._add2Type;
        _add2TypeValue = template._add2TypeValue;
        _add3Type = template._add3Type;
        _add3TypeValue = template._add3TypeValue;
    }

    /// <summary>Resets the ten abilities to the template's (the blacksmith's re-roll starts here).</summary>
    public void ResetAbilitiesToTemplate()
    {
        if (Template is not { } t)
        {
            return;
        }

        (_addBA, _addCR, _addST, _addAAT, _addAS) = (t._addBA, t._addCR, t._addST, t._addAAT, t._addAS);
        (_addAR, _addDF, _addMF, _addDG, _addAHP) = (t._addAR, t._addDF, t._addMF, t._addDG, t._addAHP);
    }

    /// <summary>Takes the ten abilities of a record.</summary>
    public void SetAbilities(in GameData._myItem r)
    {
        (_addBA, _addCR, _addST, _addAAT, _addAS) = (r._addBA, r._addCR, r._addST, r._addAAT, r._addAS);
        (_addAR, _addDF, _addMF, _addDG, _addAHP) = (r._addAR, r._addDF, r._addMF, r._addDG, r._addAHP);
    }

    /// <summary>The item's record as it stands: template index, level, stats, owner, position and abilities.</summary>
    public GameData._myItem ToRecord() => new()
    {
        _num = _num - 1,
        _lv = _lv,
        _at = _at,
        _hp = _hp,
        _myOwnerNum = _myOwer is { } o ? o._myHeroNum : GameData.NoOwner,
        _order = _order,
        _addBA = _addBA,
        _addCR = _addCR,
        _addST = _addST,
        _addAAT = _addAAT,
        _addAS = _addAS,
        _addAR = _addAR,
        _addDF = _addDF,
        _addMF = _addMF,
        _addDG = _addDG,
        _addAHP = _addAHP,
    };

    /// <summary>The item was tapped.</summary>
    public void OnPress() => SetItem();

    /// <summary>Selects the item: a blacksmith copy goes to its blacksmith, an inventory item fills the panel.</summary>
    public void SetItem()
    {
        if (_blackSmithMode)
        {
            _blackSmithMN?.SetPosResetMenu(this);
            return;
        }

        Panel?.Select(this);
    }

    /// <summary>The selection highlight (second child).</summary>
    public GameObject? Highlight => GameObject.ChildCount > 1 ? GameObject.GetChild(1) : null;

    /// <summary>The owner marker (third child), whose label shows the owner's name.</summary>
    public GameObject? OwnerMarker => GameObject.ChildCount > 2 ? GameObject.GetChild(2) : null;

    /// <summary>Shows the owner marker with <paramref name="name"/>, or hides it for null.</summary>
    public void ShowOwner(string? name)
    {
        var marker = OwnerMarker;
        if (marker is null)
        {
            return;
        }

        marker.SetActive(name is not null);
        if (name is not null && marker.GetComponentInChildren<Label>() is { } label)
        {
            label.Text = name;
        }
    }
}
