using Pellmora.Engine;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Battle.Skills;

/// <summary>A melee area: every unit of the other side it touches takes a bashing, stunning blow.</summary>
public sealed class Anolta_skill1 : Component
{
    public player? _player;
    public float _rate;

    protected override void OnTriggerEnter(Collider other)
    {
        var owner = _player;
        var tag = other.Tag;
        if (owner is null || (tag != player.EnemyTag && tag != player.PlayerTag) || tag == owner.GameObject.Tag)
        {
            return;
        }

        other.GameObject.GetComponent<player>()?.SetDamage(owner._charAT * _rate, owner, true, 1.5f, true);
    }
}
