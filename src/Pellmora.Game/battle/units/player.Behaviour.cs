using System.Numerics;
using System.Runtime.CompilerServices;
using Pellmora.Engine;
using Pellmora.Game.Battle.Skills;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Battle.Units;

/// <summary>The unit's fixed step: state machine, target search, walking with obstacle probes, attacks.</summary>
public sealed partial class player
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
    public const string ObstacleTag = "obstacle";

    // Probe sweep order: small turns first, then wider ones, then turning back.
    private static readonly float[] SweepAngles = [10f, -10f, 30f, -30f, 40f, -40f, 180f];

    // The cosine and sine of each sweep angle, worked out once by the same expressions a turn would use
    // (so every turn multiplies by the very same values).
    private static readonly (float Cos, float Sin)[] SweepTurns = Array.ConvertAll(SweepAngles, TurnOf);

    private static GM? Gm => GameData.Instance._gmSt;

    private static bool MapMoving => Gm?._gmMapMN?._move == true;

    // The clock's fixed step is a constant.
    private static float Step => GameClock.FixedStep;

    // The animation parameters are read only by the unit's look: a world nobody sees does not set them.
    private Animator? Anim => World.Unseen ? null : _anim;

    protected override void Awake()
    {
        if (_mainPlayer)
        {
            GameData.Instance._nowSelected = this;
        }

        ChkPlayerState();
    }

    protected override void Start()
    {
        var gm = Gm;
        if (_bossHero && gm?._fireRainForHero?.GetComponent<Shadol_skill1>() is { } rain)
        {
            rain._myOnwer = this;
        }

        if (_eventBoss && gm is not null)
        {
            gm._bossPlayer = this;
        }

        _charHPSave = _charHP;
        _charHPRate = 1f / _charHP;
        CalStat();
        SetSkillValue();
        SetTargetList();
        SetOwnTag();
        _iniPos = GameObject.Position;
    }

    // The game data, the battle master and the unit's look are looked up once per step and handed down: the data
    // is made once and kept, the master is set once when the scene wakes (only its fields change meanwhile), and
    // nothing in a fixed step turns the world's unseen switch. The rare branches are tested here, so that the
    // common step makes no call for them.
    protected override void FixedUpdate()
    {
        var step = Step;
        var data = GameData.Instance;
        var gm = data._gmSt;
        var anim = Anim;
        if (_statusCHK)
        {
            LoadTableStats(data);
        }

        var scrolling = gm?._gmMapMN?._move == true;
        if (!scrolling)
        {
            StepState(gm, step, anim);
            if (_holy)
            {
                StepHolyShield(step);
            }
        }

        if (_move)
        {
            StepKnockBack(step);
        }

        if (_dieChk)
        {
            _playerState = PlayerState.die;
        }
        else
        {
            StepTargetSearch(gm, data, step, scrolling, anim);
        }

        // Every two seconds a unit that may cast rolls its skill chance.
        if (_timerForSkill < 2f)
        {
            _timerForSkill += step;
        }
        else
        {
            RollSkill();
        }

        if (_moveOrder)
        {
            StepMoveOrder(step);
        }

        EndStunIfLeft();
        SettleDepth();
    }

    // The end of the step: the depth from the world height, then the local position kept in the field. A unit
    // that stands still brings the same local position step after step: while its parents stay as they were,
    // the same bits go in and the same bits come out, so the last outcome is reused instead of converted again.
    private void SettleDepth()
    {
        var obj = GameObject;
        var local = obj.LocalPosition;
        var version = obj.ParentsVersion;
        if (_settled.Holds(local, version, _playerType))
        {
            var settled = _settled.Output;
            if (!Bits.Same(settled, local))
            {
                obj.LocalPosition = settled;
            }

            return;
        }

        SetDepth();
        ClampLocal();
        _settled = new Settled(local, version, _playerType, obj.LocalPosition);
    }

    // The slide of a knock-back: the unit stands idle while it slides, then walks (or stays stunned).
    private void StepKnockBack(float step)
    {
        _timerForAT = 0f;
        if (_timerForMove < _timerForMoveLim)
        {
            _timerForMove += step;
            GameObject.Position += _moveVec * -0.01f;
            if (_playerState != PlayerState.die)
            {
                _playerState = PlayerState.idle;
            }

            HideShadolEffect();
            return;
        }

        _move = false;
        _timerForMove = 0f;
        if (_stunChk)
        {
            _playerState = PlayerState.stun;
        }
        else if (_playerState != PlayerState.die)
        {
            _playerState = PlayerState.walk;
        }
    }

    // A living unit: heroes drift home while targets are off; then the timed search for a target, or letting one
    // go that walked out of reach. Nothing is searched while the map scrolls or start-up holds the field.
    // Made in every fixed step of a living unit: its common path is part of the step's own code.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void StepTargetSearch(GM? gm, GameData data, float step, bool scrolling, Animator? anim)
    {
        // Only heroes drift home: skill clones are players too but have no home to go back to.
        if (gm is not null && !gm._targetChk && IsHero)
        {
            DriftHome(step);
        }

        SetUnitDirection(anim);
        if (scrolling || data._startMN?._moveStop == true)
        {
            _target = null;
            _playerState = PlayerState.idle;
            return;
        }

        if (_moveOrder)
        {
            return;
        }

        ChkEnemyLive();
        if (_timerForFind < _timerForFindLim)
        {
            _timerForFind += step;
            return;
        }

        SearchOrLetGo(gm);
    }

    private void DriftHome(float step)
    {
        var p = GameObject.Position;
        GameObject.Position = p + ((_iniPos - p) * step);
    }

    // The timed search: a unit without a target looks for one, a unit whose target walked out of reach lets it go.
    private void SearchOrLetGo(GM? gm)
    {
        _timerForFind = 0f;
        if (GameObject.Tag == PlayerTag && _targetList.Count == 0)
        {
            SetTargetList();
        }

        if (_target is null)
        {
            FindTarget(gm);
        }
        else if (DistSq(_target) > _charDR * 1.5f * 0.02f)
        {
            _target = null;
        }
    }

    // A unit can leave the stun state by other routes than its stun timer: the target search sets a
    // unit that finds a target walking whatever state it was in, the map scroll and the stop flag
    // set it idle, death ends everything. The stun mark must go with the state, or the unit could
    // never be stunned again (a hit stuns only a unit not already stunned). A knock-back slide shows
    // the unit idle while its stun waits, so the mark stays while the slide runs.
    private void EndStunIfLeft()
    {
        if (_stunChk && !_move && _playerState != PlayerState.stun)
        {
            ClearStun();
        }
    }

    private void ClearStun()
    {
        _stunChk = false;
        _timerForStun = 0f;
        SetEffect(_effectMN?._stunEff, false);
    }

    // The skill chance, rolled when the two seconds of the skill timer are up.
    private void RollSkill()
    {
        _timerForSkill = 0f;
        if (_useSkill && _idleSkill && _charSK != 0f && World.Random.Value() < _charSK)
        {
            SetSkill();
        }
    }

    // A move order (a drag, a dodge) holds for its time, then the unit searches again.
    private void StepMoveOrder(float step)
    {
        if (_timerForMoveOver < _timerForMoveOverLim)
        {
            _timerForMoveOver += step;
            return;
        }

        _timerForMoveOver = 0f;
        _moveOrder = false;
    }

    /// <summary>One pass of the state machine.</summary>
    public void ChkPlayerState() => StepState(Gm, Step, Anim);

    // Made in every fixed step: the state switch is part of the step's own code, the longer states are calls.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void StepState(GM? gm, float step, Animator? anim)
    {
        switch (_playerState)
        {
            case PlayerState.die:
                _timerForAT = 0f;
                SetDie();
                break;
            case PlayerState.idle:
                _timerForAT = 0f;
                SetEffects(stun: false, walking: false, attack: false);
                _timeDelta = 0f;
                anim?.SetBool("runChk", false);
                break;
            case PlayerState.walk:
                WalkPass(gm, step, anim);
                break;
            case PlayerState.attack:
                AttackPass(step, anim);
                break;
            case PlayerState.skill:
                anim?.SetTrigger("skillChk");
                break;
            case PlayerState.damage:
                break;
            case PlayerState.stun:
                StunPass(step, anim);
                break;
        }
    }

    private void StunPass(float step, Animator? anim)
    {
        HideShadolEffect();
        _timerForAT = 0f;
        SetEffects(stun: true, walking: false, attack: false);
        _timeDelta = 0f;
        anim?.SetBool("runChk", false);
        if (_timerForStun < _timerForStunLim)
        {
            _timerForStun += step;
        }
        else
        {
            ClearStun();
            _playerState = PlayerState.walk;
        }
    }

    /// <summary>Looks for the best target in detection range by the attack strategy.</summary>
    public void FindTarget() => FindTarget(Gm);

    private void FindTarget(GM? gm)
    {
        if (gm is null || !gm._targetChk)
        {
            return;
        }

        SetTargetList();
        var best = ChooseTarget();
        if (best is not null && best.GameObject.Tag != GameObject.Tag && best.GameObject.Tag == _myEnemyTag)
        {
            _target = best;
        }

        if (_target is not null)
        {
            _playerState = PlayerState.walk;
        }
    }

    // The target choice: of the active units of the target list within detection range, the first one found,
    // replaced by any later one that the attack strategy prefers.
    private player? ChooseTarget()
    {
        player? best = null;
        var bestDist = 0f;
        var bestHp = 0f;
        var bossFound = false;
        var range = _charDR * 0.02f;
        var list = _targetList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var d = DistSq(c);
            if (d >= range)
            {
                continue;
            }

            if (best is null)
            {
                bossFound = _attackStrategy == AttackStrategy.bossFirst && c._eventBoss;
            }
            else if (!Prefers(c, d, bestDist, bestHp, ref bossFound))
            {
                continue;
            }

            best = c;
            bestDist = d;
            bestHp = c._charHP;
        }

        return best;
    }

    // Whether candidate c at squared distance d replaces the best so far: the nearest, the farthest, the weakest,
    // or the first boss (and the nearest until one is found). Each strategy reads only its own measure of the best.
    private bool Prefers(player c, float d, float bestDist, float bestHp, ref bool bossFound)
    {
        switch (_attackStrategy)
        {
            case AttackStrategy.normal:
                return d < bestDist;
            case AttackStrategy.longfirst:
                return d > bestDist;
            case AttackStrategy.Hpfrsit:
                return c._charHP < bestHp;
            case AttackStrategy.bossFirst:
                if (bossFound)
                {
                    return false;
                }

                if (c._eventBoss)
                {
                    bossFound = true;
                    return true;
                }

                return d < bestDist;
            default:
                return false;
        }
    }

    /// <summary>Obstacle probe of the walk state: turns away from friends and obstacles, picks up enemies in the way.</summary>
    public void ChkEnemy() => ProbeAhead(Step);

    private void ProbeAhead(float step)
    {
        if (_target is not null && _target.GameObject.Tag == ObstacleTag)
        {
            _target = null;
        }

        if (_timerForRay < _timerForRayLim)
        {
            _timerForRay += step;
            return;
        }

        _timerForRay = 0f;
        var p = GameObject.Position;
        var origin = new Vector3(p.X, p.Y, -0.01f);
        var length = _disForFindEnemy * 0.08f;

        // Every ray of the probe starts here with this length and nothing moves between them: one fan serves them all.
        var fan = World.Physics.Fan(origin, length, GameObject);
        var hit = fan.Nearest(_dirVec);
        if (hit is null)
        {
            return;
        }

        var tag = hit.Tag;
        if (tag == GameObject.Tag || tag == ObstacleTag)
        {
            for (var i = 0; i < SweepTurns.Length; i++)
            {
                var turned = Vector3.Normalize(Turn(_dirVec, SweepTurns[i]));
                if (fan.HitsAny(turned))
                {
                    continue;
                }

                _changeDir = true;
                _dirVec = turned;
                return;
            }
        }
        else if (tag == _myEnemyTag && _targetStretegy != TargetStrategy.targetOnly)
        {
            var unit = hit.GameObject.GetComponent<player>() ?? hit.GameObject.GetComponentInParent<player>();
            if (unit is not null)
            {
                _target = unit;
                FaceTarget();
            }
        }
    }

    /// <summary>Drops a target that is no longer active; a unit that attacks with its skill keeps it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void ChkEnemyLive()
    {
        if (_target is not null && !_target.GameObject.ActiveInHierarchy && !_skillChkForShadol)
        {
            _target = null;
        }
    }

    /// <summary>Side set-up from the unit's tag: its type, the opposing list and the opposing tag.</summary>
    public void SetTargetList()
    {
        var gm = Gm;
        var tag = GameObject.Tag;
        if (tag == PlayerTag)
        {
            _playerType = PlayerType.Player;
            if (gm is not null)
            {
                _targetList = gm._enemyList;
            }

            _myEnemyTag = EnemyTag;
        }
        else if (tag == EnemyTag)
        {
            _playerType = PlayerType.Enemy;
            if (gm is not null)
            {
                _targetList = gm._playerList;
            }

            _myEnemyTag = PlayerTag;
        }
    }

    /// <summary>Faces a hero up and an enemy down.</summary>
    public void SetOwnTag()
    {
        if (_playerType == PlayerType.Player)
        {
            _dirVec = new Vector3(0f, 1f, 0f);
        }
        else if (_playerType == PlayerType.Enemy)
        {
            _dirVec = new Vector3(0f, -1f, 0f);
        }
    }

    /// <summary>Facing sector for the animation: 0 down, 1 left, 2 right, 3 up.</summary>
    public void SetUnitDirection() => SetUnitDirection(Anim);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SetUnitDirection(Animator? anim)
    {
        if (_dirVec.Y >= 0.5f)
        {
            _playerDir = 3f;
        }
        else if (_dirVec.X > 0.5f)
        {
            _playerDir = 2f;
        }
        else if (_dirVec.X < -0.5f)
        {
            _playerDir = 1f;
        }
        else
        {
            _playerDir = 0f;
        }

        anim?.SetFloat("dir", _playerDir);
    }

    /// <summary>Melee hit: lunge, then roll critical, bash and stun and hand the hit to the target.</summary>
    public void SetAttack()
    {
        GameObject.LocalPosition += _dirVec * 10f;
        RollHit(out var damage, out var bash, out var stun, showBash: true);
        _target?.SetDamage(damage, this, bash, 1f, stun);
    }

    /// <summary>Ranged hit: homing missiles for a shield bearer, otherwise the next projectile of the unit's pool.</summary>
    public void SetArrowAttack()
    {
        if (_target is null)
        {
            return;
        }

        if (_holyShiled)
        {
            LaunchMissiles();
            return;
        }

        var pools = Gm?._weaponListMN;
        var arrow = pools?.Take(_weaponNum);
        if (arrow is null)
        {
            return;
        }

        var from = GameObject.Position;
        var d = Vector3.Normalize(_target.GameObject.Position - from);
        var obj = arrow.GameObject;
        obj.SetActive(true);
        obj.Position = from + (d * 0.1f);
        obj.Up = d;
        arrow._dirVec = d;
        arrow._use = true;
        arrow._playerST = this;
        arrow._obj = this;
        arrow._target = _target;
        RollHit(out var damage, out var bash, out var stun, showBash: false);
        arrow._dmg = damage;
        arrow._bash = bash;
        arrow._stun = stun;
    }

    private void RollHit(out float damage, out bool bash, out bool stun, bool showBash)
    {
        var rnd = World.Random;
        damage = _charAT;
        if (_charCR != 0f && rnd.Value() < _charCR)
        {
            damage *= 2f;
        }

        bash = false;
        if (_charBA != 0f && rnd.Value() < _charBA)
        {
            bash = true;
            if (showBash && !World.Unseen)
            {
                ShowEffect(_effectMN?._bashEff);
            }
        }

        stun = _charST != 0f && rnd.Value() < _charST;
    }

    private void WalkPass(GM? gm, float step, Animator? anim)
    {
        _timerForAT = 0f;
        SetEffects(stun: false, walking: true, attack: false);
        anim?.SetBool("runChk", true);
        HideShadolEffect();
        if (gm is not null && gm._targetChk)
        {
            if (_timeDelta < 1f)
            {
                _timeDelta += step;
            }

            var speed = _charMV * Math.Clamp(_timeDelta, 0f, 1f);
            GameObject.Position += _dirVec * speed * step * 0.1f;
            SetDepth();
            ProbeAhead(step);
        }

        if (_moveOrder)
        {
            var d = _moveVector - GameObject.Position;
            if (d.LengthSquared() < 0.01f)
            {
                _moveOrder = false;
            }
            else
            {
                var n = Vector3.Normalize(d);
                _dirVec = new Vector3(n.X, n.Y, 0f);
            }
        }
        else if (_target is not null)
        {
            // Turning and the range test read the same two positions: nothing here moves either unit, so they
            // are read once (and their distance taken at once, so that they need not be kept), and a unit that
            // has turned already this step would only turn the same way again.
            var target = _target.GameObject.Position;
            var own = GameObject.Position;
            var distance = Vector3.DistanceSquared(target, own);
            var faced = false;
            if (_changeDir)
            {
                if (_timerForChk < _timerForChkLim)
                {
                    _timerForChk += step;
                }
                else
                {
                    _timerForChk = 0f;
                    _changeDir = false;
                }
            }
            else
            {
                FaceTarget(target, own);
                faced = true;
            }

            if (distance < _charAR * 0.02f)
            {
                if (!faced)
                {
                    FaceTarget(target, own);
                }

                if (_fisrtAttackChk)
                {
                    _fisrtAttackChk = false;
                    _attackFirstChk = true;
                }

                _playerState = PlayerState.attack;
            }
        }
        else if (gm is not null && gm._targetChk)
        {
            FindTarget(gm);
        }
    }

    private void AttackPass(float step, Animator? anim)
    {
        if (_effectMN is { } fx && !World.Unseen)
        {
            fx._stunEff?.SetActive(false);
            fx._walking?.SetActive(false);
            if (_attackType == AttackType.sword)
            {
                fx._attack?.SetActive(true);
            }
        }

        _timeDelta = 0f;
        if (_target is null)
        {
            _playerState = PlayerState.walk;
            return;
        }

        if (_doAttack && _autoAttack)
        {
            if (!_skillChkForShadol)
            {
                _timerForAT = _charAS + 0.01f;
            }

            _doAttack = false;
        }

        // The positions the unit turns by serve the range test at the end too, unless an attack went off in
        // between (an attack, or a skill object switched on, may move either unit): their distance is taken
        // here, so that they need not be kept past the calls an attack makes.
        var target = _target.GameObject.Position;
        var own = GameObject.Position;
        var distance = Vector3.DistanceSquared(target, own);
        FaceTarget(target, own);
        if (_attackFirstChk && _attackType != AttackType.magic)
        {
            _timerForAT = _charAS + 0.01f;
        }

        var still = true;
        if (_timerForAT > _charAS)
        {
            still = false;
            _timerForAT = 0f;
            anim?.SetTrigger("attackChk");
            anim?.SetBool("runChk", false);
            PlaySound(SoundManager.Attack);
            _attackFirstChk = false;
            _attackChk = true;
            if (_skillChkForShadol && _skillForShadl is not null)
            {
                _skillForShadl.SetActive(true);
            }
        }
        else
        {
            if (_autoAttack)
            {
                _timerForAT += step;
            }
            else
            {
                _doAttack = false;
            }

            if (_ASBar is not null)
            {
                _ASBar.FillAmount = _timerForAT / _charAS;
            }
        }

        if (_attackChk)
        {
            still = false;
            _attackChk = false;
            ResolveAttack();
        }

        if (_target is not null && (still ? distance : DistSq(_target)) > _charAR * 0.05f)
        {
            _playerState = PlayerState.walk;
        }
    }

    private void ResolveAttack()
    {
        var hero = _playerType == PlayerType.Player;
        if (_skillChkForShadol)
        {
            SetSkill();
        }
        else if (hero && (_myHeroNum == 0 || _myHeroNum == 1))
        {
            if (_charSK != 0f && World.Random.Value() < _charSK)
            {
                SetSkill();
            }
            else
            {
                NormalAttack();
            }
        }
        else if (hero && _myHeroNum == 5)
        {
            SetSkill();
        }
        else
        {
            NormalAttack();
        }
    }

    private void NormalAttack()
    {
        if (_attackType == AttackType.sword)
        {
            SetAttack();
        }
        else
        {
            SetArrowAttack();
        }
    }

    private void FaceTarget()
    {
        if (_target is not null)
        {
            FaceTarget(_target.GameObject.Position, GameObject.Position);
        }
    }

    // Turns from the unit's world position towards its target's.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FaceTarget(Vector3 target, Vector3 own)
    {
        var d = target - own;
        d.Z = 0f;
        if (_facing.Holds(d))
        {
            _dirVec = _facing.Direction;
            return;
        }

        if (d.LengthSquared() > 0f)
        {
            _dirVec = Vector3.Normalize(d);
            _facing = new Facing(d, _dirVec);
        }
    }

    // The last offset to a target a unit turned to, with the direction it gave. A unit that fights stands and
    // faces the same offset step after step; the same offset (bit for bit) normalises to the same direction.
    private readonly struct Facing(Vector3 offset, Vector3 direction)
    {
        private readonly bool _kept = true;

        public Vector3 Direction { get; } = direction;

        public bool Holds(Vector3 d) =>
            _kept
            && BitConverter.SingleToInt32Bits(d.X) == BitConverter.SingleToInt32Bits(offset.X)
            && BitConverter.SingleToInt32Bits(d.Y) == BitConverter.SingleToInt32Bits(offset.Y);
    }

    // The local position a step ended with, for the local position it began its settling with: valid while the
    // parents are unchanged (their version) and the side is the same (the side picks the bounds).
    private readonly struct Settled(Vector3 input, int version, PlayerType side, Vector3 output)
    {
        private readonly bool _kept = true;

        public Vector3 Output { get; } = output;

        public bool Holds(Vector3 local, int parentsVersion, PlayerType type) =>
            _kept && parentsVersion == version && type == side && Bits.Same(local, input);
    }

    private float DistSq(player other) => Vector3.DistanceSquared(other.GameObject.Position, GameObject.Position);

    private void SetDepth()
    {
        var p = GameObject.Position;
        GameObject.Position = new Vector3(p.X, p.Y, p.Y * 0.001f);
    }

    private void ClampLocal()
    {
        float minY;
        float maxY;
        if (_playerType == PlayerType.Player)
        {
            minY = -60f;
            maxY = 500f;
        }
        else if (_playerType == PlayerType.Enemy)
        {
            minY = -400f;
            maxY = 70f;
        }
        else
        {
            return;
        }

        var l = GameObject.LocalPosition;
        GameObject.LocalPosition = new Vector3(Math.Clamp(l.X, -300f, 300f), Math.Clamp(l.Y, minY, maxY), 0f);
    }

    private static (float Cos, float Sin) TurnOf(float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        return (MathF.Cos(rad), MathF.Sin(rad));
    }

    // A turn about the view axis by an angle given as its cosine and sine.
    private static Vector3 Turn(Vector3 v, (float Cos, float Sin) turn)
    {
        var (c, s) = turn;
        return new Vector3((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c), v.Z);
    }

    private void HideShadolEffect()
    {
        if (_skillChkForShadol && _skillForShadl is not null)
        {
            _skillForShadl.SetActive(false);
        }
    }

    // The state markers (walking dust, swing, stun stars), the hit sparkle, the bash burst and the hit flash only
    // change how a unit looks: a world nobody sees leaves them as they are, as it leaves damage numbers and coins.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SetEffects(bool stun, bool walking, bool attack)
    {
        var fx = _effectMN;
        if (fx is not null && !World.Unseen)
        {
            SetEffects(fx, stun, walking, attack);
        }
    }

    private void SetEffects(UnitEffectMN fx, bool stun, bool walking, bool attack)
    {
        SetEffect(fx._stunEff, stun);
        SetEffect(fx._walking, walking);
        SetEffect(fx._attack, attack);
    }

    private void SetEffect(GameObject? obj, bool on)
    {
        if (obj is not null && !World.Unseen)
        {
            obj.SetActive(on);
        }
    }

    /// <summary>Shows an effect object, restarting it when it is already showing.</summary>
    internal static void ShowEffect(GameObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        if (obj.ActiveSelf)
        {
            obj.SetActive(false);
        }

        obj.SetActive(true);
    }

    // The heal sparkle and the picture of a skill whose work is done by the unit itself only change how things
    // look: a world nobody sees leaves them off, as it leaves the state markers, instead of running their fade,
    // rise and switch-off timers. (The skill objects that act, volley, storm and melee area, are shown always.)
    private void ShowLook(GameObject? obj)
    {
        if (!World.Unseen)
        {
            ShowEffect(obj);
        }
    }

    private static void PlaySound(int effect) => Gm?._soundMN?.PlayEffect(effect);
}
