namespace Pellmora.Game.Storage;

public sealed partial class SerializeData
{
    /// <summary>
    /// The save record: the part of the game state that survives between runs. The fields are
    /// the stream's members, in stream order, with the stream's names. A record built for a
    /// save points at the very lists of <see cref="GameData"/>; a record read from a stream owns
    /// fresh lists. A list or string the stream did not carry (or carried as null) is null.
    /// </summary>
    /// <remarks>
    /// The two strategy lists hold the hero units' enumeration values as plain integers. In the
    /// stream each entry is an object of class "player+AttackStrategy" or "player+TargetStrategy"
    /// with the single Int32 member "value__"; the writer and reader do that wrapping, and the
    /// battle code converts the integers to and from its enumerations.
    /// </remarks>
    public sealed class PlayerData
    {
        public int _nowStage;
        public int _bossStageNum;
        public long _nowGold;
        public long _nowOrb;
        public long _nowDiamond;
        public List<int>? _heroHaveChk;
        public List<int>? _heroLV;
        public List<int>? _heroAtLV;
        public List<int>? _heroHpLV;
        public List<int>? _heroSkillLV;
        public List<float>? _heroAddAT;
        public List<float>? _heroAddHP;
        public List<float>? _tutorialChk;
        public List<int>? _tutorialChkForReset;
        public int _resetItemNumber;
        public float _allbonusAt;
        public float _allbonusHp;
        public List<GameData._myItem>? _swordList;
        public List<GameData._myItem>? _armorList;
        public int _totSwordNum;
        public int _totArmorNum;
        public int _totalEnemyKill;
        public long _tickTimerForGold;
        public List<int>? _starterKit;
        public List<int>? _limitedLevel;
        public List<int>? _adsResLevel;
        public float _goldRateForAdsSave;
        public float _damageRateForAdsSave;
        public float _damageRateForAdsTimer;
        public float _bossTimerForAds;
        public List<int>? _socialNetReward;
        public List<string?>? _socialNetRequestList;

        /// <summary>Each hero unit's attack strategy, in hero order (stream form: "player+AttackStrategy").</summary>
        public List<int>? _playerAttackStrategy;

        /// <summary>Each hero unit's target strategy, in hero order (stream form: "player+TargetStrategy").</summary>
        public List<int>? _playerTargetStrategy;

        public List<int>? _itemRewardChk;
        public string? _todayLog;
        public int _todayNumLog;
        public int _dailyRewardHave;
        public float _totalPlayTime;
        public long _avarageGold;
        public long _lastPlayTime;
        public int _freeResetNumber;
        public List<int>? _getFreeDiamons;

        // Bit i is set when member i of the stream order was carried by the stream this record
        // was read from. A record built in memory carries everything.
        private ulong _carried = SaveMembers.AllMask;

        /// <summary>True when the record carries the member: always for a record built in memory; for a record read from a stream, when the stream had it.</summary>
        public bool Carries(string memberName)
        {
            SaveMember? m = SaveMembers.Find(memberName);
            return m is not null && (_carried & (1UL << m.Index)) != 0;
        }

        internal bool Carries(SaveMember member) => (_carried & (1UL << member.Index)) != 0;

        internal void ClearCarried() => _carried = 0;

        internal void MarkCarried(SaveMember member) => _carried |= 1UL << member.Index;
    }
}
