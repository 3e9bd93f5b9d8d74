/*
 * Steers a pooled projectile frame by frame: it holds for a start delay, then moves toward its
 * target with a constant added drift until it is close enough to strike. A missing or inactive
 * target is replaced by the first active enemy, and with none left the missile is released through
 * EffectPool. OnSpawn clears the flight state but leaves target, speed and drift as they stand.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Battle.Skills;

/// <summary>A homing missile of the shield bearer: waits, then curves onto its target; re-targets when the target falls.</summary>
public sealed class HolyShieldMisile : Component, IPooledPart
{
    public player? _myonwer;
    public player? _target;
    public Vector3 _dir;
    public float _speed;
    public float _timerForStart;
    public float _timerForStartLim;
    public bool _move;
    public float _xVal;
    public float _yVal;
    public GameObject? _pool;
    public Template? _effect;
    public Vector3 _tempVec;

    /// <summary>A reused missile waits and curves in again from the start.</summary>
    public void OnSpawn()
    {
        _move = false;
        _timerForStart = 0f;
        _tempVec = Vector3.Zero;
        _dir = Vector3.Zero;
    }

    protected override void Update()
    {
        var obj = GameObject;
        var dt = Time.DeltaTime;
        if (_target is null || !_target.GameObject.ActiveInHierarchy)
        {
            // Repeats the last step; it is zero during the start delay, so a waiting missile stays
            // put.
            obj.Position += _tempVec;
            _target = FirstActiveEnemy();
            if (_target is null)
            {
                EffectPool.Release(obj);
                return;
            }
        }

        var target = _target;
        if (!_move)
        {
            if (_timerForStart < _timerForStartLim)
            {
                _timerForStart += dt;
                return;
            }

            obj.Up = target.GameObject.Position - obj.Position;
            _move = true;
        }

        var to = target.GameObject.Position - obj.Position;
        // Normalizing a zero vector would give NaN, which would then spread into the position.
        _dir = to.LengthSquared() > 0f ? Vector3.Normalize(to) : Vector3.Zero;
        // The drift is added after normalizing, so distance does not change it: _xVal 1, _speed 2
        // and dt 0.02 add 0.06 on X.
        var step = (_dir + new Vector3(_xVal * 0.5f, _yVal * 0.5f, 0f)) * _speed * 3f * dt;
        obj.Position += step;
        _tempVec = step;
        // Compared squared, so the hit radius is 0.1.
        if (Vector3.DistanceSquared(target.GameObject.Position, obj.Position) < 0.01f)
        {
            if (_effect is not null)
            {
                var fx = EffectPool.Of(World).Spawn(_effect, _pool ?? obj.Parent);
                fx.Position = target.GameObject.Position;
            }

            target.SetDamage(_myonwer?._charAT ?? 0f, _myonwer, false, 1f, false);
            GameData.Instance._gmSt?.PulseCamera();
            EffectPool.Release(obj);
        }
    }

    /// <summary>
    /// List order decides, not distance.
    /// </summary>
    private static player? FirstActiveEnemy()
    {
        var list = GameData.Instance._gmSt?._enemyList;
        if (list is null)
        {
            return null;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].GameObject.ActiveInHierarchy)
            {
                return list[i];
            }
        }

        return null;
    }
}
