using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Battle.Skills;

/// <summary>The volley skill: fires one strong arrow at the owner's target.</summary>
public sealed class CudaSkill1 : Component
{
    public player? _myUnit;
    public GameObject? _pool;
    public Template? _myArrow;
    public float _rate;

    public void SetArrow()
    {
        var owner = _myUnit;
        if (owner is null || _myArrow is null || owner._target is null)
        {
            return;
        }

        var copy = EffectPool.Of(World).Spawn(_myArrow, _pool);
        copy.Position = owner.GameObject.Position;
        copy.LocalScale = Vector3.One;
        var arrow = copy.GetComponent<WeaponArrow>();
        if (arrow is null)
        {
            EffectPool.Release(copy);
            return;
        }

        arrow._oneShot = true;
        arrow._target = owner._target;
        arrow._dmg = _rate * owner._charAT;
        // Aimed from where the arrow leaves (the owner): a template is a recipe here and has no position of its own.
        arrow._dirVec = Vector3.Normalize(owner._target.GameObject.Position - copy.Position);
        arrow._obj = owner;
        arrow._playerST = owner;
        copy.Up = arrow._dirVec;
    }
}
