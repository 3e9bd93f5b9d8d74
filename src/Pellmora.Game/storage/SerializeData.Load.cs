using System.Globalization;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Storage;

/// <summary>The start-up load: the best stored record back into the game state and the components.</summary>
public sealed partial class SerializeData
{
    /// <summary>
    /// Finds the best stored record (the slot files, else the preference copy) and restores it,
    /// then finishes the start-up. An error (stored progress that cannot be read) restores
    /// nothing and finishes nothing: start-up decides what follows.
    /// </summary>
    public SaveLoadResult Load()
    {
        _log.Info("file loading...");

        // The collection book is built before any saved item is rebuilt, so every rebuilt item can mark its slot.
        Data._itmeMN?.SetItemSlot();
        SaveLoadResult result = Slots.Load();
        switch (result.Outcome)
        {
            case SaveLoadOutcome.Error:
                return result;
            case SaveLoadOutcome.Loaded:
                if (result.Path is not null)
                {
                    _mainPath = result.Path;
                }

                LoadDataProcess(result.Record!, false);
                break;
            default:
                // A first play: nothing to restore; hero 0 starts with its sword and armour.
                Data._itmeMN?.RewardFirstPlayItems();
                break;
        }

        _log.Info("Loading Done.");
        FinishLoading();
        return result;
    }

    /// <summary>
    /// Puts a record back into the game: the stage and boss index, the game state (lists padded,
    /// numbers clamped), the heroes' levels and strategies, the play time. With
    /// <paramref name="dataChk"/> it also finishes the start-up (the preference-copy fallback).
    /// </summary>
    public void LoadDataProcess(PlayerData data, bool dataChk)
    {
        ArgumentNullException.ThrowIfNull(data);
        var gm = Data._gmSt;
        if (gm is not null)
        {
            gm._nowStage = Math.Max(1, data._nowStage);
            if (gm._stageMN is { } stages)
            {
                stages._bossNum = BossIndex(data._bossStageNum, stages._bossStage.Count);
            }
        }

        var items = Data._itmeMN;
        SaveRecordMapper.ApplyToGameData(data, Data, _log.Info, items is { HasTable: true } ? items.TemplateCount : GameData.ItemTemplateCount);
        Data._uiUnitInfoMN?.RestoreHeroes();

        // The heroes wake with their restored levels, then put their saved items back on.
        gm?.ResetPlayerUnit(false);
        items?.RestoreItems();
        var skills = Data._heroSkillLV;
        for (int i = 0; i < skills.Count && i < _heroObjList.Count; i++)
        {
            _heroObjList[i]._charSkLV = skills[i];
        }

        Data._uiMN?.RefreshHud();
        Data._socialNetMN?.ShowInvitedNum();
        Data._socialNetMN?.CheckNowList();

        if (data._playerAttackStrategy is { } attack && data._playerTargetStrategy is { } target)
        {
            RestoreStrategies(attack, target);
        }

        if (gm is not null)
        {
            // The running play time goes on in double from the stored float.
            gm._totalPlayTime = float.IsFinite(data._totalPlayTime) && data._totalPlayTime > 0f ? data._totalPlayTime : 0d;
        }

        if (dataChk)
        {
            FinishLoading();
        }
    }

    // The finishing steps of a load: the collection book's buttons follow the restored states.
    private static void FinishLoading()
    {
        Data._itmeMN?.ChkItemSlots();
        Data._uiUnitInfoMN?.LoadingFinished();
        Data._startMN?.LoadingDoneStart();
    }

    private int BossIndex(int saved, int bossStages)
    {
        int max = Math.Max(0, bossStages - 1);
        if (saved >= 0 && saved <= max)
        {
            return saved;
        }

        int fixedValue = Math.Clamp(saved, 0, max);
        _log.Info("Load: _bossStageNum = " + saved.ToString(CultureInfo.InvariantCulture) + " is outside 0 to " + max.ToString(CultureInfo.InvariantCulture) + "; using " + fixedValue.ToString(CultureInfo.InvariantCulture));
        return fixedValue;
    }

    private void RestoreStrategies(List<int> attack, List<int> target)
    {
        for (int i = 0; i < _heroObjList.Count; i++)
        {
            var hero = _heroObjList[i];
            if (i < attack.Count)
            {
                if (Enum.IsDefined((player.AttackStrategy)attack[i]))
                {
                    hero._attackStrategy = (player.AttackStrategy)attack[i];
                }
                else
                {
                    _log.Info("Load: _playerAttackStrategy[" + i.ToString(CultureInfo.InvariantCulture) + "] = " + attack[i].ToString(CultureInfo.InvariantCulture) + " is no strategy; kept");
                }
            }

            if (i < target.Count)
            {
                if (Enum.IsDefined((player.TargetStrategy)target[i]))
                {
                    hero._targetStretegy = (player.TargetStrategy)target[i];
                }
                else
                {
                    _log.Info("Load: _playerTargetStrategy[" + i.ToString(CultureInfo.InvariantCulture) + "] = " + target[i].ToString(CultureInfo.InvariantCulture) + " is no strategy; kept");
                }
            }
        }
    }
}
