using Pellmora.Engine;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Equipment.Rules;

namespace Pellmora.Game.Equipment;

/// <summary>The pair of live item and record: keeping them equal through every change.</summary>
public sealed partial class ItemManager
{
    /// <summary>The road to the player's currencies.</summary>
    public ItemWallet Wallet { get; } = new();

    /// <summary>The game's seeded generator (every draw of the equipment).</summary>
    public GameRandom Random => _random;

    /// <summary>Number of templates in the table.</summary>
    public int TemplateCount => _ItemSourceList.Count;

    /// <summary>Shows a message toast with a text key (or, with <paramref name="localized"/>, a finished text).</summary>
    public void Message(string keyOrText, bool localized = false)
    {
        GameData.Instance._uiMN?.SetMSG(localized ? keyOrText : Localize(keyOrText));
    }

    /// <summary>The growth rule applied to a live item at its level.</summary>
    public static void Grow(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Template is not { } t)
        {
            return;
        }

        var (at, hp) = ItemRules.Grow(t, item._lv);
        if (item._equipType == ItemClasses.ArmorClass)
        {
            item._hp = hp;
        }
        else
        {
            item._at = at;
        }
    }

    /// <summary>Rewrites the item's whole record from the item (at its position).</summary>
    public static void WriteRecord(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var records = RecordsOf(item._type);
        if (item._order >= 0 && item._order < records.Count)
        {
            records[item._order] = item.ToRecord();
        }
    }

    /// <summary>Writes only the owner number into the item's record.</summary>
    public static void SetOwnerInRecord(ItemSwordItem item, int owner)
    {
        ArgumentNullException.ThrowIfNull(item);
        var records = RecordsOf(item._type);
        if (item._order >= 0 && item._order < records.Count)
        {
            var r = records[item._order];
            r._myOwnerNum = owner;
            records[item._order] = r;
        }
    }

    /// <summary>Takes an item off whoever wears it: record owner 99999, marker hidden, the hero's reference cleared.</summary>
    public void TakeOff(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item._myOwer is { } h)
        {
            if (ReferenceEquals(h._mySword, item))
            {
                h._mySword = null;
            }

            if (ReferenceEquals(h._myArmor, item))
            {
                h._myArmor = null;
            }
        }

        item._myOwer = null;
        item.ShowOwner(null);
        SetOwnerInRecord(item, GameData.NoOwner);
    }

    /// <summary>The running maximum of item values (the item leaderboard's score).</summary>
    public static void NoteValue(long value)
    {
        var g = GameData.Instance;
        if (value > g._maxValueItems)
        {
            g._maxValueItems = value;
        }
    }

    /// <summary>
    /// Removes a live item at once and rebuilds its kind's records from the container's remaining
    /// children in order, so every later item moves down one place with its record; the count follows.
    /// </summary>
    public void Remove(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var container = item.GameObject.Parent;
        int type = item._type;
        World.DestroyImmediate(item.GameObject);
        RebuildRecords(type, container);
        var g = GameData.Instance;
        if (type == ItemClasses.Armor)
        {
            g._totArmorNum -= 1;
        }
        else
        {
            g._totSwordNum -= 1;
        }

        Relayout(container);
    }

    /// <summary>Empties a kind's record list and refills it from the container's items in child order.</summary>
    public static void RebuildRecords(int type, GameObject? container)
    {
        var records = RecordsOf(type);
        records.Clear();
        if (container is null)
        {
            return;
        }

        for (int i = 0; i < container.ChildCount; i++)
        {
            if (container.GetChild(i).GetComponent<ItemSwordItem>() is not { } live)
            {
                continue;
            }

            live._order = records.Count;
            records.Add(live.ToRecord());
        }
    }

    /// <summary>The live items of a kind, in container order.</summary>
    public List<ItemSwordItem> LiveItems(int type)
    {
        var list = new List<ItemSwordItem>();
        LiveItems(type, list);
        return list;
    }

    /// <summary>The same into <paramref name="list"/>, emptied first.</summary>
    public void LiveItems(int type, List<ItemSwordItem> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        var container = ContainerOf(type);
        if (container is null)
        {
            return;
        }

        for (int i = 0; i < container.ChildCount; i++)
        {
            if (container.GetChild(i).GetComponent<ItemSwordItem>() is { } live && !live.GameObject.IsDestroyed)
            {
                list.Add(live);
            }
        }
    }

    /// <summary>Equips a live item on a hero as the rewards do: the hero's item of that kind comes off first, abilities count at once.</summary>
    internal void Wear(player hero, ItemSwordItem item)
    {
        var previous = item._type == ItemClasses.Armor ? hero._myArmor : hero._mySword;
        if (previous is not null && !ReferenceEquals(previous, item))
        {
            TakeOff(previous);
        }

        item._myOwer = hero;
        item.ShowOwner(HeroName(hero._myHeroNum));
        SetOwnerInRecord(item, hero._myHeroNum);
        if (item._type == ItemClasses.Armor)
        {
            hero._myArmor = item;
            hero._bonusHP = item._hp;
            hero.CalBonusStat();
            hero.CalHelthPoint();
        }
        else
        {
            hero._mySword = item;
            hero._bonusAT = item._at;
            hero.CalBonusStat();
            hero.CalAttack();
        }

        if (ReferenceEquals(hero, GameData.Instance._nowSelected))
        {
            _itemSwordMN?.ShowHeroSlots(hero);
        }

        _itemSwordMN?.RedrawHero();
    }
}
