using Pellmora.Game.Core;

namespace Pellmora.Game.Story;

/// <summary>What a mission pays when its reward is taken.</summary>
public enum MissionReward
{
    None,
    Item,
    Gold,
    Diamonds,
}

/// <summary>
/// The 23 missions: where each keeps its state (0 open, 1 achieved, 2 reward taken) and what it pays. Missions 0
/// to 16 live in <see cref="GameData._tutorialChk"/>, 17 to 22 in entries 0 to 5 of
/// <see cref="GameData._tutorialChkForReset"/>.
/// </summary>
public static class Missions
{
    public const int Count = 23;

    /// <summary>The first mission kept in the re-roll list.</summary>
    public const int FirstResetMission = 17;

    /// <summary>The tutorial's mission: turning its first page.</summary>
    public const int Tutorial = 0;

    /// <summary>The item template mission 0 gives.</summary>
    public const int TutorialItemTemplate = 0;

    private static readonly (MissionReward Kind, long Amount)[] Rewards =
    [
        (MissionReward.Item, 1),
        (MissionReward.None, 0),
        (MissionReward.None, 0),
        (MissionReward.None, 0),
        (MissionReward.Gold, 1000),
        (MissionReward.Gold, 2000),
        (MissionReward.Gold, 5000),
        (MissionReward.Gold, 10000),
        (MissionReward.Gold, 100000),
        (MissionReward.Diamonds, 10),
        (MissionReward.Diamonds, 15),
        (MissionReward.Diamonds, 20),
        (MissionReward.Diamonds, 50),
        (MissionReward.Diamonds, 100),
        (MissionReward.Diamonds, 10),
        (MissionReward.Diamonds, 50),
        (MissionReward.Diamonds, 100),
        (MissionReward.Diamonds, 1),
        (MissionReward.Diamonds, 5),
        (MissionReward.Diamonds, 10),
        (MissionReward.Diamonds, 10),
        (MissionReward.Diamonds, 2),
        (MissionReward.Diamonds, 5),
    ];

    /// <summary>Mission descriptions, by mission number.</summary>
    public static readonly string[] DescriptionKeys =
    [
        "MISSION_0", "MISSION_1", "MISSION_2", "MISSION_3", "MISSION_4", "MISSION_5", "MISSION_6", "MISSION_7",
        "MISSION_8", "MISSION_9", "MISSION_10", "MISSION_11", "MISSION_12", "MISSION_13", "MISSION_14", "MISSION_15",
        "MISSION_16", "MISSION_17", "MISSION_18", "MISSION_19", "MISSION_20", "MISSION_21", "MISSION_22",
    ];

    public static (MissionReward Kind, long Amount) Reward(int mission) => Rewards[mission];

    /// <summary>The mission's saved state (an entry outside the saved lists reads as open).</summary>
    public static int State(int mission)
    {
        var g = GameData.Instance;
        if (mission < FirstResetMission)
        {
            return mission >= 0 && mission < g._tutorialChk.Count ? (int)g._tutorialChk[mission] : 0;
        }

        var i = mission - FirstResetMission;
        return i < g._tutorialChkForReset.Count ? g._tutorialChkForReset[i] : 0;
    }

    public static void SetState(int mission, int state)
    {
        var g = GameData.Instance;
        if (mission >= 0 && mission < FirstResetMission && mission < g._tutorialChk.Count)
        {
            g._tutorialChk[mission] = state;
        }
        else if (mission >= FirstResetMission && mission - FirstResetMission < g._tutorialChkForReset.Count)
        {
            g._tutorialChkForReset[mission - FirstResetMission] = state;
        }
    }

    /// <summary>An open mission becomes achieved; an achieved or taken one stays as it is.</summary>
    public static bool Achieve(int mission)
    {
        if (State(mission) != 0)
        {
            return false;
        }

        SetState(mission, 1);
        return true;
    }
}
