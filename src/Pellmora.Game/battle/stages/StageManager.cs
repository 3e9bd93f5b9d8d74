using System.Globalization;
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Battle.Stages;

/// <summary>
/// Decides what the party fights at each stage: the enemy set for a stage number, when a boss comes, which boss
/// it is and at what level the enemies are. It runs the boss's time limit and keeps the boss panels, labels and
/// progress icons up to date. The battle master owns the stage number and the mode.
/// </summary>
public sealed class StageManager : Component
{
    /// <summary>Where a fresh wave is copied: above the field, so the map scroll brings it down.</summary>
    public static readonly Vector3 SpawnPosition = new(0f, 800f, 0f);

    /// <summary>Where the first wave after a lost boss fight stands: directly in the field.</summary>
    public static readonly Vector3 InFieldPosition = new(0f, 340f, 0f);

    /// <summary>Seconds a boss fight allows; an advert bonus taken during the fight adds to <see cref="_timerForBossLim"/>.</summary>
    public const float BossTimeLimit = 20f;

    /// <summary>Delay before a spawned wave is registered, seconds of game time.</summary>
    public const float RegisterDelay = 0.1f;

    public List<Template> _enemyUnitList = [];
    public List<Template> _bossList = [];
    public List<string> _bossNameList = [];
    public List<int> _bossStage = [];
    public List<int> _bossOrbStage = [];
    public List<GameObject> _bossForRaydar = [];
    public Label? _bossStageNum;
    public GM? _gmSt;
    public bool _bossChk;
    public int _bossNum;
    public GameObject? _bossUI;
    public GameObject? _normalUI;
    public Label? _bossName;
    public Label? _bossHP;
    public Label? _bossTimer;
    public FilledSprite? _bossHpBAr;
    private bool _bossFight;

    /// <summary>A boss fight is on (its timer runs).</summary>
    public bool _bossLive
    {
        get => _bossFight;
        set
        {
            // Only a boss fight has per-frame work.
            _bossFight = value;
            UpdateIdle = !value;
        }
    }

    public bool _bossChallenge;
    public bool _bossChallGo;
    public GameObject? _normalBossMode;
    public GameObject? _challBossMode;
    public float _timerForBoss;
    public float _timerForBossLim;
    public int _limitOver;
    public bool _nowChallengeChk;

    /// <summary>The stage of the next boss, <c>_bossStage[_bossNum]</c>.</summary>
    public int NextBossStage => StageTables.BossStageAt(_bossStage, _bossNum);

    /// <summary>Raised when a boss fight begins, where the advert boss-time bonus is offered.</summary>
    public event Action<StageManager>? BossFightEntered;

    private static GameData Data => GameData.Instance;

    private Localization _text = null!;
    private ILog _log = NullLog.Instance;
    private ShownNumber _bossTimerShown;
    private ShownNumber _bossHpShown;

