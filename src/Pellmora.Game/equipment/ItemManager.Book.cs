using Pellmora.Engine;
using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Equipment;

/// <summary>The collection book: one slot per template of the item table, with a class filter.</summary>
public sealed partial class ItemManager
{
    /// <summary>Makes a new, empty book slot inside the given grid (the scene's slot template).</summary>
    public Func<GameObject, ItemSlotMN>? _itemSlot;

    /// <summary>The grid that holds the slots.</summary>
    public GameObject? _itemSlotGrid;

    /// <summary>The slots, index = template index.</summary>
    public List<ItemSlotMN> _itemSlotList = [];

    private bool _bookFollowsLanguage;

    /// <summary>Builds the book afresh from the item table; runs at the start of loading, before any item is rebuilt.</summary>
    public void SetItemSlot()
    {
        if (_itemSlot is null || _itemSlotGrid is null)
        {
            return;
        }

        foreach (var old in _itemSlotList)
        {
            World.Destroy(old.GameObject);
        }

        _itemSlotList.Clear();
        foreach (var template in _ItemSourceList)
        {
            var slot = _itemSlot(_itemSlotGrid);
            slot.GameObject.LocalScale = System.Numerics.Vector3.One;
            var copy = ItemView(World, slot._iconPos ?? slot.GameObject);
            var item = copy.GetComponent<ItemSwordItem>() ?? copy.AddComponent<ItemSwordItem>();
            item.CopyFrom(template);
            ItemViews.ShowTemplate(item);

            // The slot shows the grade with its own stars.
            copy.Find("Stars")?.SetActive(false);
            _itemSlotList.Add(slot);
            slot._itemMN = item;
            slot._icon = copy;
            slot.SetValue();
        }

        Relayout(_itemSlotGrid);
        if (!_bookFollowsLanguage && World.Services.Get<Localization>() is { } texts)
        {
            // The slots' texts are written once; a new language writes them again.
            _bookFollowsLanguage = true;
            texts.LanguageChanged += (_, _) => RefillSlots();
        }
    }

    /// <summary>Every slot's claim button from the saved states (after loading).</summary>
    public void ChkItemSlots()
    {
        foreach (var slot in _itemSlotList)
        {
            slot.SlotChkBtn();
        }
    }

    /// <summary>Shows exactly the slots of one class and scrolls the book back to its top.</summary>
    public void ShowEquipType(int type)
    {
        foreach (var slot in _itemSlotList)
        {
            slot.GameObject.SetActive(slot._type == type);
        }

        Relayout(_itemSlotGrid);
        _itemSlotGrid?.GetComponentInParent<ScrollView>()?.ResetPosition();
    }

    public void ShowTypeSword() => ShowEquipType(ItemClasses.Sword);

    public void ShowTypeBow() => ShowEquipType(ItemClasses.Bow);

    public void ShowTypeStaff() => ShowEquipType(ItemClasses.Staff);

    public void ShowTypeArmor() => ShowEquipType(ItemClasses.ArmorClass);

    private void RefillSlots()
    {
        foreach (var slot in _itemSlotList)
        {
            slot.SetValue();
        }
    }

    // A template's state changed (a first item of it): its slot follows.
    private void OnBookSlotChanged(int templateIndex)
    {
        if (templateIndex >= 0 && templateIndex < _itemSlotList.Count)
        {
            _itemSlotList[templateIndex].SlotChkBtn();
        }
    }
}
