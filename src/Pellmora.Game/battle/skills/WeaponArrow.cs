/*
 * Carries one shot from launch to impact, with the target, damage, speed and direction set on its
 * fields beforehand. Each frame Update moves it and tests its distance to the target, while
 * OnTriggerEnter offers a second way to hit by collision. Timeout, lost target and hit all finish
 * in EndState, which bursts, releases or parks the object.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Battle.Skills;

/// <summary>A projectile: flies to its target and applies the damage rolled at launch.</summary>
public sealed class WeaponArrow : Component, IPooledPart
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

    /// <summary>True for a copy made for one shot (volley arrows): it is destroyed instead of parked when it ends.</summary>
    internal bool _oneShot;

    /// <summary>
    /// Keeps Start from overwriting a pose that Park has already taken, since by then a launch may
    /// have moved the projectile.
    /// </summary>
    private bool _parked;

    /// <summary>Ends the flight: an explosive projectile bursts on its target; any other returns to its parking pose.</summary>
    public void EndState()
    {
        if (_endEffect is not null)
        {
            _useIt = false;
            var at = GameObject.Position;
            var fx = EffectPool.Of(World).Spawn(_endEffect, GameObject.Parent);
            fx.Position = at;
            // The burst comes on top of a direct hit: with _dmg 10 the target takes 10 on impact
            // and 20 here. It also lands when the flight merely timed out.
            _target?.SetDamage(_dmg * 2f, _obj, true, 1f, true);
            GameData.Instance._gmSt?.PulseCamera();
            EffectPool.Release(GameObject);
            return;
        }

        _timer = 0f;
        if (_oneShot)
        {
            EffectPool.Release(GameObject);
            return;
        }

        GameObject.LocalPosition = _iniPos;
        GameObject.LocalRotation = _iniRot;
        GameObject.SetActive(false);
    }

    /// <summary>A reused volley arrow flies again from the start.</summary>
    public void OnSpawn()
    {
        _timer = 0f;
        // A burst leaves this false, and Update would then end the new flight on its first frame.
        _useIt = true;
    }

    protected override void Start()
    {
        if (!_parked)
        {
            _parked = true;
            _iniPos = GameObject.LocalPosition;
            _iniRot = GameObject.LocalRotation;
        }
    }

    /// <summary>Takes the parking pose now (pools prepare their projectiles before the first launch).</summary>
    internal void Park()
    {
        _parked = true;
        _iniPos = GameObject.LocalPosition;
        _iniRot = GameObject.LocalRotation;
    }

    protected override void Update()
    {
        // The timer grows by the fixed step once per Update, so the limit really counts frames; a
        // limit of 0 ends the flight at once.
        if (_timer < _timerForLim && _useIt)
        {
            _timer += Time.FixedDeltaTime;
        }
        else
        {
            _timer = 0f;
            EndState();
            return;
        }

        var target = _target;
        if (target is null)
        {
            EndState();
            return;
        }

        var obj = GameObject;
        if (_homing)
        {
            if (target.GameObject.ActiveInHierarchy)
            {
                var d = Vector3.Normalize(target.GameObject.Position - obj.Position);
                _dirVec = new Vector3(d.X, d.Y, 0f);
                // Dropping Z shortened the vector, so it is normalised again to keep the speed at
                // _speed.
                obj.Position += Vector3.Normalize(_dirVec) * Time.FixedDeltaTime * _speed;
                obj.Up = _dirVec;
            }
            else
            {
                _dirVec = obj.Up;
                obj.Position += _dirVec * Time.DeltaTime * _speed;
                // A target that went inactive gets no direct hit, though an explosive projectile
                // still bursts.
                EndState();
                return;
            }
        }
        else
        {
            obj.Position += Vector3.Normalize(_dirVec) * Time.DeltaTime * _speed;
        }

        // The limit is a squared distance: 0.005 means about 0.07 units.
        if (_useIt && Vector3.DistanceSquared(target.GameObject.Position, obj.Position) < 0.005f)
        {
            if (!_skillUse)
            {
                target.SetDamage(_dmg, _obj, _bash, 1f, _stun);
            }

            EndState();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // With _targetChk set, collisions are ignored and only the distance test can hit.
        // Otherwise the first collider sharing the target's tag stops the shot, and its unit,
        // perhaps not _target, takes the damage.
        if (_targetChk || _target is null || other.Tag != _target.GameObject.Tag)
        {
            return;
        }

        var unit = other.GameObject.GetComponent<player>();
        if (unit is not null && !_skillUse)
        {
            unit.SetDamage(_dmg, _obj, _bash, 1f, _stun);
        }

        EndState();
    }
}
