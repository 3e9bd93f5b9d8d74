using Pellmora.Engine;
using Pellmora.Game.Battle.Map;
using Pellmora.Game.Battle.Skills;
using Pellmora.Game.Battle.Stages;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Economy;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Battle;

/// <summary>
/// The battle master: runs the endless loop of stages. It keeps the stage number and the game mode, counts the
/// units left on each side, settles a stage as won or lost, pays the stage rewards, switches boss modes, resets
/// and respawns the units after every result and starts the map scroll. It also counts the play time and shows
/// the one-time cross-promotion prompt.
/// </summary>
public sealed partial class GM : Component
{
    public enum GameMode2
    {
        Norml = 0,
        BossLive = 1,
        BossChallenge = 2,
        BossChallengGo = 3,
        Defence = 4,
        PVP = 5,
    }

    /// <summary>Delay between a stage result and the reset of the field, seconds of game time.</summary>
    public const float ResultDelay = 0.05f;

    public StageManager? _stageMN;
    public float _gameSkipSpeed = 1f;
    public GameMapManager? _gmMapMN;
    public GameObject? _playerPool;
    public List<player> _playerList = [];
    public GameObject? _enemyPool;
    public List<player> _enemyList = [];
    public bool _targetChk;
    public WeaponListManager? _weaponListMN;
    public TweenScale? _camTween;
    public bool _gamePuase;
    /// <summary>
    /// Seconds played. Summed in double: a float stops growing at 2^21 s (24 days), after which
    /// every save would carry the same value. The save stream keeps it as a float.
    /// </summary>
    public double _totalPlayTime;
    public float _timer;
    public int _nowPlayerScore;
    public int _nowEnemyScore;
    public bool _bossChallengeFirst;
    public GameMode2 _gameMode;
    public bool _winChk;
    public int _nowStage = 1;
    public int _appReview;
    public GameObject? _shardolSkill;
    public GameObject? _fireRainForHero;
    public player? _bossPlayer;
    public GameObject? _torvikObj;
    public TweenAlpha? _torvikAlpha;
    public string _torvikURL = string.Empty;

    /// <summary>The offline-gold pop-up and its label (start-up fills and shows it).</summary>
    public GameObject? _goldPopUp;

    public Label? _goldPopUpText;

    private static GameData Data => GameData.Instance;

    /// <summary>Boss fights won and lost since the scene started (reported by the simulation).</summary>
    public int BossWins { get; private set; }

    public int BossLosses { get; private set; }

    /// <summary>Stage results settled since the scene started (a simulated player acts after each).</summary>
    public int StageResults { get; private set; }

    protected override void Awake()
    {
        ResolveServices();
        Data._gmSt = this;
        Data._stats = _stats;
        if (_gamePuase)
        {
            Time.TimeScale = _gameSkipSpeed;
        }
    }

