/*
 * Turns the unit's skill number into an effect on the battle, with _charSkVal1 and _charSkVal2 as
 * parameters whose meaning changes with the number. SetSkill hits the target directly, sets up a
 * companion object, or loops over the manager's _playerList. For clones it goes through CastClones
 * to PlaceClone, which derives their strength from the caster and ends in CalStat. LaunchMissiles
 * is a separate path that SetSkill does not take: it spawns copies of up to three templates.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Skills;

namespace Pellmora.Game.Battle.Units;

/// <summary>Skill dispatch by the unit's skill kind.</summary>
public sealed partial class player
{
    /// <summary>Casts the unit's skill (kinds 0 to 7).</summary>
    public void SetSkill()
    {
        var gm = Gm;
        // A number outside 0 to 7 matches no case, so the cast does nothing.
        switch (_charSN)
        {
            case 0:
                if (_target is null)
                {
                    return;
                }

                // An attack of 100 with a _charSkVal1 of 1.5 passes 150 as the damage.
                _target.SetDamage(_charAT * _charSkVal1, this, true, _charSkVal2, false);
                ShowLook(_skillForPlayerOBJ);
                gm?.PulseCamera();
                break;
            case 1:
                if (_target is null)
                {
                    return;
                }

                ShowEffect(_skillForPlayerOBJ);
                if (_skillForPlayerOBJ?.GetComponent<CudaSkill1>() is { } volley)
                {
                    volley._rate = _charSkVal1;
                    volley.SetArrow();
                }

                break;
            case 2:
                CastClones(gm);
                break;
            case 3:
                if (_skillForPlayerOBJ?.GetComponent<Shadol_skill1>() is { } area)
                {
                    // Owner first, then SetInit, then activation: the area object is switched on
                    // only after its setup. Without the component it is still switched on.
                    area._myOnwer = this;
                    area.SetInit();
                }

                _skillForPlayerOBJ?.SetActive(true);
                break;
            case 4:
                ShowEffect(_skillForPlayerOBJ);
                // The component sits on the first child, so the child count is checked before
                // GetChild(0).
                if (_skillForPlayerOBJ is { ChildCount: > 0 } obj && obj.GetChild(0).GetComponent<Anolta_skill1>() is { } melee)
                {
                    melee._rate = _charSkVal1;
                }

                gm?.PulseCamera();
                break;
            case 5:
                ShowLook(_skillForPlayerOBJ);
                if (gm is not null)
                {
                    // One amount from the caster's attack serves the whole list: 200 × 0.5 gives
                    // 100 to each unit, whatever its own attack.
                    var heal = _charSkVal1 * _charAT;
                    var list = gm._playerList;
                    for (var i = 0; i < list.Count; i++)
                    {
                        list[i]._healRate = heal;
                        list[i].SetHeal();
                    }
                }

                break;
            case 6:
                ShowLook(_skillForPlayerOBJ);
                if (gm is not null)
                {
                    var list = gm._playerList;
                    for (var i = 0; i < list.Count; i++)
                    {
                        // A unit that is already holy keeps its running limit; a second cast does
                        // not extend it.
                        if (!list[i]._holy)
                        {
                            list[i]._holy = true;
                            list[i]._timerForHolyLim = _charSkVal1;
                        }
                    }
                }

                break;
            case 7:
                ShowLook(_skillForPlayerOBJ);
                gm?._fireRainForHero?.SetActive(true);
                break;
        }
    }

    private void CastClones(GM? gm)
    {
        var c1 = _dummy1;
        var c2 = _dummy2;
        // Both clones must exist and be inactive, so one clone still standing blocks the whole
        // cast.
        if (c1 is null || c2 is null || c1.GameObject.ActiveSelf || c2.GameObject.ActiveSelf)
        {
            return;
        }

        ShowLook(_skillForPlayerOBJ);
        c1.GameObject.SetActive(true);
        c2.GameObject.SetActive(true);
        var here = GameObject.LocalPosition;
        PlaceClone(c1, here + new Vector3(60f, 0f, 0f));
        PlaceClone(c2, here - new Vector3(60f, 0f, 0f));
        gm?.SetPlayerPool();
    }

    private void PlaceClone(player clone, Vector3 local)
    {
        // The clones live beside the caster (same parent), so the caster's local offsets place them.
        clone.GameObject.LocalPosition = new Vector3(local.X, local.Y, 0f);
        clone._charHP = _charSkVal1 * _charHP;
        clone._charHPSave = clone._charHP;
        // CalStat recomputes health and attack from _StatHp and _StatAT, so both must be written
        // before it runs. The health basis is the caster's current health, not its maximum: 300 ×
        // 0.5 gives 150.
        clone._StatHp = clone._charHP;
        clone._charAT = _charSkVal1 * _charAT;
        clone._StatAT = clone._charAT;
        clone._charLV = _charLV;
        clone.CalStat();
        // Clears the death mark so that a clone used before can act again.
        clone._dieChk = false;
        clone._playerState = PlayerState.walk;
    }

    private void LaunchMissiles()
    {
        LaunchMissile(_misile0);
        // _charSkVal2 acts as a missile count held in a float: 2 passes 1.9 but not 2.9, so two
        // templates launch. The first launches at any value.
        if (_charSkVal2 > 1.9f)
        {
            LaunchMissile(_misile1);
        }

        if (_charSkVal2 > 2.9f)
        {
            LaunchMissile(_misile2);
        }
    }

    private void LaunchMissile(Template? template)
    {
        if (template is null)
        {
            return;
        }

        var copy = EffectPool.Of(World).Spawn(template, _pool);
        copy.Position = GameObject.Position;
        if (copy.GetComponent<HolyShieldMisile>() is { } missile)
        {
            // Owner, target and pool are written on each spawned copy; the target is the caster's
            // at launch and may be null.
            missile._myonwer = this;
            missile._target = _target;
            missile._pool = _pool;
        }
    }
}