    /// <summary>The services the stage manager uses, handed in by the scene builder when it creates it (it spawns before waking).</summary>
    internal void Use(Localization text, ILog log)
    {
        _text = text ?? throw new ArgumentNullException(nameof(text));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    protected override void Awake() => _gmSt ??= GetComponent<GM>();

    protected override void Start() => _gmSt ??= GetComponent<GM>();

    /// <summary>The boss timer: counts while a boss fight runs and the map stands still.</summary>
    protected override void Update()
    {
        if (!_bossLive)
        {
            UpdateIdle = true;
            return;
        }

        var gm = _gmSt;
        if (gm is null || (gm._gmMapMN is not null && gm._gmMapMN._move))
        {
            return;
        }

        if (_timerForBoss < _timerForBossLim)
        {
            _timerForBoss += Time.DeltaTime;
            SetText(_bossTimer, _timerForBossLim - _timerForBoss, ref _bossTimerShown);
            var boss = Data._nowBoss;
            if (gm._enemyList.Count > 0 && boss is not null)
            {
                SetText(_bossHP, boss._charHP, ref _bossHpShown);
                if (_bossHpBAr is not null)
                {
                    _bossHpBAr.FillAmount = boss._charHPSave > 0f ? boss._charHP / boss._charHPSave : 0f;
                }
            }
        }
        else
        {
            _timerForBoss = 0f;
            gm.GameOver(false);
        }
    }

    /// <summary>Replaces the current wave by a new one for the current stage (the argument is not used).</summary>
    public void SpawnEnemySet(int lv)
    {
        _ = lv;
        var gm = _gmSt;
        if (gm is null || gm._enemyPool is null)
        {
            return;
        }

        var level = StageTables.EnemyLevel(gm._nowStage);
        gm._enemyList.Clear();
        gm._targetChk = false;
        var pool = gm._enemyPool;
        for (var i = 0; i < pool.ChildCount; i++)
        {
            World.Destroy(pool.GetChild(i));
        }

        var boss = _bossChk;
        var template = boss ? NextBossTemplate() : NextRegularTemplate(gm._nowStage);
        if (template is null)
        {
            _log.Error("Stage data has no enemy set to spawn");
            _bossChk = false;
            return;
        }

        var copy = World.Instantiate(template, pool);
        copy.LocalScale = Vector3.One;
        copy.LocalPosition = SpawnPosition;
        if (gm._bossChallengeFirst)
        {
            gm._bossChallengeFirst = false;
            copy.LocalPosition = InFieldPosition;
        }

        for (var i = 0; i < copy.ChildCount; i++)
        {
            var unitObject = copy.GetChild(i);
            var unit = unitObject.GetComponent<player>();
            if (boss && i == 0)
            {
                Data._nowBoss = unit;
            }

            unitObject.SetActive(true);
            unitObject.Tag = "Enemy";
            if (unit is not null)
            {
                unit._charLV = level;
            }
        }

        _bossChk = false;
        StartRoutine(SetEnemyPool());
    }

    /// <summary>Registers the new wave with the battle master once it has been placed.</summary>
    public IEnumerator<object?> SetEnemyPool()
    {
        yield return new WaitForSeconds(RegisterDelay);
        _gmSt?.SetEnemyPool();
        _gmSt?.SetStage();
    }

    /// <summary>Enters a boss fight: the next spawn is the boss and its timer starts.</summary>
    public void ChangeBossUI()
    {
        BossFightEntered?.Invoke(this);
        _bossChk = true;
        _bossLive = true;
        _timerForBoss = 0f;
        _timerForBossLim = BossTimeLimit;
        if (_bossHP is not null)
        {
            _bossHP.Text = "???????";
        }

        _normalUI?.SetActive(false);
        _bossUI?.SetActive(true);
        _gmSt?._soundMN?.PlayBGM(SoundManager.BossMusic);
        if (_bossName is not null)
        {
            var key = _bossNum < _bossNameList.Count
                ? _bossNameList[_bossNum]
                : _bossNameList[StageTables.EndlessNameFirst + _limitOver];
            _bossName.Text = _text.Get(key);
        }
    }

    /// <summary>After a lost boss fight: farm the stage before the boss.</summary>
    public void ChangeBossChallengeMode()
    {
        _bossLive = false;
        _bossChallenge = true;
        _normalUI?.SetActive(true);
        _bossUI?.SetActive(false);
        _challBossMode?.SetActive(true);
        _normalBossMode?.SetActive(false);
        if (_gmSt is not null)
        {
            _gmSt._nowStage = NextBossStage - 1;
        }

        SetStageInfo();
        SpawnEnemySet(_gmSt?._nowStage ?? 1);
    }

    /// <summary>The player's request to challenge the boss again (the challenge button).</summary>
    public void BossChallengeMode()
    {
        var gm = _gmSt;
        if (gm is null)
        {
            return;
        }

        // A press while a stage result or the reset after it is pending would settle the stage a
        // second time: two waves, two saves. The button waits for the field to be set again.
        if (_nowChallengeChk)
        {
            _log.Info("Challenge ignored: a stage result is being processed");
            return;
        }

        _nowChallengeChk = true;
        _challBossMode?.SetActive(true);
        _normalBossMode?.SetActive(false);
        gm._nowStage = NextBossStage - 1;
        gm._gameMode = GM.GameMode2.BossChallengGo;
        _timerForBoss = 0f;
        Data._startMN?.GameStartDelay(3f);
        gm._enemyList.Clear();
        gm.GameOver(true);
        gm.FadeScreen();
    }

    /// <summary>Back to normal stages.</summary>
    public void SetNormalBossMode()
    {
        _bossLive = false;
        _bossChallenge = false;
        _bossChallGo = false;
        _normalUI?.SetActive(true);
        _bossUI?.SetActive(false);
        _challBossMode?.SetActive(false);
        _normalBossMode?.SetActive(true);
        SetStageInfo();
    }

    public void SetStageInfo()
    {
        if (_gmSt is not null && _gmSt._nowStage == NextBossStage)
        {
            _normalUI?.SetActive(true);
            _bossUI?.SetActive(false);
        }

        LoadDataSetStageInfo();
    }

    /// <summary>The next-boss label and the progress icons only.</summary>
    public void LoadDataSetStageInfo()
    {
        if (_bossStageNum is not null)
        {
            _bossStageNum.Text = NextBossStage.ToString(CultureInfo.InvariantCulture);
        }

        ChangeRaydarIcon();
    }

    /// <summary>Shows the icon of the next boss, and icon 11 past the tenth boss.</summary>
    public void ChangeRaydarIcon()
    {
        for (var i = 0; i < _bossForRaydar.Count; i++)
        {
            _bossForRaydar[i].SetActive(i == _bossNum || (i == 11 && _bossNum > 10));
        }
    }

    /// <summary>Ends the boss fight and advances to the next boss.</summary>
    public void ChkWinWithBoss()
    {
        _bossLive = false;
        _bossNum++;
    }

    private Template? NextBossTemplate()
    {
        if (_bossNum < _bossList.Count)
        {
            return _bossList[_bossNum];
        }

        // Past the list the last bosses come round again: 14, 15, 16, 14, ...
        var index = StageTables.EndlessBossFirst + _limitOver;
        _limitOver = StageTables.NextLimitOver(_limitOver);
        return index < _bossList.Count ? _bossList[index] : null;
    }

    private Template? NextRegularTemplate(int stage)
    {
        var (min, max) = StageTables.WaveSetRange(stage, _bossStage, _limitOver);
        var index = World.Random.Range(min, max + 1);
        return index < _enemyUnitList.Count ? _enemyUnitList[index] : null;
    }

    // The boss labels are written every frame of the fight: a number with the same tenths as last time (the timer
    // shows a new text only every tenth of a second), or outside their range the same number to the bit, gives the
    // text made last time. The keys of the two kinds never meet: tenths are at least 0, bits are kept below it.
    private static void SetText(Label? label, float value, ref ShownNumber shown)
    {
        if (label is null)
        {
            return;
        }

        var key = HudFormat.TryTenths(value, out var tenths) ? tenths : -1L - (uint)BitConverter.SingleToInt32Bits(value);
        if (shown.Text is not { } text || key != shown.Key)
        {
            text = HudFormat.OneDecimal(value);
            shown = new ShownNumber(key, text);
        }

        label.Text = text;
    }

    private record struct ShownNumber(long Key, string? Text);
}
