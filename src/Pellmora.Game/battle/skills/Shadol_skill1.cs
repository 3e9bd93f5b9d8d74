/*
 * Two timers run side by side while the object is active: the short one strikes the side opposite
 * the owner, the long one switches the object off, and enabling it again restarts both.
 */
using Pellmora.Engine;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Battle.Skills;

/// <summary>An area that hurts every unit of the other side at each tick while it lasts.</summary>
public sealed class Shadol_skill1 : Component
{
    public float _timer1;
    public float _timer1Lim = 0.5f;
    public float _timer2;
    public float _timer2Lim = 2f;
    public player? _myOnwer;

    /// <summary>Restarts both timers.</summary>
    public void SetInit()
    {
        _timer1 = 0f;
        _timer2 = 0f;
    }

    protected override void OnEnable() => SetInit();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _timer1 += dt;
        if (_timer1 >= _timer1Lim)
        {
            // Time past the limit is dropped, so ticks follow the frames: with 0.3 s frames they
            // fall at 0.6, 1.2 and 1.8 s, and the area ends at 2.1 s.
            _timer1 = 0f;
            Tick();
        }

        _timer2 += dt;
        if (_timer2 >= _timer2Lim)
        {
            _timer2 = 0f;
            GameObject.SetActive(false);
        }
    }

    private void Tick()
    {
        var gm = GameData.Instance._gmSt;
        var owner = _myOnwer;
        // A tick that falls while the map moves or play is stopped is lost, not postponed, as both
        // timers keep running.
        if (gm is null || owner is null || gm._gmMapMN?._move == true || GameData.Instance._startMN?._moveStop == true)
        {
            return;
        }

        var list = owner.GameObject.Tag == player.PlayerTag ? gm._enemyList : gm._playerList;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].SetDamage(owner._charAT, owner, false, 1f, true);
        }

        gm.PulseCamera();
    }
}
