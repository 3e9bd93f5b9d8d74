using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Battle.Units;

/// <summary>The effect objects of one unit: walking dust, attack swing, hit, stun and bash markers, damage numbers, health bar, range ring.</summary>
public sealed class UnitEffectMN : Component
{
    public player? _playerST;
    public GameObject? _walking;
    public GameObject? _attack;
    public GameObject? _attacked;
    public GameObject? _stunEff;
    public GameObject? _bashEff;
    public DmgEffectMN? _dmgEffectMN;
    public GameObject? _hpBarObj;
    public GameObject? _attackRagne;

    /// <summary>Toggles the attack-range ring.</summary>
    public void SetArOn()
    {
        if (_attackRagne is not null)
        {
            _attackRagne.SetActive(!_attackRagne.ActiveSelf);
        }
    }

    protected override void Update()
    {
        // Nothing of an unseen world is ever drawn: the ring's sizing leaves the frame for good.
        if (World.Unseen)
        {
            Enabled = false;
            return;
        }

        if (_attackRagne is { ActiveSelf: true } ring && _playerST is not null)
        {
            var s = _playerST._charAR * 0.2f;
            ring.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
