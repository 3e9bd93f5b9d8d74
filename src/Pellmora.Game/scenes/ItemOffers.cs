using Pellmora.Engine;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Economy;
using Pellmora.Game.Equipment;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Equipment.Rules;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The item screen as the simulated player uses it: put on each hired hero the best item of each kind it
/// holds, and upgrade worn items, all through the operations the panel's buttons call.
/// </summary>
internal static class ItemOffers
{
    private static ItemManager Items => GameData.Instance._itmeMN ?? throw new InvalidOperationException("the play scene has no item manager");

    // Made again after every purchase of the level round: the offer names its item, no closure.
    private static readonly Action<object> UpgradeItem = static item =>
    {
        ((ItemSwordItem)item).SetItem();
        Panel.ItemUpgrade();
    };

    private static ItemSwordMN Panel => GameData.Instance._itemSwordMn ?? throw new InvalidOperationException("the play scene has no inventory panel");

    /// <summary>For each hired hero and kind, an unworn item that beats the worn one (free: equipping costs nothing).</summary>
    public static void BetterItems(List<SimOffer> offers) => BetterItems(offers, new Lists());

    /// <summary>The same, with the lists <paramref name="kept"/> from the player's earlier calls.</summary>
    public static void BetterItems(List<SimOffer> offers, Lists kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        var have = GameData.Instance._heroHaveChk;
        var items = Items;
        var heroes = items.Heroes;
        var scores = kept.Scores;
        for (int kind = ItemClasses.Weapon; kind <= ItemClasses.Armor; kind++)
        {
            var live = kept.Kinds[kind].Of(items, kind);

            // The score is a pure function of the item and nothing changes while the offers are made, so each unworn
            // item is scored once for all heroes instead of once per hero it fits.
            scores.Clear();
            foreach (var item in live)
            {
                scores.Add(item._myOwer is null ? Score(item) : float.NaN);
            }

            foreach (var hero in heroes)
            {
                int n = hero._myHeroNum;
                if (n < 0 || n >= have.Count || have[n] == 0)
                {
                    continue;
                }

                // The score is a pure function of the item, so the best one's is kept rather than computed at every comparison.
                var worn = kind == ItemClasses.Armor ? hero._myArmor : hero._mySword;
                var best = worn;
                var bestScore = best is null ? 0f : Score(best);
                for (var i = 0; i < live.Count; i++)
                {
                    var item = live[i];
                    if (item._myOwer is null && ItemRules.Fits(item, hero) && scores[i] is var score && score > bestScore)
                    {
                        best = item;
                        bestScore = score;
                    }
                }

                if (best is not null && !ReferenceEquals(best, worn))
                {
                    var pick = best;
                    offers.Add(new SimOffer("equip", Currency.Gold, 0, () => Equip(hero, pick)));
                }
            }
        }
    }

    /// <summary>The next level of every worn item below its cap, priced as the upgrade button charges it.</summary>
    public static void Upgrades(List<SimOffer> offers)
    {
        foreach (var hero in Items.Heroes)
        {
            AddUpgrade(offers, hero._mySword);
            AddUpgrade(offers, hero._myArmor);
        }
    }

    /// <summary>What an item is worth to its wearer: its attack or health, raised by its abilities.</summary>
    public static float Score(ItemSwordItem item) =>
        (item._equipType == ItemClasses.ArmorClass ? item._hp : item._at) * ItemRules.AbilityFactor(item);

    private static void AddUpgrade(List<SimOffer> offers, ItemSwordItem? item)
    {
        if (item is null || item._lv >= ItemSwordMN.Cap(item))
        {
            return;
        }

        offers.Add(new SimOffer("item upgrade", Currency.Gold, ItemRules.ScreenValue(item), UpgradeItem, item));
    }

    /// <summary>What one player keeps between its calls: the live items of each kind and the scores' room.</summary>
    public sealed class Lists
    {
        internal KindItems[] Kinds { get; } = [new(), new()];

        // The score of each live item of a kind, by its place in the list; NaN for a worn one (never a candidate).
        internal List<float> Scores { get; } = [];
    }

    /// <summary>
    /// The live items of one kind as the item manager lists them, taken again only when the kind's container
    /// changed since the last listing: the list is made from the container's children in order, so while they are
    /// the same objects in the same order, none destroyed and each listed item still there, it is the same list
    /// (the equipment round asks after every stage result, and the bag holds hundreds of items).
    /// </summary>
    internal sealed class KindItems
    {
        private readonly List<GameObject> _children = [];
        private readonly List<ItemSwordItem> _live = [];
        private GameObject? _container;

        public List<ItemSwordItem> Of(ItemManager items, int kind)
        {
            var container = items.ContainerOf(kind);
            if (container is null || !Unchanged(container))
            {
                items.LiveItems(kind, _live);
                _container = container;
                _children.Clear();
                for (var i = 0; i < (container?.ChildCount ?? 0); i++)
                {
                    _children.Add(container!.GetChild(i));
                }
            }

            return _live;
        }

        private bool Unchanged(GameObject container)
        {
            if (!ReferenceEquals(container, _container) || container.ChildCount != _children.Count)
            {
                return false;
            }

            var listed = 0;
            for (var i = 0; i < _children.Count; i++)
            {
                var child = container.GetChild(i);
                if (!ReferenceEquals(child, _children[i]) || child.IsDestroyed)
                {
                    return false;
                }

                if (listed < _live.Count && ReferenceEquals(_live[listed].GameObject, child))
                {
                    // Components are only added after the others, so a listed item still there is still the one found;
                    // a destroyed one is disabled first, and only then is the object asked again.
                    var item = _live[listed];
                    if (!item.Enabled && !ReferenceEquals(child.GetComponent<ItemSwordItem>(), item))
                    {
                        return false;
                    }

                    listed++;
                }
                else if (child.GetComponent<ItemSwordItem>() is not null)
                {
                    return false;
                }
            }

            return listed == _live.Count;
        }
    }

    // The hero is selected on the hero screen first, as a player would.
    private static void Equip(player hero, ItemSwordItem item)
    {
        var buttons = GameData.Instance._uiUnitInfoMN?._heroButtons;
        int n = hero._myHeroNum;
        if (buttons is not null && n >= 0 && n < buttons.Count)
        {
            buttons[n].ClickThisObj(1);
        }
        else
        {
            GameData.Instance._nowSelected = hero;
        }

        item.SetItem();
        Panel.SetEquip();
    }
}
