using System.Globalization;
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Skills;
using Pellmora.Game.Economy;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Battle.Units;

/// <summary>Taking damage, gold per hit and kill, death, healing, the holy shield and the reset between stages.</summary>
public sealed partial class player
{
    public const string MissText = "miss";

    // Damage numbers repeat (same attackers, same defences), so their texts are kept instead of formatted per hit.
    private static readonly Dictionary<float, string> DamageTexts = [];

    // The notation the cached damage texts were written in.
    private static NumberNotation DamageTextsNotation;

    /// <summary>
    /// A hit on this unit: the advert damage buff, the holy shield, retaliation, the dodge-first move,
    /// dodge, defence, knock-back, the damage number, gold, death or stun.
    /// </summary>
    public void SetDamage(float at, player? attacker, bool bash, float bashValue, bool stun)
    {
        if (_dieChk || MapMoving)
        {
            return;
        }

        var data = GameData.Instance;
        var isEnemy = GameObject.Tag == EnemyTag;
        if (isEnemy)
        {
            at *= data._damageRateForAds + 1f;
        }

        if (_holy)
        {
            return;
        }

        ShowHit();
        var rnd = World.Random;
        var self = GameObject.Position;
        if (_target is not null && _targetStretegy != TargetStrategy.targetOnly && attacker is not null)
        {
            AnswerAttacker(attacker, self);
        }

        at = TakeDamage(at, rnd);
        if (bash && !_eventBoss && rnd.Value() > _charMF && attacker is not null)
        {
            KnockBack(attacker, self, bashValue);
        }

        ShowDamageNumber(at);
        var stage = Gm?._nowStage ?? 1;
        var baseGold = isEnemy ? PayHitGold(data, stage) : 0L;
        if (_charHP <= 0.1f)
        {
            _dieChk = true;
            _charHP = 0f;
            _playerState = PlayerState.die;
            RefreshHealthBar(show: true);
            if (isEnemy)
            {
                AddGold(data, Money.Mul(baseGold, stage > 1000 ? 4 : 2));
            }
        }
        else
        {
            RefreshHealthBar(show: true);
            if (stun && !_stunChk && rnd.Value() > _charMF)
            {
                _stunChk = true;
                _playerState = PlayerState.stun;
            }
        }
    }

    // What every hit shows at once: the flash, the hit sound, the attack bar of a casting Shadol, the hit marker.
    private void ShowHit()
    {
        FlashSprite();
        PlaySound(SoundManager.Hit);
        if (_skillChkForShadol && _ASBar is not null)
        {
            _timerForAT = 0f;
            _ASBar.FillAmount = 0f;
        }

        if (_effectMN?._attacked is { ActiveSelf: false } attacked && !World.Unseen)
        {
            attacked.SetActive(true);
        }
    }

    // A unit that may change targets turns to a closer attacker in its range; a dodge-first unit steps away from it.
    private void AnswerAttacker(player attacker, Vector3 self)
    {
        var da = Vector3.DistanceSquared(attacker.GameObject.Position, self);
        if (da < DistSq(_target!) && da < _charAR * 0.02f && attacker.GameObject.Tag != GameObject.Tag)
        {
            _target = attacker;
        }

        if (_targetStretegy == TargetStrategy.DodgeFirst)
        {
            var away = attacker.GameObject.Position - self;
            _moveVector = away.LengthSquared() > 0f ? self + (Vector3.Normalize(away) * -0.3f) : self;
            _moveOrder = true;
            _playerState = PlayerState.walk;
            _timerForMoveOver = 0f;
        }
    }

    // The dodge roll (none at a dodge chance of 0), else the hit lowered by defence. Returns the damage to show: 0 for a dodge.
    private float TakeDamage(float at, GameRandom rnd)
    {
        if (_charDG == 0f || rnd.Value() > _charDG)
        {
            _charHP -= at * (1f - (0.6f * MathF.Atan(_charDF * 0.04f)));
            return at;
        }

        return 0f;
    }

    // The knock-back: the unit slides away from its attacker for a while (the walk of the fixed step).
    private void KnockBack(player attacker, Vector3 self, float bashValue)
    {
        var v = attacker.GameObject.Position - self;
        v.Z = 0f;
        _move = true;
        _timerForMove = 0f;
        _moveVec = (v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero) * bashValue;
    }

    private void ShowDamageNumber(float at)
    {
        if (World.Unseen)
        {
            return;
        }

        var dmgFx = _effectMN?._dmgEffectMN;
        if (at != 0f)
        {
            dmgFx?.SetNowEffectDmg(DamageText(at), false);
        }
        else
        {
            dmgFx?.SetNowEffectDmg(MissText, true);
        }
    }

