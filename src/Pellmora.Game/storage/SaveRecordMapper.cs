/*
 * Converts between the live game state and the PlayerData record that SaveSlots serialises and
 * loads. FromGameData gathers the state into a record; ApplyToGameData goes the other way and
 * passes most values through one Fixer, which holds the log delegate and returns each value
 * corrected. List corrections are made in place, so after a restore the record and the game state
 * refer to the same lists. Order matters during the restore: the item lists are cleaned before
 * their totals are taken from them, and the research levels are padded before the buff strengths
 * are computed by index.
 */
using System.Globalization;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>
/// Copies between <see cref="GameData"/> and the save record. Building a record shares the game
/// state's lists; restoring hands the record's lists to the game state after padding them to the
/// lengths the game indexes and clamping numbers out of their range (each fix is logged, never
/// thrown). Members that belong to other components (stage, boss index, strategies, play time)
/// are only carried in the record; their owners read them from it.
/// </summary>
public static class SaveRecordMapper
{
    /// <summary>The highest skill level: the skill tables have rows for levels 1 to 10.</summary>
    public const int MaxSkillLevel = 10;

    /// <summary>
    /// A fresh record of the current progress. Its lists are the very lists of
    /// <paramref name="g"/>; the strategy lists are the ones passed in (one entry per hero unit).
    /// </summary>
    public static PlayerData FromGameData(
        GameData g,
        int nowStage,
        int bossStageNum,
        float totalPlayTime,
        long lastPlayTime,
        List<int>? attackStrategies,
        List<int>? targetStrategies)
    {
        // The record is a view rather than a snapshot: numbers are copied here, but a later change
        // to one of the game's lists shows in the record too. Serialise it before the game moves
        // on, as SaveSlots.Save does before it returns; otherwise old totals could be stored
        // beside newer list entries.
        ArgumentNullException.ThrowIfNull(g);
        return new PlayerData
        {
            _nowStage = nowStage,
            _bossStageNum = bossStageNum,
            _nowGold = g._playerTotalGold,
            _nowOrb = g._playerTotalOrb,
            _nowDiamond = g._playerTotalDiamond,
            _heroHaveChk = g._heroHaveChk,
            _heroLV = g._heroLV,
            _heroAtLV = g._heroAttackLV,
            _heroHpLV = g._heroHelathLV,
            _heroSkillLV = g._heroSkillLV,
            _heroAddAT = g._heroAddAT,
            _heroAddHP = g._heroAddHP,
            _tutorialChk = g._tutorialChk,
            _tutorialChkForReset = g._tutorialChkForReset,
            _resetItemNumber = g._resetItemNumber,
            _allbonusAt = g._allbonusAt,
            _allbonusHp = g._allbonusHp,
            _swordList = g._mySwordList,
            _armorList = g._myArmorList,
            _totSwordNum = g._totSwordNum,
            _totArmorNum = g._totArmorNum,
            _totalEnemyKill = g._totalEnemyKill,
            _tickTimerForGold = g._tickTimerForGold,
            _starterKit = g._starterKit,
            _limitedLevel = g._limitedLevel,
            _adsResLevel = g._adsResLevel,
            _goldRateForAdsSave = g._goldRateForAdsSave,
            _damageRateForAdsSave = g._damageRateForAdsSave,
            _damageRateForAdsTimer = g._damageRateForAdsTimer,
            _bossTimerForAds = g._bossTimerForAds,
            _socialNetReward = g._socialNetReward,
            _socialNetRequestList = g._socialNetRequestList!,
            _playerAttackStrategy = attackStrategies,
            _playerTargetStrategy = targetStrategies,
            _itemRewardChk = g._itemRewardChk,
            _todayLog = g._todayLog,
            _todayNumLog = g._todayNumLog,
            _dailyRewardHave = g._dailyRewardHave,
            _totalPlayTime = totalPlayTime,
            _avarageGold = g._avarageGold,
            _lastPlayTime = lastPlayTime,
            _freeResetNumber = g._freeResetNumber,
            _getFreeDiamons = g._getFreeDiamons,
        };
    }

