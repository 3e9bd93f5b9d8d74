/*
 * Describes the save record as a table, so that code can walk or look up its members without
 * naming them one by one. SaveMembers.Build makes one descriptor per member, with its name,
 * position, kind and a pair of delegates that read and write the PlayerData field. SaveJsonText
 * walks All and SaveJson looks names up with Find; both switch on Kind and then cast to
 * SaveMember<T>, so Kind and T must agree. ItemFields does the same job for the fields of an item,
 * by index instead of by delegate.
 */
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>The stream type of one save-record member.</summary>
internal enum SaveMemberKind
{
    Int32,
    Int64,
    Single,
    String,
    /// <summary>
    /// The list kinds start here and must stay together at the end, because IsList compares against
    /// this value.
    /// </summary>
    Int32List,
    SingleList,
    StringList,
    ItemList,
    /// <summary>
    /// The two strategy kinds are also stored as List&lt;int&gt;; the separate kinds keep their
    /// stream types apart.
    /// </summary>
    AttackStrategyList,
    TargetStrategyList,
}

/// <summary>One member of the save record: its stream name, position and type, and how to reach it.</summary>
internal abstract class SaveMember(string name, int index, SaveMemberKind kind)
{
    public string Name { get; } = name;

    /// <summary>
    /// Zero-based position in SaveMembers.All, which is also the stream order.
    /// </summary>
    public int Index { get; } = index;

    public SaveMemberKind Kind { get; } = kind;

    public bool IsList => Kind >= SaveMemberKind.Int32List;
}

/// <summary>
/// T is the type of the field behind the delegates. A kind paired with another T compiles, but the
/// cast in the JSON code then throws InvalidCastException.
/// </summary>
internal sealed class SaveMember<T>(string name, int index, SaveMemberKind kind, Func<PlayerData, T> get, Action<PlayerData, T> set)
    : SaveMember(name, index, kind)
{
    public T Get(PlayerData p) => get(p);

    public void Set(PlayerData p, T value) => set(p, value);
}

/// <summary>The members of the save record in stream order.</summary>
internal static class SaveMembers
{
    /// <summary>
    /// Must stay the first field: static initializers run in textual order, and the two fields
    /// below read All.
    /// </summary>
    public static readonly SaveMember[] All = Build();

    /// <summary>
    /// One low bit for each member: 43 members give bits 0 to 42. This works for up to 63 members;
    /// at 64 the shift count wraps to 0 and the mask would be 0.
    /// </summary>
    public static readonly ulong AllMask = (1UL << All.Length) - 1;

    /// <summary>
    /// Names match exactly, including case. A name registered twice makes ToDictionary throw while
    /// the type initializes.
    /// </summary>
    private static readonly Dictionary<string, SaveMember> ByName = All.ToDictionary(m => m.Name, StringComparer.Ordinal);

    /// <summary>
    /// Returns null for an unknown name, which SaveJson.FromJson reports as an error.
    /// </summary>
    public static SaveMember? Find(string name) => ByName.GetValueOrDefault(name);

