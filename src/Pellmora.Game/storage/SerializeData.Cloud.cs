using System.Globalization;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>The cloud restore: the local slots are copied aside, overwritten with the cloud record, and the game takes it up.</summary>
public sealed partial class SerializeData
{
    /// <summary>Folder under the data directory where the slots are copied before a restore overwrites them.</summary>
    public const string BackupFolder = "backup";

    /// <summary>The folder of the last backup, or null.</summary>
    public string? LastBackup { get; private set; }

    /// <summary>
    /// Restores the cloud record: the ten slot files and the preference copy are first copied into a dated folder
    /// under <see cref="BackupFolder"/>, then every slot gets the record, the pointer is set to 1 and the record is
    /// loaded into the running game as a start would load it. Bytes that are no record change nothing.
    /// </summary>
    public bool SaveFromCloud(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Data._startMN?.ShowLoadingLine(_text.Get("GAMEMSG_TXT195") + "2");
        PlayerData record;
        try
        {
            record = NrbfSaveReader.Read(bytes);
        }
        catch (SaveFormatException ex)
        {
            _log.Error("Cloud data is no save record: " + ex.Message);
            return false;
        }

        return ReplaceProgress(record, "Cloud restore");
    }

    /// <summary>
    /// Replaces the progress with <paramref name="record"/>: the ten slot files and the preference copy are first
    /// copied into a dated folder under <see cref="BackupFolder"/>, then every slot gets the record, the pointer is
    /// set to 1 and the record is loaded into the running game as a start would load it. False (and nothing
    /// replaced) when the slots cannot be copied aside.
    /// </summary>
    public bool ReplaceProgress(PlayerData record, string source)
    {
        ArgumentNullException.ThrowIfNull(record);

        // The copy set aside holds the newest local progress, and no save of it comes after the restore.
        World.Writes.Commit();
        if (!BackUpSlots())
        {
            _log.Error(source + " stopped: the local slots could not be copied aside");
            return false;
        }

        _nowSave = true;
        int written;
        try
        {
            written = Slots.WriteAllSlots(record);
        }
        finally
        {
            _nowSave = false;
        }

        _log.Info("Data Changed Complete (" + written.ToString(CultureInfo.InvariantCulture) + " slots)");
        ApplyRestoredRecord(record);
        return true;
    }

    // The running game becomes the restored record: the progress first returns to a first play, so nothing of
    // the old state stays where the record is silent, then the record is put back as a load does.
    private void ApplyRestoredRecord(PlayerData record)
    {
        ResetProgress(Data);
        Data._tutorialChkForReset = GameData.NewList(GameData.TutorialCount, 0);
        Data._itemRewardChk = GameData.NewList(GameData.ItemTemplateCount, 0);
        Data._resetItemNumber = 0;
        Data._freeResetNumber = 0;
        LoadDataProcess(record, false);
        Data._uiMN?.RefreshHud();
    }

    private bool BackUpSlots()
    {
        string root = Path.Combine(DataRoot(), BackupFolder);
        string stamp = _wall.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string folder = Path.Combine(root, stamp);
        for (int n = 2; Directory.Exists(folder); n++)
        {
            folder = Path.Combine(root, stamp + "-" + n.ToString(CultureInfo.InvariantCulture));
        }

        try
        {
            Directory.CreateDirectory(folder);
            for (int slot = 0; slot < SaveSlots.SlotCount; slot++)
            {
                string file = Slots.SlotPath(slot);
                if (File.Exists(file))
                {
                    File.Copy(file, Path.Combine(folder, SaveSlots.SlotFileName(slot)));
                }
            }

            if (_prefs.HasKey(SaveSlots.SaveDataKey))
            {
                File.WriteAllText(Path.Combine(folder, SaveSlots.SaveDataKey + ".txt"), _prefs.GetString(SaveSlots.SaveDataKey));
            }

            File.WriteAllText(Path.Combine(folder, SaveSlots.NowSaveNoKey + ".txt"), _prefs.GetInt(SaveSlots.NowSaveNoKey, 0).ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error("Cannot copy the slots to " + folder + ": " + ex.Message);
            return false;
        }

        LastBackup = folder;
        _log.Info("Local slots copied to " + folder);
        return true;
    }
}
