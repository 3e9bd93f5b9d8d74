namespace Pellmora.Game;

/// <summary>
/// The one game state every part of the game shares: totals, per-hero and per-item progress, rates, buffs,
/// day counters, the unit table, and a handle to each long-lived component. Created on first use and never
/// replaced while the program runs; lists are shared by reference (the save record points at the same lists).
/// The component handles of each subsystem live in its own part of this class (GameData.Battle.cs, ...).
/// </summary>
public sealed partial class GameData
{
    public const int HeroCount = 7;
    public const int ItemRewardCount = 154;
    public const int TutorialCount = 17;

    private static GameData? _instance;

    public static GameData Instance => _instance ??= new GameData();

    // Player totals and selection.
    public long _playerTotalGold;
    public long _playerTotalOrb;
    public long _playerTotalDiamond;
    public int _totalEnemyKill;
    public string? _userNo;
    public int _reccomendationNum;

    // Per-hero lists (index = hero number).
    public List<int> _heroHaveChk = [1, 0, 0, 0, 0, 0, 0];
    public List<int> _heroLV = Filled(HeroCount, 1);
    public List<int> _heroAttackLV = Filled(HeroCount, 1);
    public List<int> _heroHelathLV = Filled(HeroCount, 1);
    public List<int> _heroSkillLV = Filled(HeroCount, 1);
    public List<float> _heroAddAT = Filled(HeroCount, 0f);
    public List<float> _heroAddHP = Filled(HeroCount, 0f);

    // Party-wide bonuses.
    public float _allbonusAt;
    public float _allbonusHp;

    // Equipment.
    public List<_myItem> _mySwordList = [];
    public List<_myItem> _myArmorList = [];
    public int _totSwordNum;
    public int _totArmorNum;
    public long _maxValueItems;
    public float _itemSellPrice = 0.342f;
    public List<int> _itemRewardChk = Filled(ItemRewardCount, 0);
    public int _totlBox1Open;
    public int _resetItemNumber;
    public int _freeResetNumber = 1;
    public List<int> _limitedLevel = Filled(10, 0);
    public List<int> _adsResLevel = Filled(4, 0);

    // Quests and tutorial.
    public List<float> _tutorialChk = Filled(TutorialCount, 0f);
    public List<int> _tutorialChkForReset = Filled(TutorialCount, 0);
    public float _eventSkipSpeed;

    // Rates: zero until start-up sets them.
    public float _goldR;
    public float _orbR;
    public float _s_goldR;
    public float _s_orbR;
    public float _f_goldR;
    public float _st_goldR;
    public float _st_ortB;
    public float _a_orbR;
    public float _ect2R;

    // Buffs and offers.
    public float _idleGoldBonus = 1f;
    public float _goldRateForAds;
    public float _goldRateForAdsSave = 1f;
    public float _goldRateForAdsTimer = 30f;
    public float _damageRateForAds;
    public float _damageRateForAdsSave = 0.2f;
    public float _damageRateForAdsTimer = 10f;
    public float _bossTimerForAds = 2f;
    public long _tickTimerForGold;
    public List<int> _starterKit = Filled(8, 0);
    public List<int> _getFreeDiamons = Filled(9, 0);
    public int _offerDiamond;
    public List<int> _socialNetReward = Filled(9, 0);
    public List<string> _socialNetRequestList = [];

    // Days and time.
    public string _todayLog = string.Empty;
    public int _todayNumLog;
    public int _dailyRewardHave;
    public long _lastPlayTime;
    public long _avarageGold;

    // Server. The address comes from configuration at start-up.
    public string serverUrl = string.Empty;
    public bool serverStatus;

    // The unit table, keyed by unit number.
    public Dictionary<int, UnitData> _unitInfoList = [];

    public static List<T> Filled<T>(int count, T value)
    {
        var list = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(value);
        }

        return list;
    }

    /// <summary>Begins a fresh process state (tests only; the running game never replaces the instance).</summary>
    internal static void ResetForTests() => _instance = new GameData();

    /// <summary>The saved record of one item.</summary>
    public struct _myItem
    {
        public int _num;
        public int _lv;
        public float _at;
        public float _hp;
        public int _myOwnerNum;
        public int _order;
        public float _addBA;
        public float _addCR;
        public float _addST;
        public float _addAAT;
        public float _addAS;
        public float _addAR;
        public float _addDF;
        public float _addMF;
        public float _addDG;
        public float _addAHP;
    }

    /// <summary>One row of the unit table.</summary>
    public record struct UnitData
    {
        public int _number;
        public string _name;
        public string _class;
        public float _hp;
        public float _at;
        public float _as;
        public float _ar;
        public float _mv;
        public float _cr;
        public float _ba;
        public float _st;
        public float _dg;
        public float _ect1;
        public float _ect2;
        public float _ect3;
        public float _ect4;
        public float _ect5;
        public float _ect6;
    }
}