    private static SaveMember[] Build()
    {
        // The capacity equals the number of registrations below; it only avoids regrowth and does
        // not limit the list.
        var list = new List<SaveMember>(43);

        // In this and the helpers below, list.Count is read before Add runs, so it is the new
        // member's own index: 0 for the first call, 1 for the second. Each helper fixes the kind
        // that belongs to its T.
        void I32(string n, Func<PlayerData, int> g, Action<PlayerData, int> s) => list.Add(new SaveMember<int>(n, list.Count, SaveMemberKind.Int32, g, s));
        void I64(string n, Func<PlayerData, long> g, Action<PlayerData, long> s) => list.Add(new SaveMember<long>(n, list.Count, SaveMemberKind.Int64, g, s));
        void F32(string n, Func<PlayerData, float> g, Action<PlayerData, float> s) => list.Add(new SaveMember<float>(n, list.Count, SaveMemberKind.Single, g, s));
        void Str(string n, Func<PlayerData, string?> g, Action<PlayerData, string?> s) => list.Add(new SaveMember<string?>(n, list.Count, SaveMemberKind.String, g, s));
        // The kind is a parameter here because three kinds share List<int>.
        void LI(string n, Func<PlayerData, List<int>?> g, Action<PlayerData, List<int>?> s, SaveMemberKind k = SaveMemberKind.Int32List) => list.Add(new SaveMember<List<int>?>(n, list.Count, k, g, s));
        void LF(string n, Func<PlayerData, List<float>?> g, Action<PlayerData, List<float>?> s) => list.Add(new SaveMember<List<float>?>(n, list.Count, SaveMemberKind.SingleList, g, s));
        void LS(string n, Func<PlayerData, List<string?>?> g, Action<PlayerData, List<string?>?> s) => list.Add(new SaveMember<List<string?>?>(n, list.Count, SaveMemberKind.StringList, g, s));
        void LM(string n, Func<PlayerData, List<GameData._myItem>?> g, Action<PlayerData, List<GameData._myItem>?> s) => list.Add(new SaveMember<List<GameData._myItem>?>(n, list.Count, SaveMemberKind.ItemList, g, s));

        // The order of these calls sets Index and the order of the JSON output, so a member
        // inserted in the middle shifts the index of those after it. The string is the key that
        // Find matches, so changing its spelling makes JSON with the old key fail as an unknown
        // member.
        I32("_nowStage", p => p._nowStage, (p, v) => p._nowStage = v);
        I32("_bossStageNum", p => p._bossStageNum, (p, v) => p._bossStageNum = v);
        I64("_nowGold", p => p._nowGold, (p, v) => p._nowGold = v);
        I64("_nowOrb", p => p._nowOrb, (p, v) => p._nowOrb = v);
        I64("_nowDiamond", p => p._nowDiamond, (p, v) => p._nowDiamond = v);
        LI("_heroHaveChk", p => p._heroHaveChk, (p, v) => p._heroHaveChk = v);
        LI("_heroLV", p => p._heroLV, (p, v) => p._heroLV = v);
        LI("_heroAtLV", p => p._heroAtLV, (p, v) => p._heroAtLV = v);
        LI("_heroHpLV", p => p._heroHpLV, (p, v) => p._heroHpLV = v);
        LI("_heroSkillLV", p => p._heroSkillLV, (p, v) => p._heroSkillLV = v);
        LF("_heroAddAT", p => p._heroAddAT, (p, v) => p._heroAddAT = v);
        LF("_heroAddHP", p => p._heroAddHP, (p, v) => p._heroAddHP = v);
        // A list of floats, unlike _tutorialChkForReset below, which holds integers.
        LF("_tutorialChk", p => p._tutorialChk, (p, v) => p._tutorialChk = v);
        LI("_tutorialChkForReset", p => p._tutorialChkForReset, (p, v) => p._tutorialChkForReset = v);
        I32("_resetItemNumber", p => p._resetItemNumber, (p, v) => p._resetItemNumber = v);
        F32("_allbonusAt", p => p._allbonusAt, (p, v) => p._allbonusAt = v);
        F32("_allbonusHp", p => p._allbonusHp, (p, v) => p._allbonusHp = v);
        LM("_swordList", p => p._swordList, (p, v) => p._swordList = v);
        LM("_armorList", p => p._armorList, (p, v) => p._armorList = v);
        I32("_totSwordNum", p => p._totSwordNum, (p, v) => p._totSwordNum = v);
        I32("_totArmorNum", p => p._totArmorNum, (p, v) => p._totArmorNum = v);
        I32("_totalEnemyKill", p => p._totalEnemyKill, (p, v) => p._totalEnemyKill = v);
        I64("_tickTimerForGold", p => p._tickTimerForGold, (p, v) => p._tickTimerForGold = v);
        LI("_starterKit", p => p._starterKit, (p, v) => p._starterKit = v);
        LI("_limitedLevel", p => p._limitedLevel, (p, v) => p._limitedLevel = v);
        LI("_adsResLevel", p => p._adsResLevel, (p, v) => p._adsResLevel = v);
        F32("_goldRateForAdsSave", p => p._goldRateForAdsSave, (p, v) => p._goldRateForAdsSave = v);
        F32("_damageRateForAdsSave", p => p._damageRateForAdsSave, (p, v) => p._damageRateForAdsSave = v);
        F32("_damageRateForAdsTimer", p => p._damageRateForAdsTimer, (p, v) => p._damageRateForAdsTimer = v);
        F32("_bossTimerForAds", p => p._bossTimerForAds, (p, v) => p._bossTimerForAds = v);
        LI("_socialNetReward", p => p._socialNetReward, (p, v) => p._socialNetReward = v);
        LS("_socialNetRequestList", p => p._socialNetRequestList, (p, v) => p._socialNetRequestList = v);
        // This and the next member pass their own kind in place of the Int32List default.
        LI("_playerAttackStrategy", p => p._playerAttackStrategy, (p, v) => p._playerAttackStrategy = v, SaveMemberKind.AttackStrategyList);
        LI("_playerTargetStrategy", p => p._playerTargetStrategy, (p, v) => p._playerTargetStrategy = v, SaveMemberKind.TargetStrategyList);
        LI("_itemRewardChk", p => p._itemRewardChk, (p, v) => p._itemRewardChk = v);
        Str("_todayLog", p => p._todayLog, (p, v) => p._todayLog = v);
        I32("_todayNumLog", p => p._todayNumLog, (p, v) => p._todayNumLog = v);
        I32("_dailyRewardHave", p => p._dailyRewardHave, (p, v) => p._dailyRewardHave = v);
        F32("_totalPlayTime", p => p._totalPlayTime, (p, v) => p._totalPlayTime = v);
        I64("_avarageGold", p => p._avarageGold, (p, v) => p._avarageGold = v);
        I64("_lastPlayTime", p => p._lastPlayTime, (p, v) => p._lastPlayTime = v);
        I32("_freeResetNumber", p => p._freeResetNumber, (p, v) => p._freeResetNumber = v);
        LI("_getFreeDiamons", p => p._getFreeDiamons, (p, v) => p._getFreeDiamons = v);

        return [.. list];
    }
}

