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

    // The live items of one kind, filled again for each kind (the simulated player runs on the game's one thread).
    [ThreadStatic]
    private static List<ItemSwordItem>? LiveOfKind;

    private static List<ItemSwordItem> Live => LiveOfKind ??= [];

    // The score of each live item of the kind, by its place in the list; NaN for a worn one (never a candidate).
    [ThreadStatic]
    private static List<float>? ScoresOfKind;

    private static List<float> Scores => ScoresOfKind ??= [];

    // Made again after every purchase of the level round: the offer names its item, no closure.
    private static readonly Action<object> UpgradeItem = static item =>
    {
        ((ItemSwordItem)item).SetItem();
        Panel.ItemUpgrade();
    };

    private static ItemSwordMN Panel => GameData.Instance._itemSwordMn ?? throw new InvalidOperationException("the play scene has no inventory panel");

    /// <summary>For each hired hero and kind, an unworn item that beats the worn one (free: equipping costs nothing).</summary>
    public static void BetterItems(List<SimOffer> offers)
    {
        var have = GameData.Instance._heroHaveChk;
        var items = Items;
        var heroes = items.Heroes;
        var live = Live;
        var scores = Scores;
        for (int kind = ItemClasses.Weapon; kind <= ItemClasses.Armor; kind++)
        {
            items.LiveItems(kind, live);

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