    /// <summary>
    /// Puts the record's contents back into the game state, in the restore order. Absent lists
    /// keep the game's current list (or take the defaults where the restore says so); lists are
    /// padded with their defaults; numbers out of range are clamped, item records that name no
    /// template are dropped. <paramref name="itemTemplateCount"/> is the size of the item table.
    /// </summary>
    public static void ApplyToGameData(PlayerData p, GameData g, Action<string>? log = null, int itemTemplateCount = GameData.ItemTemplateCount)
    {
        // Both arguments are checked before the first assignment, so a null one leaves the game
        // state untouched.
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(g);
        // A missing log becomes a delegate that does nothing, which lets the Fixer methods call it
        // without testing for null.
        var fix = new Fixer(log ?? (_ => { }));

        // Only the lower bound is enforced for the three currencies: -50 becomes 0, while a large
        // balance passes unchanged.
        g._playerTotalGold = fix.AtLeast("_nowGold", p._nowGold, 0L);
        g._playerTotalOrb = fix.AtLeast("_nowOrb", p._nowOrb, 0L);
        g._playerTotalDiamond = fix.AtLeast("_nowDiamond", p._nowDiamond, 0L);
        // The default gives hero 0 the value 1 and the others 0, but it applies only to entries
        // added by padding. An empty list becomes 1, 0, 0 and so on; a stored 0 for hero 0 is in
        // range and stays 0.
        g._heroHaveChk = fix.IntList("_heroHaveChk", p._heroHaveChk, g._heroHaveChk, GameData.HeroCount, i => i == 0 ? 1 : 0, 0, 1);
        g._tutorialChk = fix.FloatList("_tutorialChk", p._tutorialChk, g._tutorialChk, GameData.TutorialCount, 0f, 2f);
        g._tickTimerForGold = p._tickTimerForGold;
        fix.Log("Load : " + p._tickTimerForGold.ToString(CultureInfo.InvariantCulture));

        // Older saves carry four starter-kit entries; the kit has eight.
        g._starterKit = fix.IntList("_starterKit", p._starterKit, g._starterKit, GameData.StarterKitCount, _ => 0, 0, 1);
        g._totalEnemyKill = fix.AtLeast("_totalEnemyKill", p._totalEnemyKill, 0);

        // Levels start at 1, so both the padding and the lower clamp use 1; a stored 0 is raised
        // to 1.
        g._heroLV = fix.IntList("_heroLV", p._heroLV, g._heroLV, GameData.HeroCount, _ => 1, 1, int.MaxValue);
        g._heroAttackLV = fix.IntList("_heroAtLV", p._heroAtLV, g._heroAttackLV, GameData.HeroCount, _ => 1, 1, int.MaxValue);
        g._heroHelathLV = fix.IntList("_heroHpLV", p._heroHpLV, g._heroHelathLV, GameData.HeroCount, _ => 1, 1, int.MaxValue);
        // Unlike the other levels this one has a ceiling, because it selects a row in the skill
        // tables: 14 becomes 10 and 0 becomes 1.
        g._heroSkillLV = fix.IntList("_heroSkillLV", p._heroSkillLV, g._heroSkillLV, GameData.HeroCount, _ => 1, 1, MaxSkillLevel);
        // The bounds span the whole finite float range, so ordinary bonuses, negative ones
        // included, are left alone. Only NaN (to 0) and the infinities (to the nearest finite
        // limit) are replaced.
        g._heroAddAT = fix.FloatList("_heroAddAT", p._heroAddAT, g._heroAddAT, GameData.HeroCount, float.MinValue, float.MaxValue);
        g._heroAddHP = fix.FloatList("_heroAddHP", p._heroAddHP, g._heroAddHP, GameData.HeroCount, float.MinValue, float.MaxValue);
        // The null test skips the Fixer altogether when the record lacks this list: the game's
        // current list stays as it is, with no log line, clamping or padding. The other optional
        // lists guarded this way behave the same unless they have an else branch.
        if (p._itemRewardChk is not null)
        {
            g._itemRewardChk = fix.IntList("_itemRewardChk", p._itemRewardChk, g._itemRewardChk, GameData.ItemTemplateCount, _ => 0, 0, 2);
        }

        g._allbonusAt = fix.Finite("_allbonusAt", p._allbonusAt);
        g._allbonusHp = fix.Finite("_allbonusHp", p._allbonusHp);

        // Must come before the two totals below, since cleaning can shorten the lists and the
        // totals are taken from the resulting counts.
        g._mySwordList = fix.Items("_swordList", p._swordList, itemTemplateCount);
        g._myArmorList = fix.Items("_armorList", p._armorList, itemTemplateCount);
        g._totSwordNum = fix.Count("_totSwordNum", p._totSwordNum, g._mySwordList.Count);
        g._totArmorNum = fix.Count("_totArmorNum", p._totArmorNum, g._myArmorList.Count);

        if (p._limitedLevel is not null)
        {
            fix.Log("Data available");
            g._limitedLevel = fix.IntList("_limitedLevel", p._limitedLevel, g._limitedLevel, GameData.LimitedLevelCount, _ => 0, 0, int.MaxValue);
        }
        else
        {
            fix.Log("Data no available");
            // An absent list resets the game to zeros here instead of keeping its current values,
            // so progress already in the game state does not survive the restore.
            g._limitedLevel = GameData.NewList(GameData.LimitedLevelCount, 0);
        }

        if (p._adsResLevel is not null)
        {
            // Padding has to happen before the formulas below, which read entries 0 to 3 by index;
            // a shorter stored list would otherwise throw.
            List<int> l = fix.IntList("_adsResLevel", p._adsResLevel, g._adsResLevel, GameData.AdsResLevelCount, _ => 0, 0, int.MaxValue);
            g._adsResLevel = l;
            // The buff strengths are not read back; they follow from the research levels.
            g._goldRateForAdsSave = l[0] * 0.5f + 1f;
            // With levels 2, 1, 3, 5 the four results are gold rate 2 * 0.5 + 1 = 2, damage rate 5
            // * 0.02 + 0.2 = 0.3, damage timer 3 + 10 = 13 and boss timer 1 * 0.5 + 2 = 2.5. Note
            // the index order: the damage rate uses entry 3 and its timer entry 2. A change to
            // these formulas takes effect on existing saves at their next load.
            g._damageRateForAdsSave = l[3] * 0.02f + 0.2f;
            g._damageRateForAdsTimer = l[2] + 10;
            g._bossTimerForAds = l[1] * 0.5f + 2f;
        }

        if (p._socialNetReward is not null)
        {
            g._socialNetReward = fix.IntList("_socialNetReward", p._socialNetReward, g._socialNetReward, GameData.SocialNetRewardCount, _ => 0, 0, 2);
        }

        if (p._socialNetRequestList is not null)
        {
            g._socialNetRequestList = fix.Strings("_socialNetRequestList", p._socialNetRequestList);
        }

        // The log list decides for all three daily values: when it is absent, the day number and
        // the reward flag in the record are ignored too, so the game keeps a matching set.
        if (p._todayLog is not null)
        {
            g._todayLog = p._todayLog;
            g._todayNumLog = fix.Clamp("_todayNumLog", p._todayNumLog, 0, 7);
            g._dailyRewardHave = fix.Clamp("_dailyRewardHave", p._dailyRewardHave, 0, 1);
        }

        g._avarageGold = fix.AtLeast("_avarageGold", p._avarageGold, 0L);
        g._lastPlayTime = p._lastPlayTime;
        fix.Log("LastPlayTime2 " + p._lastPlayTime.ToString(CultureInfo.InvariantCulture));

        if (p._tutorialChkForReset is not null)
        {
            g._tutorialChkForReset = fix.IntList("_tutorialChkForReset", p._tutorialChkForReset, g._tutorialChkForReset, GameData.TutorialCount, _ => 0, 0, 2);
        }

        g._resetItemNumber = fix.AtLeast("_resetItemNumber", p._resetItemNumber, 0);
        g._freeResetNumber = fix.AtLeast("_freeResetNumber", p._freeResetNumber, 0);
        if (p._getFreeDiamons is not null)
        {
            g._getFreeDiamons = fix.IntList("_getFreeDiamons", p._getFreeDiamons, g._getFreeDiamons, GameData.FreeDiamondCount, _ => 0, 0, int.MaxValue);
        }
    }

