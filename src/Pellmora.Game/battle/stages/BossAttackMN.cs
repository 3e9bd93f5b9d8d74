using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Battle.Stages;

/// <summary>
/// The boss time offer: when a boss fight starts with a video ready, an icon offers extra seconds for watching it.
/// The offer belongs to its fight: the icon goes when the fight is won, lost or given up, and a bonus is added only
/// while the boss fight still runs.
/// </summary>
public sealed class BossAttackMN : Component, IOperationTarget
{
    public GameObject? PopUpObj;
    public GameObject? _SkillIcon;
    public Label? _titleMSG;
    public Label? _skillTitle;
    public Label? _skillDescription;
    public int _skillNumber;
    public int _skillValue;
    public GameObject? _timeEffect;
    public Label? _timeEffectText;
    public float _timeValue;

    /// <summary>Handed in by the scene builder.</summary>
    public StageManager? _stageMN;

    public UIManager? _uiMN;

    private readonly NamedOperations _operations;
    private Localization _loc = null!;

    public BossAttackMN()
    {
        _operations = new NamedOperations()
            .Add(nameof(MakingSkill), MakingSkill)
            .Add(nameof(SetBossSkill), SetBossSkill)
            .Add(nameof(ClosePop), ClosePop);
    }

    /// <summary>Time bonuses added since the scene started (the simulation reports them).</summary>
    public int BonusesTaken { get; private set; }

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        _loc = World.Services.Require<Localization>();
        if (_stageMN is null || _uiMN is null)
        {
            throw new InvalidOperationException("BossAttackMN is built without the stage manager or the UI manager");
        }

        _stageMN.BossFightEntered += OnBossFightEntered;
        OperationTargets.Of(World).Register(nameof(BossAttackMN), this);
    }

    protected override void Start() => GameData.Instance._bossAttackMN = this;

    protected override void OnDestroy()
    {
        if (_stageMN is not null)
        {
            _stageMN.BossFightEntered -= OnBossFightEntered;
        }
    }

    // The offer ends with its fight.
    protected override void Update()
    {
        if (_SkillIcon is { ActiveSelf: true } && _stageMN is { _bossLive: false })
        {
            _SkillIcon.SetActive(false);
        }
    }

    /// <summary>At each boss start: offer the time bonus when a video is ready.</summary>
    public void ShowSkillIcon()
    {
        _timeValue = 0f;
        var rewards = GameData.Instance._rewardMN;
        if (rewards is not null && rewards.ChkRewardAds())
        {
            _timeValue = GameData.Instance._bossTimerForAds;
            _SkillIcon?.SetActive(true);
            WidgetPlay.Restart(_SkillIcon?.GetComponent<TweenScale>());
            return;
        }

        _SkillIcon?.SetActive(false);
        rewards?.ShowNoAdvertMessage();
    }

    /// <summary>The icon was tapped: pause and show the offer.</summary>
    public void MakingSkill()
    {
        _SkillIcon?.SetActive(false);
        Time.TimeScale = 0f;
        PopUpObj?.SetActive(true);
        _skillNumber = 0;
        _skillValue = 0;
        WidgetPlay.SetText(_titleMSG, _loc.Get("BOSS_ATTACK1"));
        WidgetPlay.SetText(_skillTitle, WidgetPlay.Format(_loc.Get("BOSS_ATTACK_DES1"), GameData.Instance._bossTimerForAds));
        WidgetPlay.SetText(_skillDescription, _loc.Get("BOSS_ATTACK_MSG1"));
    }

    /// <summary>The offer accepted: the game stays paused and the boss advert plays.</summary>
    public void SetBossSkill()
    {
        PopUpObj?.SetActive(false);
        var rewards = GameData.Instance._rewardMN;
        if (rewards is null)
        {
            FailAdForBossSkill();
            return;
        }

        rewards.ShowAdForBoss();
    }

    public void SuccessAdForBossSkill()
    {
        Time.TimeScale = 1f;
        var sm = _stageMN!;

        // A result that arrives after the fight has ended buys nothing, and says so.
        if (!sm._bossLive || _timeValue <= 0f)
        {
            _uiMN!.SetMSG(_loc.Get("BOSS_ATTACK_FAIL1"));
            return;
        }

        sm._timerForBossLim += _timeValue;
        BonusesTaken++;
        _uiMN!.SetMSG(_loc.Get("BOSS_ATTACK_RESULT1"));
        WidgetPlay.SetText(_timeEffectText, "+" + _timeValue.ToString("0.#", CultureInfo.InvariantCulture));
        _timeEffect?.SetActive(true);
        WidgetPlay.Restart(_timeEffect?.GetComponent<TweenPosition>());
        WidgetPlay.Restart(_timeEffect?.GetComponent<TweenAlpha>());

        // One bonus per fight.
        _timeValue = 0f;
    }

    public void FailAdForBossSkill()
    {
        Time.TimeScale = 1f;
        _uiMN!.SetMSG(_loc.Get("BOSS_ATTACK_FAIL1"));
    }

    public void ClosePop()
    {
        Time.TimeScale = 1f;
        PopUpObj?.SetActive(false);
    }

    private void OnBossFightEntered(StageManager sm) => ShowSkillIcon();
}
