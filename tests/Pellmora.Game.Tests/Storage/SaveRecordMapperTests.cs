/*
 * Checks the mapping between GameData and the PlayerData record in both directions. FromGameData
 * builds a record around the game's lists, and ApplyToGameData puts a record into a detached
 * GameData, padding short lists, clamping or dropping bad values and working out the buff
 * strengths. Some tests pass records through the stream writer and reader or take them from
 * fixture files, so they also depend on those.
 */
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Storage;

public class SaveRecordMapperTests
{
    [Fact]
    public void Record_shares_the_game_lists_and_a_saved_and_restored_state_equals_the_original()
    {
        GameData g = GameData.CreateDetached();
        g._playerTotalGold = 123;
        g._heroLV[3] = 40;
        g._mySwordList.Add(new GameData._myItem { _num = 5, _lv = 3, _myOwnerNum = 2, _order = 0, _addCR = 0.1f });
        g._totSwordNum = 1;
        g._socialNetRequestList.Add("friend");
        g._todayLog = "12";
        g._todayNumLog = 3;

        PlayerData record = SaveRecordMapper.FromGameData(g, 77, 4, 99.5f, 638000000000000000, [0, 1, 2, 3, 0, 1, 2], [2, 1, 0, 2, 1, 0, 2]);
        // The record holds the game's list objects themselves, so a change to the game after
        // mapping also shows in a record that has not been written yet.
        Assert.Same(g._heroLV, record._heroLV);
        Assert.Same(g._mySwordList, record._swordList);

        PlayerData back = NrbfSaveReader.Read(NrbfSaveWriter.ToBytes(record));
        GameData restored = GameData.CreateDetached();
        SaveRecordMapper.ApplyToGameData(back, restored);

        Assert.Equal((77, 4, 99.5f), (back._nowStage, back._bossStageNum, back._totalPlayTime));
        Assert.Equal([0, 1, 2, 3, 0, 1, 2], back._playerAttackStrategy);
        Assert.Equal(638000000000000000, restored._lastPlayTime);
        // Both sides get the same zeros and nulls for the values passed as arguments, so a
        // difference in the JSON can come only from the two GameData states.
        Assert.Equal(SaveJson.ToJson(SaveRecordMapper.FromGameData(g, 0, 0, 0, 0, null, null)), SaveJson.ToJson(SaveRecordMapper.FromGameData(restored, 0, 0, 0, 0, null, null)));
        Assert.Same(back._heroLV, restored._heroLV);
    }

    [Fact]
    public void Old_save_is_padded_to_the_lengths_the_game_indexes_and_keeps_default_buffs()
    {
        PlayerData old = NrbfSaveReader.Read(Fixtures.SaveBytes("old.dat"));
        GameData g = GameData.CreateDetached();
        var log = new List<string>();

        SaveRecordMapper.ApplyToGameData(old, g, log.Add);

        // The expected lengths 8, 10, 154 and 17 are those the lists must have after loading,
        // whatever the save held. The buff values 1, 0.2, 10 and 2 are what remains without
        // research.
        Assert.Equal([0, 0, 1, 0, 0, 0, 0, 0], g._starterKit);
        Assert.Equal(Enumerable.Repeat(0, 10), g._limitedLevel);
        Assert.Equal(Enumerable.Repeat(0, 154), g._itemRewardChk);
        Assert.Equal(Enumerable.Repeat(0, 17), g._tutorialChkForReset);
        Assert.Equal((1f, 0.2f, 10f, 2f), (g._goldRateForAdsSave, g._damageRateForAdsSave, g._damageRateForAdsTimer, g._bossTimerForAds));
        Assert.Equal(44, g._mySwordList.Count);
        Assert.Contains("Data no available", log);
        Assert.Contains("LastPlayTime2 639122765563510215", log);
    }

    [Fact]
    public void Research_levels_recompute_the_buff_strengths()
    {
        PlayerData full = NrbfSaveReader.Read(Fixtures.SaveBytes("full.dat")); // levels 12, 1, 18, 14
        GameData g = GameData.CreateDetached();

        SaveRecordMapper.ApplyToGameData(full, g);

        // Tuple equality compares floats exactly, so the second value is written as a float
        // expression; its result is about 0.48, but the literal 0.48f might differ in the last
        // bit.
        Assert.Equal((7f, 14 * 0.02f + 0.2f, 28f, 2.5f), (g._goldRateForAdsSave, g._damageRateForAdsSave, g._damageRateForAdsTimer, g._bossTimerForAds));
    }

    [Fact]
    public void Numbers_out_of_range_are_clamped_or_dropped_with_a_log_line()
    {
        // Of the four swords, numbers 500 and -1 are dropped. Sword 2 stays with level 0 raised to
        // 1, owner 12 replaced by NoOwner and order 1 changed to 0; sword 3 keeps owner 6, and its
        // order 3 becomes 1. Order thus follows the position in the surviving list, and the total
        // of 4 falls to 2.
        var record = new PlayerData
        {
            _nowGold = -5,
            _heroLV = [0, 5, -3],
            _heroHaveChk = [1, 7],
            _tutorialChk = [float.NaN, 9f],
            _swordList =
            [
                new GameData._myItem { _num = 500, _lv = 1, _myOwnerNum = 0 },
                new GameData._myItem { _num = 2, _lv = 0, _myOwnerNum = 12, _order = 1 },
                new GameData._myItem { _num = -1, _lv = 1, _myOwnerNum = 1 },
                new GameData._myItem { _num = 3, _lv = 4, _myOwnerNum = 6, _order = 3 },
            ],
            _totSwordNum = 4,
            _todayLog = "5",
            _todayNumLog = 99,
            _socialNetRequestList = ["a", null, "b"],
        };
        GameData g = GameData.CreateDetached();
        var log = new List<string>();

        SaveRecordMapper.ApplyToGameData(record, g, log.Add);

        Assert.Equal(0, g._playerTotalGold);
        // Levels 0 and -3 rise to 1 and the missing heroes are padded with 1, while the have flags
        // cap 7 at 1 and pad with 0. In the tutorial list NaN becomes 0 and 9 becomes 2.
        Assert.Equal([1, 5, 1, 1, 1, 1, 1], g._heroLV);
        Assert.Equal([1, 1, 0, 0, 0, 0, 0], g._heroHaveChk);
        Assert.Equal(0f, g._tutorialChk[0]);
        Assert.Equal(2f, g._tutorialChk[1]);
        Assert.Equal(17, g._tutorialChk.Count);
        Assert.Equal(2, g._mySwordList.Count);
        Assert.Equal((2, 1, GameData.NoOwner, 0), (g._mySwordList[0]._num, g._mySwordList[0]._lv, g._mySwordList[0]._myOwnerNum, g._mySwordList[0]._order));
        Assert.Equal((3, 6, 1), (g._mySwordList[1]._num, g._mySwordList[1]._myOwnerNum, g._mySwordList[1]._order));
        Assert.Equal(2, g._totSwordNum);
        Assert.Equal(7, g._todayNumLog);
        Assert.Equal(["a", "b"], g._socialNetRequestList);
        // This is a lower bound, so further "Load: " lines do not break the test.
        Assert.True(log.Count(l => l.StartsWith("Load: ", StringComparison.Ordinal)) >= 10);
    }
}
