using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy;

/// <summary>The five pack rows of a store: their payout labels follow the stage and the rates each time the store opens.</summary>
public sealed class ExchangePackList : Component
{
    /// <summary>True for the gold store, false for the orb store.</summary>
    public bool _gold;

    public List<Label> _amountLabels = [];

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var data = GameData.Instance;
        var stage = data._gmSt?._nowStage ?? 1;
        for (var i = 0; i < _amountLabels.Count && i < PurchaseManager.PackPrices.Length; i++)
        {
            _amountLabels[i].Text = _gold
                ? HudFormat.Gold(PurchaseManager.GoldAmount(i, stage, data._goldR))
                : HudFormat.Amount(PurchaseManager.OrbAmount(i, data._orbR), "{0:#,##0}");
        }
    }
}