    // The gold of a hit on an enemy (a coin flies from it); returns the base amount that a kill then pays again.
    private long PayHitGold(GameData data, int stage)
    {
        if (!World.Unseen)
        {
            var p = GameObject.Position;
            Gm?._coinMN?.CallCoinUse(p.X, p.Y, p.Z);
        }

        var baseGold = Money.Trunc((data._s_goldR + stage) * (data._goldRateForAds + 1f) * data._idleGoldBonus);
        AddGold(data, stage > 1000 ? Money.Times(baseGold, 1.5f) : baseGold);
        return baseGold;
    }

    /// <summary>Death: a unit that counts for its side reports it; a clone resets its lifetime. Then the unit leaves the field.</summary>
    public void SetDie()
    {
        if (_skillDummy)
        {
            var gm = Gm;
            if (_playerType == PlayerType.Player)
            {
                gm?.UnitCountDown(true);
            }
            else if (_playerType == PlayerType.Enemy)
            {
                gm?.UnitCountDown(false);
            }
        }
        else if (GetComponent<YHP_dummy_timer>() is { } clone)
        {
            clone._timer = 0f;
        }

        GameObject.SetActive(false);
    }

    /// <summary>Heals a living unit that has a heal effect by <see cref="_healRate"/>, up to its maximum.</summary>
    public void SetHeal()
    {
        if (_dieChk || _healEffect is null)
        {
            return;
        }

        ShowLook(_healEffect);
        _charHP = MathF.Min(_charHP + _healRate, _charHPSave);
        RefreshHealthBar(show: true);
    }

    /// <summary>Holy-shield timer: the shield shows while it lasts and drops when its time is up.</summary>
    public void ChkHolyShield() => StepHolyShield(Step);

    private void StepHolyShield(float step)
    {
        if (!_holy)
        {
            return;
        }

        if (_timerForHoly < _timerForHolyLim)
        {
            _holyShiledEff?.SetActive(true);
            _timerForHoly += step;
        }
        else
        {
            _holyShiledEff?.SetActive(false);
            _holy = false;
            _timerForHoly = 0f;
        }
    }

    /// <summary>Reset between stages: alive, full health, walking, no target; optionally back home.</summary>
    public void ResetHero(bool resetMove)
    {
        _fisrtAttackChk = true;
        _target = null;
        _moveOrder = false;
        Anim?.SetFloat("dir", 0f);
        _timerForAT = 0f;
        _dieChk = false;
        ClearStun();
        CalStat();
        _playerState = PlayerState.walk;
        if (resetMove)
        {
            GameObject.Position = _iniPos;
        }

        if (_playerType == PlayerType.Player)
        {
            SetOwnTag();
        }
    }

    /// <summary>Sets the health bar's fill and, when asked, lets the bar fade in.</summary>
    internal void RefreshHealthBar(bool show)
    {
        var bar = _effectMN?._hpBarObj;
        if (bar is null)
        {
            return;
        }

        // The fill is the bar's second child; a filled sprite shows the fraction 300 × rate × health / 300
        // directly, where a stretched sprite would need its long axis scaled to 300 × rate × health.
        if (bar.ChildCount > 1 && bar.GetChild(1).GetComponent<Pellmora.Engine.Ui.FilledSprite>() is { } fill)
        {
            var v = _charHPRate * _charHP;
            fill.FillAmount = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        }

        if (show)
        {
            bar.GetComponent<HPbarShow>()?.Show();
        }
    }

    internal static string DamageText(float at)
    {
        if (DamageTextsNotation != HudFormat.Notation)
        {
            DamageTexts.Clear();
            DamageTextsNotation = HudFormat.Notation;
        }

        if (!DamageTexts.TryGetValue(at, out var text))
        {
            if (DamageTexts.Count >= 512)
            {
                DamageTexts.Clear();
            }

            text = HudFormat.Damage(at);
            DamageTexts[at] = text;
        }

        return text;
    }

    private static void AddGold(GameData data, long g)
    {
        Purse.Add(Currency.Gold, g);

        // The counter shows the new total and pulses; the HUD writes it once however many hits paid this frame.
        Gm?._uiMN?.GoldChanged();
    }

    private void FlashSprite()
    {
        var tween = World.Unseen ? null : _spriteIMG?.GetComponent<TweenColor>();
        if (tween is not null && Gm?.ReducedMotion != true)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }
    }
}
