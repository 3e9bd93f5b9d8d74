using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Battle;

/// <summary>Hands the battle master the pieces the battle units built (it is created after them).</summary>
public sealed class BattleWiring : Component
{
    public WeaponListManager? Pools { get; set; }

    public TweenScale? CameraPulse { get; set; }

    public CoinManager? Coins { get; set; }

    protected override void Start() => Wire(GameData.Instance._gmSt);

    public void Wire(GM? gm)
    {
        if (gm is null)
        {
            return;
        }

        gm._weaponListMN ??= Pools;
        gm._camTween ??= CameraPulse;
        gm._coinMN ??= Coins;
    }
}
