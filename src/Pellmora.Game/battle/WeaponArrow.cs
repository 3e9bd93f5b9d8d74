using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Battle;

/// <summary>A projectile: flies to its target and applies the damage rolled at launch.</summary>
public sealed class WeaponArrow : Component
{
    public player? _playerST;
    public player? _target;
    public bool _targetChk = true;
    public bool _skillUse;
    public float _speed;
    public float _dmg;
    public player? _obj;
    public Vector3 _iniPos;
    public float _iniRot;
    public bool _use;
    public bool _bash;
    public bool _stun;
    public float _timerForLim;
    public float _timer;
    public bool _useIt = true;
    public Vector3 _dirVec;
    public bool _homing;
    public Template? _endEffect;
}
