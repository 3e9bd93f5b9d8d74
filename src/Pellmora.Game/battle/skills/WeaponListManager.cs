using Pellmora.Engine;

namespace Pellmora.Game.Battle.Skills;

/// <summary>The projectile pools of the battle: arrows and magic bolts, each taken in turn by a cursor.</summary>
public sealed class WeaponListManager : Component
{
    public List<WeaponArrow> _arrowList1 = [];
    public int _arrowList1Num;
    public List<WeaponArrow> _MagicList1 = [];
    public int _MagicList1Num;

    /// <summary>The next projectile of a pool (1 magic bolts, 2 arrows); the cursor wraps to 0 at the end of the list.</summary>
    public WeaponArrow? Take(int weaponNum)
    {
        switch (weaponNum)
        {
            case 1:
                return Next(_MagicList1, ref _MagicList1Num);
            case 2:
                return Next(_arrowList1, ref _arrowList1Num);
            default:
                return null;
        }
    }

    /// <summary>Parks every pooled projectile (after each stage result).</summary>
    public void DeactivateAll()
    {
        Park(_arrowList1);
        Park(_MagicList1);
    }

    private static WeaponArrow? Next(List<WeaponArrow> list, ref int cursor)
    {
        if (list.Count == 0)
        {
            return null;
        }

        // A pool that shrank since the last launch also starts over.
        if (cursor >= list.Count || cursor < 0)
        {
            cursor = 0;
        }

        return list[cursor++];
    }

    private static void Park(List<WeaponArrow> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i].GameObject.SetActive(false);
        }
    }
}
