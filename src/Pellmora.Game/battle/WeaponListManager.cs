using Pellmora.Engine;

namespace Pellmora.Game.Battle;

/// <summary>The projectile pools of the battle: arrows and magic bolts, each taken in turn by a cursor.</summary>
public sealed class WeaponListManager : Component
{
    public List<WeaponArrow> _arrowList1 = [];
    public int _arrowList1Num;
    public List<WeaponArrow> _MagicList1 = [];
    public int _MagicList1Num;
}
