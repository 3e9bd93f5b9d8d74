using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Core;

namespace Pellmora.Game.Story;

/// <summary>Part of the stage-20 boss's wave: two guards that stay hidden until the boss calls them in.</summary>
public sealed class Boss20_Event : Component
{
    /// <summary>The name the boss wave has on the field (its template's name with the copy's suffix).</summary>
    public const string CloneName = "Boss20(Clone)";

    public static readonly Vector3 Char1Position = new(-0.12f, 1.9f, 0f);
    public static readonly Vector3 Char2Position = new(0.12f, 1.9f, 0f);

    public player? _char1;
    public player? _char2;

    protected override void Start()
    {
        Hide(_char1);
        Hide(_char2);
    }

    /// <summary>Both guards come in from above and join the enemy side.</summary>
    public void OpenUnit()
    {
        Join(_char1, Char1Position);
        Join(_char2, Char2Position);
        if (GameData.Instance._gmSt is { } gm)
        {
            gm.SetEnemyPool();

            // The two newcomers count for the wave, or the stage would end with them still standing.
            gm.SetStage();
        }
    }

    // Hidden guards are not part of the wave yet: untagged, the wave's count leaves them out.
    private static void Hide(player? unit)
    {
        if (unit is null)
        {
            return;
        }

        unit.GameObject.SetActive(false);
        unit.GameObject.Tag = "Untagged";
    }

    private static void Join(player? unit, Vector3 start)
    {
        if (unit is null)
        {
            return;
        }

        unit.GameObject.SetActive(true);
        unit.GameObject.Tag = player.EnemyTag;
        unit._iniPos = start;
        unit._playerDir = 1f;
        unit._anim?.SetFloat("dir", 1f);
    }
}
