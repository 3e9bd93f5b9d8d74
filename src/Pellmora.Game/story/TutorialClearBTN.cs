using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Economy;
using Pellmora.Game.Equipment;

namespace Pellmora.Game.Story;

/// <summary>
/// One entry of the mission list: its cover shows while the mission is open, its button takes the reward once
/// the mission is achieved, and a taken reward takes the entry off the list.
/// </summary>
public sealed class TutorialClearBTN : Component
{
    /// <summary>Mission number 0 to 22.</summary>
    public int _num;

    /// <summary>The reward can be taken (state 1 seen).</summary>
    public bool _enable;

    /// <summary>The button is armed.</summary>
    public bool _got = true;

    /// <summary>Cover shown while the mission is open.</summary>
    public GameObject? _notBtn;

    /// <summary>Mark shown once the reward is taken.</summary>
    public GameObject? _clearBtn;

    /// <summary>The list the entry sits in, laid out again when the entry leaves it.</summary>
    public ItemScroll? _list;

    private Localization? _text;
    private bool _left;

    // Taken when first needed: an entry of a list never shown has not woken yet.
    private Localization Text => _text ??= World.Services.Require<Localization>();

    /// <summary>The reward button.</summary>
    public void GetRevenue()
    {
        if (!_got)
        {
            return;
        }

        var ui = GameData.Instance._uiMN;

        // The saved state decides, not what the entry saw on an earlier frame.
        if (Missions.State(_num) != 1)
        {
            ui?.SetMSG(Text.Get("GAMEMSG_TXT53"));
            return;
        }

        _got = false;
        _clearBtn?.SetActive(true);
        Missions.SetState(_num, 2);
        ui?.SetMSG(Text.Get("GAMEMSG_TXT52"));
        Grant(Missions.Reward(_num));
        GameData.Instance._serialData?.Save();
    }

    protected override void Start()
    {
        if (Missions.State(_num) == 0)
        {
            _enable = false;
            _got = true;
            _clearBtn?.SetActive(false);
            _notBtn?.SetActive(false);
        }

        Follow();
    }

    protected override void Update() => Follow();

    private static void Grant((MissionReward Kind, long Amount) reward)
    {
        var g = GameData.Instance;
        switch (reward.Kind)
        {
            case MissionReward.Item:
                g._itmeMN?.RewardItem(Missions.TutorialItemTemplate, GameData.NoOwner);
                break;
            case MissionReward.Gold:
                Purse.Add(Currency.Gold, reward.Amount);
                g._uiMN?.ShowGold();
                break;
            case MissionReward.Diamonds:
                Purse.Add(Currency.Diamond, reward.Amount);
                g._uiMN?.ShowDiamonds();
                break;
            default:
                break;
        }
    }

    // The entry follows its mission's state every frame.
    private void Follow()
    {
        switch (Missions.State(_num))
        {
            case 1:
                _notBtn?.SetActive(false);
                _enable = true;
                break;
            case 0:
                _notBtn?.SetActive(true);
                if (_num >= Missions.FirstResetMission)
                {
                    GameObject.SetActive(true);
                }

                break;
            case 2:
                if (_left)
                {
                    break;
                }

                _left = true;
                _notBtn?.SetActive(false);
                _clearBtn?.SetActive(true);
                _got = false;
                GameObject.SetActive(false);
                _list?.Fit();
                break;
            default:
                break;
        }
    }

    /// <summary>The reward as the entry shows it ("1,000", "×10").</summary>
    public static string RewardText((MissionReward Kind, long Amount) reward) => reward.Kind switch
    {
        MissionReward.Gold => Ui.HudFormat.Amount(reward.Amount, "{0:#,##0}"),
        MissionReward.Diamonds => "x" + reward.Amount.ToString(CultureInfo.InvariantCulture),
        MissionReward.Item => "x1",
        _ => string.Empty,
    };
}
