using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Battle;

/// <summary>
/// Hands the battle master the pieces the battle units built (it is created after them), and keeps the HUD gold
/// counter up with the gold the hits pay: once per frame at most, since the counter cannot show more often.
/// </summary>
public sealed class BattleWiring : Component
{
    public WeaponListManager? Pools { get; set; }

    public TweenScale? CameraPulse { get; set; }

    public CoinManager? Coins { get; set; }

    protected override void Start()
    {
        Wire(GameData.Instance._gmSt);
        AimCoins(GameData.Instance._uiMN?.HudLabel(UIManager.HudGold));
    }

    /// <summary>Coins fly to the gold counter's icon (its chip's "Icon"), or to the counter itself.</summary>
    public void AimCoins(Label? counter)
    {
        if (counter is null || Coins is null)
        {
            return;
        }

        var target = counter.GameObject.Parent?.Find("Icon") ?? counter.GameObject;
        var goal = target.Position;
        var coins = Coins._coinList;
        for (var i = 0; i < coins.Count; i++)
        {
            coins[i]._goal = goal;
        }
    }

    protected override void Update() => FlushGoldCounter(GameData.Instance);

    /// <summary>Writes the gold counter and restarts its pulse when hits paid gold since the last write.</summary>
    public static void FlushGoldCounter(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.GoldCounterStale)
        {
            return;
        }

        data.GoldCounterStale = false;
        data._uiMN?.ShowGold();
    }

    public void Wire(GM? gm)
    {
        if (gm is null)
        {
            return;
        }

        gm._weaponListMN ??= Pools;
        gm._camTween ??= CameraPulse;
        gm._coinMN ??= Coins;

        // The battle master writes the stage, kill and play-time counters into the HUD's own labels.
        if (gm._hudLabels.Count == 0 && GameData.Instance._uiMN is { } ui)
        {
            gm._hudLabels = ui._hudLabelList;
        }
    }
}