    protected override void Start()
    {
        // The game stays frozen until start-up (or the story) starts it.
        Time.TimeScale = 0f;
        _prefs.SetInt("StarterKit", 0);
    }

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer > 1f)
        {
            _timer = 0f;
            ChkGameOver();
            _uiMN?.ShowPlayTime(_totalPlayTime);
        }

        // Paused panels still count towards play time, by real time.
        var dt = Time.TimeScale > 0f ? Time.DeltaTime : Time.UnscaledDeltaTime;
        _totalPlayTime += dt;
        Data._newTotalPlayTime += dt;
        _stats.AddPlayTime(dt);

        // Whether the statistics' minute of wall-clock time has passed takes a clock read. Frames nobody sees follow
        // each other thousands of times faster than real ones, so they ask at every 32nd frame only: the write comes
        // a fraction of a millisecond later, and the file at the end is the same.
        if (!World.Unseen || (++_unseenStatsFrames & 31) == 0)
        {
            _stats.Tick();
        }
    }

    /// <summary>First set-up after the progress is loaded.</summary>
    public void SetStartGame()
    {
        SetStage();
        SetEnemyPool();
        SetPlayerPool();
        if (!_prefs.HasKey("FreeResetFirst"))
        {
            _prefs.SetInt("FreeResetFirst", 1);
            Data._freeResetNumber = 3;
        }

        InitAdvertRewards();
    }

    /// <summary>
    /// Brings a saved game back to its stage when the start button is pressed: the stage is lowered by one, the
    /// next boss index is recomputed from it, and a normal win brings the stage back up with its usual effects.
    /// </summary>
    public void ResumeSavedStage()
    {
        if (_nowStage == 1)
        {
            return;
        }

        _nowStage--;
        _gameMode = GameMode2.Norml;
        if (_stageMN is not null)
        {
            _stageMN._bossNum = StageTables.BossIndexForStage(_stageMN._bossStage, _nowStage);
        }

        _resuming = true;
        try
        {
            GameOver(true);
        }
        finally
        {
            _resuming = false;
        }
    }

    /// <summary>Counts the owned heroes and the units of the current enemy set.</summary>
    public void SetStage()
    {
        SetPlayerStage();
        _nowEnemyScore = 0;
        var set = CurrentSet;
        if (set is null)
        {
            return;
        }

        // Only the set's units count (the spawn tags them "Enemy"): a fallen body left in the set by an earlier
        // death is a child too, and counting it would keep the score above zero when the last unit falls, so the
        // stage could never end. A set on its way out still counts its units until it is gone.
        for (var i = 0; i < set.ChildCount; i++)
        {
            if (set.GetChild(i).Tag == player.EnemyTag)
            {
                _nowEnemyScore++;
            }
        }
    }

    /// <summary>
    /// Only the hero count (after a hero is bought): the heroes owned and alive. A hero already fallen in this
    /// stage does not count, or the count could never reach 0 and a lost stage would never end.
    /// </summary>
    public void SetPlayerStage()
    {
        var count = 0;
        var have = Data._heroHaveChk;
        for (var i = 0; i < have.Count; i++)
        {
            if (have[i] > 0 && HeroAlive(i))
            {
                count++;
            }
        }

        _nowPlayerScore = count;
    }

    /// <summary>
    /// Whether hero <paramref name="heroNum"/> (child of the player pool) has not fallen. A hero still asleep (the
    /// party sleeps while start-up fills the unit table) counts: it wakes to fight. Without a pool every hero counts.
    /// </summary>
    private bool HeroAlive(int heroNum)
    {
        if (_playerPool is null || heroNum >= _playerPool.ChildCount)
        {
            return true;
        }

        var unit = _playerPool.GetChild(heroNum).GetComponent<player>();
        return unit is null || (!unit._dieChk && unit._playerState != player.PlayerState.die);
    }

    /// <summary>Registers every active unit of the current enemy set (the pool's first child) as enemies.</summary>
    public void SetEnemyPool()
    {
        Register(CurrentSet, player.EnemyTag, _enemyList);
        _targetChk = true;
    }

    /// <summary>Registers every active child of the player pool as a hero-side unit and allows target search.</summary>
    public void SetPlayerPool()
    {
        Register(_playerPool, player.PlayerTag, _playerList);
        _targetChk = true;
    }

    // The side list from the active units among the children of holder, each tagged with its side.
    private static void Register(GameObject? holder, string tag, List<player> side)
    {
        side.Clear();
        if (holder is null)
        {
            return;
        }

        for (var i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i);
            var unit = child.GetComponent<player>();
            if (child.ActiveSelf && unit is not null)
            {
                child.Tag = tag;
                side.Add(unit);
            }
        }
    }

    /// <summary>A unit that counts for its side died: true for a hero, false for an enemy.</summary>
    public void UnitCountDown(bool unitType)
    {
        if (unitType)
        {
            if (_nowPlayerScore > 0)
            {
                _nowPlayerScore--;
                if (_nowPlayerScore == 0)
                {
                    GameOver(false);
                }
            }
            else
            {
                GameOver(false);
            }

            return;
        }

        if (_nowEnemyScore > 0)
        {
            _nowEnemyScore--;
            Data._totalEnemyKill++;
            _stats.Kill();
            _uiMN?.ShowKills();
            if (_nowEnemyScore == 0)
            {
                GameOver(true);
            }
        }
        else
        {
            GameOver(true);
        }
    }

    /// <summary>The one-second check: settles a stage whose side count ran out, unless a result is being processed.</summary>
    public void ChkGameOver()
    {
        if (_stageMN is not null && _stageMN._nowChallengeChk)
        {
            return;
        }

        if (_nowEnemyScore <= 0)
        {
            GameOver(true);
        }
        else if (_nowPlayerScore <= 0)
        {
            GameOver(false);
        }
    }

    /// <summary>Ends the stage: pays, advances or repeats it by mode, then resets the field 0.05 s later.</summary>
    public void GameOver(bool win)
    {
        StageResults++;
        _winChk = win;
        if (_stageMN is not null)
        {
            _stageMN._nowChallengeChk = true;
        }

        Data._startMN?.GameStartDelay(1f);
        _enemyList.Clear();
        _shardolSkill?.SetActive(false);

        if (win)
        {
            Win();
        }
        else
        {
            Lose();
        }

        StartRoutine(SetUnitRepostion());
    }

    /// <summary>Pays <paramref name="num"/> orbs for a won stage and shows the notice.</summary>
    public void GetRewardForNormal(int num)
    {
        Purse.Add(Currency.Orb, num);
        _uiMN?.ShowOrbs();
        ShowNotice(Text("GAMEMSG_TXT2"));
    }

    /// <summary>The reset after every result: waits 0.05 s, resets and respawns the units, registers them and saves.</summary>
    public IEnumerator<object?> SetUnitRepostion()
    {
        yield return new WaitForSeconds(ResultDelay);

        if (!_winChk)
        {
            switch (_gameMode)
            {
                case GameMode2.Norml:
                case GameMode2.BossLive:
                    _bossChallengeFirst = false;
                    ResetPlayerUnit(true);
                    ResetEnemyUnit(true);
                    break;
                case GameMode2.BossChallenge:
                    ResetPlayerUnit(true);
                    ResetEnemyUnit(true);
                    break;
            }
        }
        else
        {
            switch (_gameMode)
            {
                case GameMode2.BossLive:
                case GameMode2.BossChallengGo:
                    SetBossUnit();
                    break;
                case GameMode2.Norml:
                case GameMode2.BossChallenge:
                    ResetUnitForNormalPlayWin();
                    break;
            }
        }

        DeactivateProjectiles();
        SetStage();
        SetEnemyPool();
        SetPlayerPool();
        if (_stageMN is not null)
        {
            _stageMN._nowChallengeChk = false;
        }

        // The save component itself refuses saves until start-up has loaded the progress.
        SaveProgress();
    }

    /// <summary>Wakes the owned heroes with their saved levels and resets them (in place when <paramref name="reset"/>).</summary>
    public void ResetPlayerUnit(bool reset)
    {
        if (_playerPool is null)
        {
            return;
        }

        var d = Data;
        for (var i = 0; i < _playerPool.ChildCount; i++)
        {
            var unit = _playerPool.GetChild(i).GetComponent<player>();
            if (unit is null || !unit._skillDummy || i >= d._heroHaveChk.Count || d._heroHaveChk[i] <= 0)
            {
                continue;
            }

            unit.GameObject.SetActive(true);
            unit._target = null;
            unit._playerState = player.PlayerState.walk;
            if (!World.Unseen)
            {
                unit._healEffect?.SetActive(true);
            }

            unit._charLV = d._heroLV[i];
            unit._charAtLV = d._heroAttackLV[i];
            unit._charHpLV = d._heroHelathLV[i];
            unit._charSkLV = d._heroSkillLV[i];
            ResetUnit(unit, reset);
        }
    }

    /// <summary>Wakes every unit of the current set and resets it.</summary>
    public void ResetEnemyUnit(bool reset)
    {
        var set = CurrentSet;
        if (set is null)
        {
            return;
        }

        for (var i = 0; i < set.ChildCount; i++)
        {
            var unit = set.GetChild(i).GetComponent<player>();
            if (unit is null)
            {
                continue;
            }

            unit.GameObject.SetActive(true);
            ResetUnit(unit, reset);
        }
    }

    public void ResetUnitForNormalPlayWin()
    {
        ResetPlayerUnit(false);
        _stageMN?.SpawnEnemySet(_nowStage);
    }

    public void ResetUnitForNormalPlayLose()
    {
        ResetPlayerUnit(true);
        ResetEnemyUnit(true);
    }

    public void SetBossUnit()
    {
        if (_stageMN is not null)
        {
            _stageMN._bossChk = true;
            _stageMN.SpawnEnemySet(_nowStage);
        }

        ResetPlayerUnit(false);
    }

    /// <summary>Start playing after the story: the heroes menu, the camera, normal speed.</summary>
    public void StageStart()
    {
        OpenHeroesMenu();
        ResetCamera();
        Time.TimeScale = _gameSkipSpeed;
    }

    public void StartScene()
    {
        Time.TimeScale = 1f;
        _gamePuase = false;
    }

    /// <summary>The cross-promotion prompt, once, after the tutorial.</summary>
    public void ChkTorvik()
    {
        if (_prefs.GetInt("Toturial") != 1 || _prefs.GetInt("Torvik") == 1)
        {
            return;
        }

        Time.TimeScale = 0f;
        _torvikObj?.SetActive(true);
        if (_torvikAlpha is not null)
        {
            _torvikAlpha.ResetToBeginning();
            _torvikAlpha.PlayForward();
        }
    }

    public void GoTorvik()
    {
        _prefs.SetInt("Torvik", 1);
        OpenAddress(_torvikURL);
        CloseTorvik();
    }

    public void CloseTorvik()
    {
        Time.TimeScale = 1f;
        _torvikObj?.SetActive(false);
    }

    private GameObject? CurrentSet => _enemyPool is not null && _enemyPool.ChildCount > 0 ? _enemyPool.GetChild(0) : null;

    private void Win()
    {
        var sm = _stageMN;
        switch (_gameMode)
        {
            case GameMode2.Norml:
                _nowStage++;
                ShowStage();
                ShowStageMessage("GAMEMSG_TXT1");
                StartMapScroll(restart: false);
                ChkAppReview();
                GetRewardForNormal(1);
                if (sm is not null && _nowStage == sm.NextBossStage)
                {
                    sm.ChangeBossUI();
                    _gameMode = GameMode2.BossLive;
                }
                else
                {
                    PlayMusic(SoundManager.NormalMusic);
                    _gameMode = GameMode2.Norml;
                    sm?.SetNormalBossMode();
                }

                if (_gmMapMN is not null && _gmMapMN.UpdateMapTheme(_nowStage))
                {
                    FadeScreen();
                }
                if (_nowStage == 6)
                {
                    OfferStarterKit();
                }

                break;

            case GameMode2.BossLive:
                BossWins++;
                _stats.BossWon();
                StartMapScroll(restart: true);
                Purse.Add(Currency.Gold, Money.Trunc(Data._s_goldR * (_nowStage * 10) * Data._idleGoldBonus));
                _uiMN?.ShowGold();
                _nowStage++;

                // The counter shows the stage fought next, not the boss stage just won (as after a lost boss fight).
                ShowStage();
                if (sm is not null)
                {
                    sm._bossNum++;
                    var entry = StageTables.BossOrbEntry(sm._bossNum, sm._bossOrbStage.Count);
                    var orbs = Money.TruncInt(Data._s_orbR * sm._bossOrbStage[entry]);
                    Purse.Add(Currency.Orb, orbs);
                    _uiMN?.ShowOrbs();
                    ShowNotice(Format(Text("GAMEMSG_TXT3"), orbs));
                }

                _gameMode = GameMode2.Norml;
                sm?.SetNormalBossMode();
                PlayMusic(SoundManager.NormalMusic);
                break;

            case GameMode2.BossChallenge:
                ShowStage();
                ShowStageMessage("GAMEMSG_TXT1");
                GetRewardForNormal(1);
                StartMapScroll(restart: true);
                break;

            case GameMode2.BossChallengGo:
                ShowStageMessage("GAMEMSG_TXT1");
                _nowStage++;

                // The counter shows the boss stage now fought, not the stage farmed before it.
                ShowStage();
                sm?.ChangeBossUI();
                _gameMode = GameMode2.BossLive;
                StartMapScroll(restart: true);
                break;
        }
    }

    private void Lose()
    {
        switch (_gameMode)
        {
            case GameMode2.BossChallenge:
                ShowStageMessage("GAMEMSG_TXT6");
                FadeScreen();
                return;

            case GameMode2.BossLive:
                BossLosses++;
                _stats.BossLost();
                ShowStageMessage("GAMEMSG_TXT5");
                FadeScreen();
                _bossChallengeFirst = true;
                _nowStage--;
                _gameMode = GameMode2.BossChallenge;
                _stageMN?.ChangeBossChallengeMode();

                // The counter follows the stage fought now, not the boss stage left behind.
                ShowStage();
                break;

            case GameMode2.Norml:
                ShowStageMessage("GAMEMSG_TXT6");
                FadeScreen();
                break;

            default:
                return;
        }

        OfferStarterKit();
    }

    // True during the win that brings a saved game back at start.
    private bool _resuming;

    private void ChkAppReview()
    {
        if (_prefs.GetInt("UseAppReview") == 1 || _nowStage < 21)
        {
            return;
        }

        // Not on the win that brings a saved game back (the start is still opening its own panels), nor over
        // another pop-up (the welcome-back gold, a shop, a dialog): a later win asks instead.
        if (_resuming || _goldPopUp is { ActiveSelf: true } || (Data._uiMN is { } ui && ui._uiState != 0))
        {
            return;
        }

        _prefs.SetInt("UseAppReview", 1);
        if (_appReview == 0)
        {
            Data._startMN?.PopUpAppReview();
        }

        _appReview = _appReview >= 30 ? 0 : _appReview + 1;
    }

    private void StartMapScroll(bool restart)
    {
        if (_gmMapMN is null)
        {
            return;
        }

        if (restart)
        {
            _gmMapMN._timer1 = 0f;
        }

        _gmMapMN._move = true;
    }

    private static void ResetUnit(player unit, bool resetMove) => unit.ResetHero(resetMove);

    private void DeactivateProjectiles()
    {
        var pools = _weaponListMN;
        if (pools is null)
        {
            return;
        }

        for (var i = 0; i < pools._arrowList1.Count; i++)
        {
            pools._arrowList1[i].GameObject.SetActive(false);
        }

        for (var i = 0; i < pools._MagicList1.Count; i++)
        {
            pools._MagicList1[i].GameObject.SetActive(false);
        }
    }
}
