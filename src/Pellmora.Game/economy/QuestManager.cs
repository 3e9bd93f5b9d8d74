using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Story;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy;

/// <summary>
/// The quest watcher: now and then it looks at the kill count and the collection book, marks the first quest whose
/// goal is met (one per check, in table order: the next one only after this one is claimed), reports its
/// achievement, and lights the quest icon while any mission waits to be claimed.
/// </summary>
public sealed class QuestManager : Component
{
    /// <summary>The first and last quest entries of the mission list.</summary>
    public const int FirstQuest = 4;
    public const int LastQuest = 16;

    // The quests in table order: kills above a count, or at least so many book entries found.
    private static readonly (bool Kills, long Value)[] Goals =
    [
        (true, 50), (true, 100), (true, 500), (true, 1000), (true, 2000), (true, 5000), (true, 10000),
        (true, 20000), (true, 50000), (true, 100000), (false, 10), (false, 50), (false, 100),
    ];

    public GameObject? _questIcon;
    public float _timer1;
    public float _timer1Lim = 1f;

    /// <summary>The screens, handed in by the scene builder; the kill count is the HUD's kill label.</summary>
    public UIManager? _uiMN;

    private static GameData Data => GameData.Instance;

    /// <summary>Whether quest <paramref name="entry"/>'s goal is met now (kills strictly above, book entries at least).</summary>
    public static bool GoalMet(int entry)
    {
        if (entry < FirstQuest || entry > LastQuest)
        {
            return false;
        }

        var found = -1;
        return GoalMet(entry, ref found);
    }

    /// <summary>True when at least <paramref name="value"/> collection-book entries have been found.</summary>
    public static bool GetItemNumber(int value) => FoundEntries() >= value;

    // The goal of a quest in range; the book entries found are counted when a book quest first needs them
    // (<paramref name="found"/> below 0 until then).
    private static bool GoalMet(int entry, ref int found)
    {
        var (kills, value) = Goals[entry - FirstQuest];
        if (kills)
        {
            return Data._totalEnemyKill > value;
        }

        if (found < 0)
        {
            found = FoundEntries();
        }

        return found >= (int)value;
    }

    private static int FoundEntries()
    {
        var found = 0;
        foreach (var e in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Data._itemRewardChk))
        {
            if (e > 0)
            {
                found++;
            }
        }

        return found;
    }

    protected override void Awake()
    {
        if (_uiMN is null)
        {
            throw new InvalidOperationException("QuestManager is built without the UI manager");
        }
    }

    protected override void Start() => _uiMN!.ShowKills();

    protected override void Update()
    {
        if (_timer1 <= _timer1Lim)
        {
            _timer1 += Time.DeltaTime;
            return;
        }

        _timer1 = 0f;
        Check();
    }

    /// <summary>One check: the kill label, the first quest to mark, the icon.</summary>
    public void Check()
    {
        _uiMN!.ShowKills();

        // The book is counted at most once for the whole check: nothing in the loop changes it.
        var found = -1;
        for (var entry = FirstQuest; entry <= LastQuest; entry++)
        {
            if (GoalMet(entry, ref found) && Missions.State(entry) != 2)
            {
                Missions.SetState(entry, 1);

                // Reported again at every check while it waits: the service ignores a repeat.
                Data._socialMN?.ReportProgress(entry - FirstQuest);
                break;
            }
        }

        _questIcon?.SetActive(WaitingClaims() > 0);
    }

    /// <summary>Missions and blacksmith quests achieved and not yet claimed.</summary>
    public static int WaitingClaims()
    {
        var n = 0;
        foreach (var s in Data._tutorialChk)
        {
            if (s == 1f)
            {
                n++;
            }
        }

        foreach (var s in Data._tutorialChkForReset)
        {
            if (s == 1)
            {
                n++;
            }
        }

        return n;
    }
}
