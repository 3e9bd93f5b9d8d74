using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Economy;

namespace Pellmora.Game.Heroes;

/// <summary>
/// A simple level button bound to one unit: ten gold per level. It raises the unit's level only, not the saved
/// hero level; the hero screen's own level button is <see cref="UIUnitInfo.LVUP"/>.
/// </summary>
public sealed class ButtonForUnitLV : Component
{
    public player? _myLord;
    public Label? _costText;
    public Label? _lvText;

    private static GameData Data => GameData.Instance;

    public void SetMyUnitLV()
    {
        var unit = _myLord;
        if (unit is null)
        {
            return;
        }

        var ui = Data._uiMN;
        if (!Purse.TrySpend(Currency.Gold, HeroPrices.SimpleLevelCost(unit._charLV)))
        {
            ui?.ShowStageMessage("YOU NEED MORE GOLDS");
            return;
        }

        ui?.ShowGold();
        unit._charLV += 1;
        unit.CalStat();
        if (_costText is not null)
        {
            _costText.Text = UIUnitInfo.Price(HeroPrices.SimpleLevelCost(unit._charLV));
        }

        if (_lvText is not null)
        {
            _lvText.Text = UIUnitInfo.Level(unit._charLV);
        }

        ui?.ShowStageMessage("HERO'S LV IS UPGRADE");
    }
}
