using Pellmora.Game.Storage;

namespace Pellmora.Game.Core;

/// <summary>
/// The one game state every component shares: the player's totals, the per-hero and per-item
/// progress lists, rates, buff strengths, day counters and the unit table, plus one handle per
/// long-lived component. Components read and write the fields in place; the save record points
/// at the same lists.
/// </summary>
/// <remarks>
/// The class is partial so that each component can declare its own handle field next to its
/// code. Everything runs on the main thread, so the lazy instance needs no locking.
/// </remarks>
public sealed partial class GameData
{
    /// <summary>Number of heroes; every per-hero list has exactly this many entries.</summary>
    public const int HeroCount = 7;

    /// <summary>Length of the collection list: the item table has at most this many templates.</summary>
    public const int ItemTemplateCount = 154;

    /// <summary>Length of the mission state lists.</summary>
    public const int TutorialCount = 17;

    /// <summary>Number of equipment research lines.</summary>
    public const int LimitedLevelCount = 10;

    /// <summary>Number of advert-buff research lines.</summary>
    public const int AdsResLevelCount = 4;

    /// <summary>Number of starter-kit entries.</summary>
    public const int StarterKitCount = 8;

    /// <summary>Number of free-diamond offers.</summary>
    public const int FreeDiamondCount = 9;

    /// <summary>Number of social-network rewards.</summary>
    public const int SocialNetRewardCount = 9;

    /// <summary>Owner number of an item that no hero wears.</summary>
    public const int NoOwner = 99999;

    private static GameData? Shared;

    private GameData()
    {
    }

    /// <summary>The single instance, created with its defaults on first use and never replaced while the game runs.</summary>
    /// <remarks>Read everywhere, many times a frame: the getter is a load and a test, small enough to be inlined.</remarks>
    public static GameData Instance => Shared ?? CreateShared();

    // Component handles owned by this folder's neighbours. Other components add theirs in
    // their own partial declarations.

    /// <summary>The storage component; stores itself here when it starts.</summary>
    public SerializeData? _serialData;

    /// <summary>The games service: sign-in, the cloud slot, boards and achievements.</summary>
    public SocialManager? _socialMN;

    /// <summary>The developer component that inserts currency by hand.</summary>
    public UserData? _userData;

    /// <summary>The lifetime totals of this game's world; the battle master hands them in when it wakes.</summary>
    public LifetimeStats? _stats;

    // Player totals and selection. The selected hero and the running boss are battle units and
    // are declared with the battle unit type.

    public long _playerTotalGold;
    public long _playerTotalOrb;
    public long _playerTotalDiamond;
    public int _totalEnemyKill;

    /// <summary>The player's referral code; nothing in the game sets it.</summary>
    public string? _userNo;

    public int _reccomendationNum;

    // Per-hero lists, index = hero number.

    public List<int> _heroHaveChk = NewList(HeroCount, 0, first: 1);
    public List<int> _heroLV = NewList(HeroCount, 1);
    public List<int> _heroAttackLV = NewList(HeroCount, 1);
    public List<int> _heroHelathLV = NewList(HeroCount, 1);
    public List<int> _heroSkillLV = NewList(HeroCount, 1);
    public List<float> _heroAddAT = NewList(HeroCount, 0f);
    public List<float> _heroAddHP = NewList(HeroCount, 0f);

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
    public List<int> _itemRewardChk = NewList(ItemTemplateCount, 0);
    public int _totlBox1Open;
    public int _resetItemNumber;
    public int _freeResetNumber = 1;
    public List<int> _limitedLevel = NewList(LimitedLevelCount, 0);
    public List<int> _adsResLevel = NewList(AdsResLevelCount, 0);

    // Quests and tutorial.

    public List<float> _tutorialChk = NewList(TutorialCount, 0f);
    public List<int> _tutorialChkForReset = NewList(TutorialCount, 0);
    public float _eventSkipSpeed;

    // Rates: 0 until start-up gives them their values.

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
    public List<int> _starterKit = NewList(StarterKitCount, 0);
    public List<int> _getFreeDiamons = NewList(FreeDiamondCount, 0);
    public int _offerDiamond;
    public List<int> _socialNetReward = NewList(SocialNetRewardCount, 0);
    public List<string> _socialNetRequestList = [];

    // Days and time.

    public string _todayLog = "";
    public int _todayNumLog;
    public int _dailyRewardHave;

    /// <summary>Time of the last save, in 100-nanosecond ticks since 0001-01-01 local time.</summary>
    public long _lastPlayTime;

    public long _avarageGold;

    // Server.

    /// <summary>
    /// Base address of the game server. Its real default comes from the configuration at
    /// start-up; until that is wired in it stays empty.
    /// </summary>
    public string serverUrl = "";

    public bool serverStatus;

    // Unit table, keyed by unit number; filled once at start-up.

    public Dictionary<int, UnitData> _unitInfoList = [];

    /// <summary>Starts the process state afresh, as a new run of the game would see it.</summary>
    internal static void ResetForTests() => Shared = new GameData();

    /// <summary>The game starts again in the same process (a headless run that quits and comes back).</summary>
    internal static void NewRun() => Shared = new GameData();

    /// <summary>A fresh instance with the defaults, for code that must not touch the shared one (tools, tests).</summary>
    internal static GameData CreateDetached() => new();

    internal static List<T> NewList<T>(int count, T value)
    {
        var list = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            list.Add(value);
        }

        return list;
    }

    // The first use of the instance, kept out of the getter.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static GameData CreateShared() => Shared = new GameData();

    private static List<T> NewList<T>(int count, T value, T first)
    {
        List<T> list = NewList(count, value);
        list[0] = first;
        return list;
    }
}
