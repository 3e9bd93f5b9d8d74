/*
 * Holds the state that the unit's stat and skill methods share. Statistics flow one way: the _Stat
 * fields are the base, the _bonus fields are summed from weapon and armour, and the _char fields
 * are the results used in battle. CalBonusStat must therefore run before CalStat, CalAttack or
 * CalHelthPoint, or the results use old bonuses. A write to a base or bonus field has no effect on
 * the results until one of these runs.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Equipment;

namespace Pellmora.Game.Battle.Units;

/// <summary>
/// One battle unit: a hero, an enemy, a boss or a skill clone. Heroes and enemies share this class and its
/// fields; they differ by side, tag and template values. Fields the battle rules read and write are public.
/// </summary>
public sealed partial class player : Component
{
    public enum PlayerType
    {
        Player = 0,
        Enemy = 1,
        NPC = 2,
    }

    public enum PlayerState
    {
        die = 0,
        idle = 1,
        walk = 2,
        attack = 3,
        skill = 4,
        damage = 5,
        stun = 6,
    }

    public enum AttackType
    {
        sword = 0,
        arrow = 1,
        magic = 2,
    }

    public enum AttackStrategy
    {
        normal = 0,
        longfirst = 1,
        Hpfrsit = 2,
        bossFirst = 3,
    }

    public enum TargetStrategy
    {
        normal = 0,
        targetOnly = 1,
        DodgeFirst = 2,
    }

    // Identity and configuration.
    public int _eventID = 9999;
    public int _statusID = 9999;
    /// <summary>
    /// 999999 means no hero: CalStat then scales by _charLV alone and SetSkillValue returns at
    /// once.
    /// </summary>
    public int _myHeroNum = 999999;
    /// <summary>
    /// Stays true until LoadTableStats finds the row for _statusID, then turns false so the row is
    /// copied only once.
    /// </summary>
    public bool _statusCHK = true;
    public bool _eventBoss;
    public bool _bossHero;
    public bool _eventClone;
    public bool _skillDummy = true;
    public bool _idleSkill;
    public bool _moveOrder;
    public bool _mainPlayer;
    public TargetStrategy _targetStretegy;
    public AttackStrategy _attackStrategy;
    public AttackType _attackType;
    public int _weaponNum;
    public string _myEnemyTag = string.Empty;
    public PlayerType _playerType = PlayerType.Enemy;
    /// <summary>
    /// For units other than heroes each level above 1 adds 20% of the base: 100 at level 3 becomes
    /// 140.
    /// </summary>
    public int _charLV;
    /// <summary>
    /// Counts only through _bonusAT: base 100, level 10 and a bonus of 1 add 20, while a bonus of 0
    /// adds nothing.
    /// </summary>
    public int _charAtLV;
    public int _charHpLV;
    /// <summary>
    /// Counts from 1, so level 1 reads row 0 of the skill table.
    /// </summary>
    public int _charSkLV;
    public int _charSN;
    public ItemSwordItem? _mySword;
    public ItemSwordItem? _myArmor;

    // Effective statistics.
    public float _charHP;
    /// <summary>
    /// Maximum health; CalStat refills _charHP to it, CalHelthPoint only lowers _charHP to it.
    /// </summary>
    public float _charHPSave;
    /// <summary>
    /// One divided by the maximum, 0.005 for 200, and must change with it.
    /// </summary>
    public float _charHPRate;
    public float _charAT;
    public float _charDF;
    public float _charMF;
    public float _charAS;
    public float _charAR;
    public float _charCR;
    public float _charSK;
    /// <summary>
    /// A multiplier for damage, healing and clones, but the holy time limit for skill 6.
    /// </summary>
    public float _charSkVal1;
    public float _charSkVal2;
    public float _charBA;
    public float _charST;
    public float _charMV;
    /// <summary>
    /// Capped at 0.9 when derived for a hero, while _charCR, _charBA and _charST may reach 1.
    /// </summary>
    public float _charDG;
    public float _charDR;

    // Base statistics.
    public float _StatHp;
    public float _StatAT;
    public float _StatDF;
    public float _StatMF;
    public float _StatAS;
    public float _StatAR;
    public float _StatCR;
    public float _StatBA;
    public float _StatST;
    public float _StatDG;
    public float _StatMV;

    // Item bonuses, in this order (the item screens and the save rely on it).
    public float _bonusAT;
    public float _bonusHP;
    /// <summary>
    /// Multiplies the whole sum after the flat additions: 0.5 turns 1000 into 1500. _bonusAAT does
    /// the same for attack.
    /// </summary>
    public float _bonusAHP;
    public float _bonusDF;
    public float _bonusMF;
    public float _bonusCR;
    public float _bonusAR;
    /// <summary>
    /// Shrinks _charAS: a base of 2 with 0.25 gives 1.5.
    /// </summary>
    public float _bonusAS;
    public float _bonusBA;
    public float _bonusST;
    public float _bonusAAT;
    public float _bonusDG;

    // Behaviour.
    public PlayerState _playerState = PlayerState.idle;
    public Vector3 _dirVec;
    public float _playerDir;
    public Vector3 _iniPos;
    public List<player> _targetList = [];
    public player? _target;
    private Facing _facing;
    private Settled _settled;
    public Vector3 _moveVector;
    public float _timerForMoveOver;
    public float _timerForMoveOverLim = 2f;
    public bool _move;
    public Vector3 _moveVec;
    public float _timerForMove;
    public float _timerForMoveLim = 0.1f;
    public float _timerForFind;
    public float _timerForFindLim;
    public float _timerForRay;
    public float _timerForRayLim;
    public float _disForFindEnemy;
    public bool _changeDir;
    public float _timerForChk;
    public float _timerForChkLim = 1f;
    public float _timeDelta;
    public float _timerForAT;
    public bool _doAttack;
    public bool _autoAttack = true;
    public bool _attackFirstChk = true;
    public bool _fisrtAttackChk;
    public bool _attackChk;
    public bool _dieChk;
    public bool _stunChk;
    public float _timerForStun;
    public float _timerForStunLim = 1f;
    public float _timerForSkill;
    public bool _useSkill;
    /// <summary>
    /// While set, CalDerived also cuts _charAS by the share in _charSkVal1.
    /// </summary>
    public bool _skillChkForShadol;
    public GameObject? _skillForShadl;
    public bool _holy;
    public float _timerForHoly;
    public float _timerForHolyLim;
    public GameObject? _holyShiledEff;
    public bool _holyShiled;
    /// <summary>
    /// Written by the caster just before it calls SetHeal on this unit.
    /// </summary>
    public float _healRate;
    public GameObject? _healEffect;
    public GameObject? _lvEff;
    public Sprite? _spriteIMG;
    public FilledSprite? _ASBar;
    public UnitEffectMN? _effectMN;
    public Animator? _anim;

    // Skills and their companion objects.
    public GameObject? _skillForPlayerOBJ;
    /// <summary>
    /// Units of this same class, reused from cast to cast by CastClones rather than created anew.
    /// </summary>
    public player? _dummy1;
    public player? _dummy2;
    public Template? _misile0;
    public Template? _misile1;
    public Template? _misile2;
    public GameObject? _pool;
}
