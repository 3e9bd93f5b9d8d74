/*
 * Builds save records that strain a save writer or reader: extreme numbers and text, empty lists,
 * a record with nothing set, and lists with unused capacity. A theory takes its cases from Names
 * and passes each one to Get, which builds the matching record. Each call makes a new record with
 * new lists, so a test may change what it gets without touching another test's data.
 */
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Support;

/// <summary>Save records at the edges of the format.</summary>
internal static class EdgeRecords
{
    /// <summary>
    /// Each name here needs its own arm in Get, which throws for a name it does not know. Passing
    /// names keeps the test cases short and readable, while the record is built inside the test.
    /// </summary>
    public static TheoryData<string> Names => new() { "limits", "empty", "nulls", "spare" };

    public static PlayerData Get(string name) => name switch
    {
        "limits" => Limits(),
        "empty" => Empty(),
        "nulls" => new PlayerData(),
        "spare" => Spare(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>Numbers at their limits, odd floats, non-ASCII and quoting characters, null entries.</summary>
    private static PlayerData Limits() => new()
    {
        _nowStage = int.MaxValue,
        _bossStageNum = int.MinValue,
        _nowGold = long.MaxValue,
        _nowOrb = long.MinValue,
        _nowDiamond = long.MaxValue - 1,
        _heroHaveChk = [int.MinValue, -1, 0, 1, int.MaxValue],
        _heroLV = [1],
        _heroAtLV = [],
        _heroHpLV = [2, 3],
        _heroSkillLV = [4],
        _heroAddAT = [float.MaxValue, float.MinValue, float.Epsilon, -0f, 0.1f, 16777217f],
        _heroAddHP = [1e-38f, 3.4028235e38f, 123456.79f],
        _tutorialChk = [0f, 1f, 2f],
        _tutorialChkForReset = [2],
        _resetItemNumber = -5,
        _allbonusAt = float.NaN,
        _allbonusHp = float.NegativeInfinity,
        _swordList =
        [
            new GameData._myItem { _num = 153, _lv = int.MaxValue, _at = 1e30f, _hp = -1e-30f, _myOwnerNum = GameData.NoOwner, _order = 0, _addBA = 0.05f, _addAHP = float.PositiveInfinity },
            new GameData._myItem { _num = -1, _lv = 0, _myOwnerNum = 6, _order = 1, _addDF = 31.18f },
        ],
        _armorList = [new GameData._myItem { _num = 93, _lv = 1, _hp = 100f, _myOwnerNum = 0 }],
        _totSwordNum = 2,
        _totArmorNum = 1,
        _totalEnemyKill = int.MaxValue,
        _tickTimerForGold = long.MinValue,
        _starterKit = [1, 0, 1, 0],
        _limitedLevel = [7],
        _adsResLevel = [20, 20, 20, 20],
        _goldRateForAdsSave = 11f,
        _damageRateForAdsSave = 0.6f,
        _damageRateForAdsTimer = 30f,
        _bossTimerForAds = 12f,
        _socialNetReward = [2, 1, 0],
        _socialNetRequestList = ["friend_한국", "ユーザー7", "\"quoted\" 'single' \\back\\slash", "tab\tnew\nline", "", null, "emoji 🎮 \u00e9", "<&>+`"],
        _playerAttackStrategy = [0, 1, 2, 3, 0, 1, 2],
        _playerTargetStrategy = [2, 1, 0, 2, 1, 0, 2],
        _itemRewardChk = [.. Enumerable.Range(0, 154).Select(i => i % 3)],
        _todayLog = "날짜 \"2024\" ✓",
        _todayNumLog = 7,
        _dailyRewardHave = 1,
        _totalPlayTime = 3.4028235e38f,
        _avarageGold = long.MaxValue,
        _lastPlayTime = 639116717945490798,
        _freeResetNumber = int.MinValue,
        _getFreeDiamons = [1, 1, 1, 1, 1, 1, 1, 1, 1],
    };

    /// <summary>Every list present and empty, every string empty.</summary>
    private static PlayerData Empty() => new()
    {
        _heroHaveChk = [],
        _heroLV = [],
        _heroAtLV = [],
        _heroHpLV = [],
        _heroSkillLV = [],
        _heroAddAT = [],
        _heroAddHP = [],
        _tutorialChk = [],
        _tutorialChkForReset = [],
        _swordList = [],
        _armorList = [],
        _starterKit = [],
        _limitedLevel = [],
        _adsResLevel = [],
        _socialNetReward = [],
        _socialNetRequestList = [],
        _playerAttackStrategy = [],
        _playerTargetStrategy = [],
        _itemRewardChk = [],
        _todayLog = "",
        _getFreeDiamons = [],
    };

    /// <summary>Lists whose capacity runs past their count (including a long null run of strings).</summary>
    private static PlayerData Spare()
    {
        // Starts from the empty record, so the lists not replaced below are present with no
        // entries, and a difference in a result points to one of the six set here.
        PlayerData p = Empty();
        // Three entries in room for ten. A serialized list carries its whole backing array and a
        // separate size, so a reader must stop at the size and not return seven extra zeros.
        p._heroLV = WithCapacity([5, 6, 7], 10);
        p._heroAddAT = WithCapacity([1.5f], 4);
        // For a list of objects the spare room is a run of nulls: seven of them after the one
        // item, none of which is an entry.
        p._swordList = WithCapacity([new GameData._myItem { _num = 3, _lv = 2, _myOwnerNum = GameData.NoOwner }], 8);
        // The two nulls between "a" and "b" are real entries and must survive, while the 596 after
        // "b" are only spare room. That run is longer than 255, the most that the format's
        // one-byte null count can hold, so the wider count is needed too.
        p._socialNetRequestList = WithCapacity<string?>(["a", null, null, "b"], 600);
        p._playerAttackStrategy = WithCapacity([3], 16);
        // No entries but room for four, unlike the empty record's list, which has no room at all.
        // The type is spelled out because an empty expression gives the compiler nothing to infer
        // it from.
        p._starterKit = WithCapacity<int>([], 4);
        return p;
    }

    private static List<T> WithCapacity<T>(List<T> items, int capacity)
    {
        // The capacity is set before the entries go in, and AddRange keeps it as long as they fit.
        // It must therefore be at least the number of items; otherwise the list grows and the
        // capacity is no longer the one asked for.
        var list = new List<T>(capacity);
        list.AddRange(items);
        return list;
    }
}
