using System.Text;
using Pellmora.Engine;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>How a restore of a backup or an imported save ended.</summary>
public enum RestoreOutcome
{
    /// <summary>The slots hold the record and the game is starting again from them.</summary>
    Restored,

    /// <summary>Start-up has not loaded the progress yet, or a save is being written: nothing changed.</summary>
    NotNow,

    /// <summary>The progress it would replace could not be kept as a backup: nothing changed.</summary>
    BackupFailed,

    /// <summary>Not every slot could be written: the slots were given back the progress of before, and the game goes on with it.</summary>
    SlotsFailed,
}

/// <summary>The timed backups, the save text of the options page, and the restore of either.</summary>
public sealed partial class SerializeData
{
    /// <summary>The file in the data directory that the options page exports the save text to and imports it from.</summary>
    public const string ExportFileName = "pellmora-save.txt";

    /// <summary>The save text of the current progress: one line (format version, Base64 of the slot stream, checksum).</summary>
    public string ExportText() => SaveText.Encode(NrbfSaveWriter.ToBytes(BuildRecord()));

    /// <summary>Where the exported save text is written.</summary>
    public string ExportPath => Path.Combine(Slots.Directory, ExportFileName);

    /// <summary>
    /// Restores a record as a start would load it. First the current progress is kept as a backup (if that fails,
    /// nothing changes); then every slot gets the record (if one cannot be written, the slots get the current
    /// progress back and the game goes on with it); then the play scene is built again and loads the slots, as a
    /// start does, so nothing of the replaced game stays. The restored record counts no time away: its save time
    /// becomes the time of the restore.
    /// </summary>
    public RestoreOutcome Restore(PlayerData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (Data._startMN is not { _loadingDone: true } || _nowSave)
        {
            return RestoreOutcome.NotNow;
        }

        // A save asked for earlier in this frame is written now: after the restore, no save of this game may follow.
        World.Writes.Commit();
        var current = NrbfSaveReader.Read(NrbfSaveWriter.ToBytes(BuildRecord()));
        if (Backups.KeepBeforeRestore(current) is null)
        {
            _log.Error("Restore stopped: the current progress could not be kept as a backup");
            return RestoreOutcome.BackupFailed;
        }

        var restored = NrbfSaveReader.Read(NrbfSaveWriter.ToBytes(record));
        restored._lastPlayTime = LastPlayTime;
        _nowSave = true;
        try
        {
            if (Slots.WriteAllSlots(restored) < SaveSlots.SlotCount)
            {
                Slots.WriteAllSlots(current);
                _log.Error("Restore stopped: not every slot could be written; the slots hold the progress of before");
                return RestoreOutcome.SlotsFailed;
            }
        }
        finally
        {
            _nowSave = false;
        }

        _prefs.Save();
        _log.Info("Restored stage " + restored._nowStage.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; the play scene starts again");

        // This game is over: its quit must not save it over the restored slots.
        _quitSaved = true;
        Data._startMN._loadingDone = false;
        var scenes = World.Services.Require<Scenes.SceneLoader>();
        GameData.NewRun();
        scenes.LoadScene(Scenes.PlayScene.SceneName);
        return RestoreOutcome.Restored;
    }

    /// <summary>Writes a save text to <see cref="ExportPath"/> (atomically).</summary>
    public void WriteExportFile(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        World.Writes.Settle();
        AtomicFile.WriteAllBytes(ExportPath, Encoding.UTF8.GetBytes(text + "\n"));
    }
}