    /// <summary>Pads and clamps, logging every change.</summary>
    private readonly struct Fixer(Action<string> log)
    {
        public void Log(string line) => log(line);

        /// <summary>
        /// Returns the value itself or the minimum, never anything else, and logs only when it
        /// changes something. There is no upper limit.
        /// </summary>
        public long AtLeast(string name, long value, long min)
        {
            if (value >= min)
            {
                return value;
            }

            log($"Load: {name} = {value} is below {min}; using {min}");
            return min;
        }

        /// <summary>
        /// The cast to long selects the other overload; without it this method would call itself
        /// without end. Casting back cannot overflow, because the result is one of the two ints
        /// passed in.
        /// </summary>
        public int AtLeast(string name, int value, int min) => (int)AtLeast(name, (long)value, min);

        public int Clamp(string name, int value, int min, int max)
        {
            if (value >= min && value <= max)
            {
                return value;
            }

            // Math.Clamp throws when min exceeds max, so callers must pass ordered bounds. With 0
            // to 7, a stored 9 gives 7 and -2 gives 0.
            int fixedValue = Math.Clamp(value, min, max);
            log($"Load: {name} = {value} is outside {min} to {max}; using {fixedValue}");
            return fixedValue;
        }

        public float Finite(string name, float value)
        {
            // False for NaN and both infinities, which would otherwise spread through later
            // arithmetic; they become 0 rather than a limit.
            if (float.IsFinite(value))
            {
                return value;
            }

            log($"Load: {name} is not a finite number; using 0");
            return 0f;
        }

        public int Count(string name, int saved, int actual)
        {
            // The stored total serves only to report a mismatch; the list's own count wins. A
            // stored 12 beside 11 surviving records gives 11 and one log line.
            if (saved != actual)
            {
                log($"Load: {name} = {saved} does not match the {actual} records; using {actual}");
            }

            return actual;
        }

        /// <summary>The record's list (or, when absent, the current one), padded to <paramref name="length"/> with the defaults and clamped.</summary>
        public List<int> IntList(string name, List<int>? saved, List<int> current, int length, Func<int, int> defaultAt, int min, int max)
        {
            // No copy is made: whichever list is chosen is corrected in place and returned. When
            // the record has none, the game's current list gets the same clamping and padding, so
            // it must not be null.
            List<int> list = saved ?? current;
            if (saved is null)
            {
                log($"Load: {name} is absent; keeping the current values");
            }

            // Existing entries are clamped before padding, so the defaults added afterwards are
            // not checked and must lie within the range themselves. Entries beyond the expected
            // length are clamped as well, and kept.
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] < min || list[i] > max)
                {
                    int fixedValue = Math.Clamp(list[i], min, max);
                    // Logged before the assignment below, so that the message still shows the
                    // stored value.
                    log($"Load: {name}[{i}] = {list[i]} is outside {min} to {max}; using {fixedValue}");
                    list[i] = fixedValue;
                }
            }

            if (list.Count < length)
            {
                log($"Load: {name} has {list.Count} entries; padded to {length}");
                while (list.Count < length)
                {
                    // The count before the add is the index of the new entry, which is what the
                    // default function expects.
                    list.Add(defaultAt(list.Count));
                }
            }

            return list;
        }

        public List<float> FloatList(string name, List<float>? saved, List<float> current, int length, float min, float max)
        {
            List<float> list = saved ?? current;
            if (saved is null)
            {
                log($"Load: {name} is absent; keeping the current values");
            }

            for (int i = 0; i < list.Count; i++)
            {
                float v = list[i];
                // NaN needs its own test because comparisons with it are false, and Math.Clamp
                // would hand it back unchanged. It becomes 0 whatever the bounds, so a range that
                // excludes 0 would need other handling.
                if (float.IsNaN(v) || v < min || v > max)
                {
                    float fixedValue = float.IsNaN(v) ? 0f : Math.Clamp(v, min, max);
                    log($"Load: {name}[{i}] = {v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {fixedValue.ToString(CultureInfo.InvariantCulture)}");
                    list[i] = fixedValue;
                }
            }

            if (list.Count < length)
            {
                log($"Load: {name} has {list.Count} entries; padded to {length}");
                while (list.Count < length)
                {
                    list.Add(0f);
                }
            }

            return list;
        }

        public List<string> Strings(string name, List<string?> saved)
        {
            // Removal happens in the record's own list and closes the gaps, so later strings move
            // to lower indexes. With the nulls gone, the list can be returned as one of non-null
            // strings.
            int removed = saved.RemoveAll(s => s is null);
            if (removed > 0)
            {
                log($"Load: {name} had {removed} null entries; dropped");
            }

            return saved!;
        }

        /// <summary>The item records: those naming no template are dropped; owners, levels and positions are put right.</summary>
        public List<GameData._myItem> Items(string name, List<GameData._myItem>? saved, int templateCount)
        {
            if (saved is null)
            {
                log($"Load: {name} is absent; no items");
                // An absent item list gives a new empty one, so the game's current items are
                // replaced rather than kept as IntList would do.
                return [];
            }

            // Compacts the list in one pass: kept is both the number of records accepted so far
            // and the index for the next one. For templates 5, -1, 7 the second is dropped, the
            // third moves to index 1 with position 1, and one leftover entry is cut from the end.
            int kept = 0;
            for (int i = 0; i < saved.Count; i++)
            {
                GameData._myItem r = saved[i];
                // Valid template numbers run from 0 to templateCount - 1. A dropped record leaves
                // kept unchanged, so the next good one takes its place.
                if (r._num < 0 || r._num >= templateCount)
                {
                    log($"Load: {name}[{i}] names item template {r._num}, which does not exist; dropped");
                    continue;
                }

                // The no-owner marker is let through before the range test, so an unequipped item
                // is not reported as a bad one. An invalid owner costs the item only its owner,
                // not its place in the list.
                if (r._myOwnerNum != GameData.NoOwner && (r._myOwnerNum < 0 || r._myOwnerNum >= GameData.HeroCount))
                {
                    log($"Load: {name}[{i}] has owner {r._myOwnerNum}, which is no hero; unequipped");
                    r._myOwnerNum = GameData.NoOwner;
                }

                if (r._lv < 1)
                {
                    log($"Load: {name}[{i}] has level {r._lv}; using 1");
                    r._lv = 1;
                }

                // Keeps each record's position equal to its index in the finished list. After a
                // drop, later records get new positions here, and each of those changes is logged.
                if (r._order != kept)
                {
                    log($"Load: {name}[{i}] has position {r._order}; using {kept}");
                    r._order = kept;
                }

                // Stores the corrected record and moves it down over any dropped ones. Since kept
                // never exceeds i, this cannot overwrite a record not yet examined.
                saved[kept++] = r;
            }

            if (kept < saved.Count)
            {
                // Entries from kept onward are leftovers whose good records were already moved
                // down; leaving them would duplicate items and inflate the totals.
                saved.RemoveRange(kept, saved.Count - kept);
            }

            return saved;
        }
    }
}
