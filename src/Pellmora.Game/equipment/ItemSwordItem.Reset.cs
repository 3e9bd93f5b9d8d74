using Pellmora.Engine;
using Pellmora.Game.Equipment.Rules;

namespace Pellmora.Game.Equipment;

/// <summary>The blacksmith's re-roll, run on a display copy and written through to the inventory item it mirrors.</summary>
public sealed partial class ItemSwordItem
{
    /// <summary>
    /// Re-rolls this copy: the ten abilities go back to the template's, the hidden abilities are rolled afresh,
    /// the value is factor × base at the item's level. The live item (<see cref="_backUpItem"/>, at its current
    /// place in the inventory) takes the new abilities and value, its record too, and a wearer's statistics
    /// follow at once. Returns false, changing nothing, when the live item is gone.
    /// </summary>
    public bool resetItemAddStat(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var live = _backUpItem;
        if (live is null || live.GameObject.IsDestroyed)
        {
            return false;
        }

        ResetAbilitiesToTemplate();
        ItemRules.RollHidden(this, random);
        _costValue = ItemRules.FullValue(this);
        ItemManager.NoteValue(_costValue);

        // The live item is the one that counts: its place may have moved since the copy was made (a sale).
        (live._addBA, live._addCR, live._addST, live._addAAT, live._addAS) = (_addBA, _addCR, _addST, _addAAT, _addAS);
        (live._addAR, live._addDF, live._addMF, live._addDG, live._addAHP) = (_addAR, _addDF, _addMF, _addDG, _addAHP);
        live._costValue = _costValue;
        _order = live._order;
        if (_add2Type >= 1)
        {
            ItemManager.WriteRecord(live);
        }

        if (live._myOwer is { } owner)
        {
            owner.CalBonusStat();
            owner.CalAttack();
            owner.CalHelthPoint();
        }

        return true;
    }
}