/// <summary>The 16 fields of an item record, in declared order, as the stream names them.</summary>
internal static class ItemFields
{
    /// <summary>
    /// The position of a name is the field index that IsInt and the getters and setters switch on,
    /// so all of them must change together. For example, _myOwnerNum is at 4, where IsInt is true
    /// and GetInt returns r._myOwnerNum.
    /// </summary>
    public static readonly string[] Names =
    [
        "_num", "_lv", "_at", "_hp", "_myOwnerNum", "_order",
        "_addBA", "_addCR", "_addST", "_addAAT", "_addAS", "_addAR", "_addDF", "_addMF", "_addDG", "_addAHP",
    ];

    /// <summary>Fields 0, 1, 4 and 5 are Int32; the rest are Single.</summary>
    public static bool IsInt(int i) => i is 0 or 1 or 4 or 5;

    /// <summary>
    /// Accepts only the indexes for which IsInt is true, so callers ask IsInt first; a Single
    /// field's index throws.
    /// </summary>
    public static int GetInt(in GameData._myItem r, int i) => i switch
    {
        0 => r._num,
        1 => r._lv,
        4 => r._myOwnerNum,
        5 => r._order,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    /// <summary>
    /// The counterpart for the other twelve indexes; 0, 1, 4 and 5 throw.
    /// </summary>
    public static float GetFloat(in GameData._myItem r, int i) => i switch
    {
        2 => r._at,
        3 => r._hp,
        6 => r._addBA,
        7 => r._addCR,
        8 => r._addST,
        9 => r._addAAT,
        10 => r._addAS,
        11 => r._addAR,
        12 => r._addDF,
        13 => r._addMF,
        14 => r._addDG,
        15 => r._addAHP,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    /// <summary>
    /// The item is a struct passed by ref, so the write reaches the caller's variable.
    /// SaveJson.ReadItem starts from a default item, which leaves fields it never sets at zero.
    /// </summary>
    public static void SetInt(ref GameData._myItem r, int i, int v)
    {
        switch (i)
        {
            case 0: r._num = v; break;
            case 1: r._lv = v; break;
            case 4: r._myOwnerNum = v; break;
            case 5: r._order = v; break;
            default: throw new ArgumentOutOfRangeException(nameof(i));
        }
    }

    /// <summary>
    /// Takes the same indexes as GetFloat; a mismatch between the two would read a value back into
    /// another field.
    /// </summary>
    public static void SetFloat(ref GameData._myItem r, int i, float v)
    {
        switch (i)
        {
            case 2: r._at = v; break;
            case 3: r._hp = v; break;
            case 6: r._addBA = v; break;
            case 7: r._addCR = v; break;
            case 8: r._addST = v; break;
            case 9: r._addAAT = v; break;
            case 10: r._addAS = v; break;
            case 11: r._addAR = v; break;
            case 12: r._addDF = v; break;
            case 13: r._addMF = v; break;
            case 14: r._addDG = v; break;
            case 15: r._addAHP = v; break;
            default: throw new ArgumentOutOfRangeException(nameof(i));
        }
    }
}
