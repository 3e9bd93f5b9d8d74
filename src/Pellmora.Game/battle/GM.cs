using Pellmora.Engine;

namespace Pellmora.Game.Battle;

/// <summary>
/// The battle master: side lists, the stage number and the flags the units read. The stage loop
/// (results, rewards, respawns) is built on top of these fields.
/// </summary>
public sealed partial class GM : Component
{
    public float _gameSkipSpeed = 1f;
    public GameMapManager? _gmMapMN;
    public GameObject? _playerPool;
    public List<player> _playerList = [];
    public GameObject? _enemyPool;
    public List<player> _enemyList = [];
    public bool _targetChk;
    public WeaponListManager? _weaponListMN;
    public TweenScale? _camTween;
    public int _nowStage = 1;
    public GameObject? _shardolSkill;
    public GameObject? _fireRainForHero;
    public player? _bossPlayer;

    protected override void Awake() => GameData.Instance._gmSt = this;

    /// <summary>A unit that counts for its side died: true for a hero, false for an enemy.</summary>
    public void UnitCountDown(bool unitType)
    {
        _ = unitType;
    }

    /// <summary>Registers every active child of the player pool as a hero-side unit and allows target search.</summary>
    public void SetPlayerPool()
    {
        _playerList.Clear();
        if (_playerPool is not null)
        {
            for (var i = 0; i < _playerPool.ChildCount; i++)
            {
                var child = _playerPool.GetChild(i);
                var unit = child.GetComponent<player>();
                if (child.ActiveSelf && unit is not null)
                {
                    child.Tag = "Player";
                    _playerList.Add(unit);
                }
            }
        }

        _targetChk = true;
    }

    /// <summary>Registers every active unit of the current enemy set (the pool's first child) as enemies.</summary>
    public void SetEnemyPool()
    {
        _enemyList.Clear();
        if (_enemyPool is not null && _enemyPool.ChildCount > 0)
        {
            var set = _enemyPool.GetChild(0);
            for (var i = 0; i < set.ChildCount; i++)
            {
                var child = set.GetChild(i);
                var unit = child.GetComponent<player>();
                if (child.ActiveSelf && unit is not null)
                {
                    child.Tag = "Enemy";
                    _enemyList.Add(unit);
                }
            }
        }

        _targetChk = true;
    }
}
