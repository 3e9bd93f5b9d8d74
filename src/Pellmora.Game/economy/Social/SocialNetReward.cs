using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy.Social;

/// <summary>
/// One reward entry of the social tab: its texts, its claim button and claimed marker, and the claim. Entry 0 is the
/// page visit, 1 the share, 2 and up the invitation tiers. Its state is the saved one (0 open, 1 earned, 2 claimed).
/// </summary>
public sealed class SocialNetReward : Component
{
    public const int LikeEntry = 0;
    public const int ShareEntry = 1;
    public const int FirstTier = 2;

    public const int RewardOrbs = 1;
    public const int RewardDiamonds = 2;

    public int _num;
    public int _rewardType;
    public int _valueNum;
    public int _friendsNum;
    public Label? _Title;
    public Label? _text;
    public Label? _valueText;
    public GameObject? _getBtn;
    public GameObject? _completed;

    /// <summary>The screens and the text table, handed in by the scene builder (the entry may pay before its row is first shown).</summary>
    public UIManager? _uiMN;
    public Localization? _loc;

    private static GameData Data => GameData.Instance;

    protected override void Awake()
    {
        if (_uiMN is null || _loc is null)
        {
            throw new InvalidOperationException("SocialNetReward is built without the UI manager or the text table");
        }
    }

    protected override void Start() => SetNowState();

    // Shown again (the tab reopened): the buttons follow the saved state.
    protected override void OnEnable() => SetNowState();

    /// <summary>The saved state of entry <paramref name="num"/>; an entry the list does not reach is open.</summary>
    public static int State(int num)
    {
        var list = Data._socialNetReward;
        return num >= 0 && num < list.Count ? list[num] : 0;
    }

    /// <summary>Sets the saved state of entry <paramref name="num"/>, padding a short list with open entries first.</summary>
    public static void SetState(int num, int state)
    {
        if (num < 0 || num >= GameData.SocialNetRewardCount)
        {
            return;
        }

        var list = Data._socialNetReward;
        while (list.Count < GameData.SocialNetRewardCount)
        {
            list.Add(0);
        }

        list[num] = state;
    }

    /// <summary>Friends invited so far.</summary>
    public static int InvitedCount => Data._socialNetRequestList.Count;

    /// <summary>Whether a claim would pay now: earned (state 1), or a tier whose count is reached and that is unclaimed.</summary>
    public bool Claimable
    {
        get
        {
            var state = State(_num);
            return state == 1 || (state == 0 && _num >= FirstTier && InvitedCount >= _friendsNum);
        }
    }

    public void SetNowState()
    {
        var loc = _loc!;
        WidgetPlay.SetText(_valueText, _valueNum.ToString(CultureInfo.InvariantCulture));
        if (_num is LikeEntry or ShareEntry)
        {
            WidgetPlay.SetText(_Title, loc.Get(_num == LikeEntry ? "GAMEMSG_TXT143" : "GAMEMSG_TXT144"));
            WidgetPlay.SetText(_text, WidgetPlay.Format(loc.Get("GAMEMSG_TXT136"), _valueNum));
        }
        else if (_rewardType is RewardDiamonds or RewardOrbs)
        {
            WidgetPlay.SetText(_Title, WidgetPlay.Format(loc.Get("GAMEMSG_TXT141"), _friendsNum));
            WidgetPlay.SetText(_text, WidgetPlay.Format(loc.Get(_rewardType == RewardDiamonds ? "GAMEMSG_TXT136" : "GAMEMSG_TXT142"), _valueNum));
        }

        ChkNowState();
    }

    public void ChkNowState()
    {
        var claimed = State(_num) == 2;
        _getBtn?.SetActive(!claimed && Claimable);
        _completed?.SetActive(claimed);
    }

    /// <summary>
    /// The claim button. The saved state decides at the moment of paying: an entry not earned, a tier whose count is
    /// not reached, or one already claimed pays nothing, however often it is pressed.
    /// </summary>
    public void GetReward()
    {
        if (!Claimable)
        {
            ChkNowState();
            return;
        }

        _getBtn?.SetActive(false);
        _completed?.SetActive(true);
        if (_rewardType == RewardDiamonds)
        {
            Purse.Add(Currency.Diamond, _valueNum);
            _uiMN!.ShowDiamonds();
            _uiMN.SetMSG(_loc!.Get("GAMEMSG_TXT52"));
        }
        else if (_rewardType == RewardOrbs)
        {
            Purse.Add(Currency.Orb, _valueNum);
            _uiMN!.ShowOrbs();
            _uiMN.SetMSG(_loc!.Get("GAMEMSG_TXT52"));
        }

        SetState(_num, 2);
        Data._serialData?.Save();
    }
}
