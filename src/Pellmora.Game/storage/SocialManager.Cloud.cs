using System.Globalization;
using Pellmora.Engine.Services;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>The cloud slot: the read the player asks for, the writes every second save, the offer at start.</summary>
public sealed partial class SocialManager
{
    /// <summary>The cloud record read but not yet restored: it has no more play than the local progress.</summary>
    private byte[]? _pendingRestore;

    /// <summary>The cloud record's play time and write time as the start-up offer saw them.</summary>
    public float CloudPlayTime { get; private set; }

    public DateTime? CloudSavedUtc { get; private set; }

    /// <summary>Cloud writes committed in this run.</summary>
    public int WritesCommitted { get; private set; }

    /// <summary>Reads the cloud slot; a record with more play than the local progress is restored into the game.</summary>
    public void LoadFile()
    {
        var start = Data._startMN;
        if (!SignedIn)
        {
            // Signed out there is nothing to wait for: say so and give the game back.
            SetLine(Text("GAMEMSG_TXT188"));
            CloseLoadingIndicator();
            if (start is not { _use: true })
            {
                Time.TimeScale = 1f;
            }

            return;
        }

        if (_socialOff)
        {
            _log.Info("Cloud data load: this run's read is over");
            return;
        }

        Time.TimeScale = 0f;
        start?.OpenLoading();
        _log.Info("Cloud data load start...");
        SetLine("Start to load cloud data from server...");
        _socialBool = true;
        _games.OpenSavedGame(SlotName, SavedGameConflictPolicy.Manual, OnOpenedForRead, OnConflictForRead);
    }

    private void OnOpenedForRead(SavedGameStatus status, SavedGame? game)
    {
        if (_socialOff)
        {
            _log.Info("Cloud data load: a late open result is dropped");
            return;
        }

        if (status == SavedGameStatus.Success && game is not null)
        {
            SetLine(Text("GAMEMSG_TXT195"));
            _games.ReadSavedGame(game, OnRead);
            return;
        }

        _socialBool = false;
        _socialOff = true;
        _log.Info("Cloud data load: open failed (" + status + ")");
        CloseLoadingIndicator();
        SetLine(Text("GAMEMSG_TXT188"));
        Data._startMN?.OpenUseSocialWarning();
    }

    // Two versions: the one with more play is kept at the service and restored; neither the clock nor the
    // order of arrival decides.
    private void OnConflictForRead(SavedGameConflict conflict)
    {
        if (_socialOff)
        {
            _log.Info("Cloud data load: a late conflict is dropped");
            return;
        }

        float original = PlayTimeOf(conflict.OriginalData);
        float unmerged = PlayTimeOf(conflict.UnmergedData);
        bool keepUnmerged = unmerged > original;
        _log.Info("Cloud data: two versions, " + Seconds(original) + " and " + Seconds(unmerged) + " s played; keeping " + Seconds(Math.Max(original, unmerged)));
        byte[] chosen = keepUnmerged ? conflict.UnmergedData : conflict.OriginalData;
        SetLine(Text("GAMEMSG_TXT198"));
        _games.ResolveConflict(conflict, keepUnmerged, (status, _) =>
        {
            if (status != SavedGameStatus.Success)
            {
                _log.Info("Cloud data: the conflict could not be settled at the service (" + status + ")");
            }

            OnRead(SavedGameStatus.Success, chosen);
        });
    }

    private void OnRead(SavedGameStatus status, byte[]? bytes)
    {
        if (_socialOff)
        {
            _log.Info("Cloud data load: a late read result is dropped");
            return;
        }

        _socialBool = false;
        _socialOff = true;
        _log.Info("Cloud data read: " + status + ", " + (bytes?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " bytes");
        var start = Data._startMN;
        CloseLoadingIndicator();
        if (status != SavedGameStatus.Success)
        {
            // A failed read changes nothing: not the slots, not the cloud choice.
            start?.StartLoadDataGame();
            SetLine(Text("GAMEMSG_TXT198"));
            return;
        }

        if (bytes is { Length: > 0 })
        {
            SetLine(Text("GAMEMSG_TXT196"));
            OfferRestore(bytes);
            return;
        }

        switch (start?._socialType ?? 0)
        {
            case 0:
            case 2:
                SetLine(Text("GAMEMSG_TXT197"));
                start?.UseSetSocialData();
                start?.StartLoadDataGame();
                break;
            case 1:
                SetLine(Text("GAMEMSG_TXT197"));
                start?.DonSetSocialData();
                start?.StartLoadDataGame();
                break;
            case 3:
                SetLine(Text("GAMEMSG_TXT188"));
                start?.OpenUseSocialWarning();
                break;
        }
    }

    // More play restores at once; no more play asks again with both values shown.
    private void OfferRestore(byte[] bytes)
    {
        float cloud = PlayTimeOf(bytes);
        float local = LocalPlayTime();
        if (cloud > local)
        {
            Restore(bytes);
            return;
        }

        _log.Info("Cloud data: " + Seconds(cloud) + " s played against " + Seconds(local) + " s here; asking before the local progress is replaced");
        _pendingRestore = bytes;
        Data._startMN?.AskRestoreLess(cloud, local);
    }

    /// <summary>The player confirmed a restore of a record with no more play than the local one.</summary>
    public void RestoreConfirmed()
    {
        byte[]? bytes = _pendingRestore;
        _pendingRestore = null;
        if (bytes is not null)
        {
            Restore(bytes);
        }
    }

    /// <summary>The player keeps the local progress.</summary>
    public void KeepLocal()
    {
        _pendingRestore = null;
        Data._startMN?.StartLoadDataGame();
    }

    private void Restore(byte[] bytes)
    {
        var start = Data._startMN;
        if (Data._serialData?.SaveFromCloud(bytes) == true)
        {
            start?.UseSetSocialData();
            start?.CloudRestored();
        }
        else
        {
            start?.StartLoadDataGame();
        }
    }

    /// <summary>
    /// Writes a record to the cloud slot. Serialising happens here, the file work off the main thread; a cloud
    /// record with more play than this one is kept (and offered at the next start).
    /// </summary>
    public void SaveFile(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!SignedIn)
        {
            return;
        }

        byte[] bytes = NrbfSaveWriter.ToBytes(data);
        _log.Info("cloud save: gold " + data._nowGold.ToString(CultureInfo.InvariantCulture) + ", orbs " + data._nowOrb.ToString(CultureInfo.InvariantCulture)
            + ", diamonds " + data._nowDiamond.ToString(CultureInfo.InvariantCulture) + ", last play " + data._lastPlayTime.ToString(CultureInfo.InvariantCulture));
        _saveByteData = bytes;
        float played = data._totalPlayTime;
        _games.OpenSavedGame(SlotName, SavedGameConflictPolicy.LongestPlaytime, (status, game) => OnOpenedForWrite(status, game, bytes, played));
    }

    private void OnOpenedForWrite(SavedGameStatus status, SavedGame? game, byte[] bytes, float played)
    {
        if (status != SavedGameStatus.Success || game is null)
        {
            _log.Info("save error...");
            return;
        }

        if (bytes.Length == 0 || _saveUse)
        {
            _log.Info("cloud save error...Length is too short..");
            return;
        }

        if (game.TotalPlayedTime.TotalSeconds > played)
        {
            _log.Info("cloud save: the cloud record has more play (" + Seconds((float)game.TotalPlayedTime.TotalSeconds) + " s than " + Seconds(played) + " s); kept, it is offered at the next start");
            return;
        }

        _saveUse = true;
        _log.Info("save succesing...");
        _log.Info("cloud save: " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
        var now = _wall.LocalNow;
        string description = "Saved game at " + now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        _games.CommitSavedGame(game, bytes, TimeSpan.FromSeconds(played), description, OnCommitted);
    }

    private void OnCommitted(SavedGameStatus status, SavedGame? game)
    {
        _saveUse = false;
        if (status != SavedGameStatus.Success)
        {
            _log.Info("save error...");
            return;
        }

        WritesCommitted++;
        _log.Info("save file success");
        Data._uiMN?.ShowCloudSaved();
    }

    /// <summary>
    /// At start: looks at the cloud slot without reading it; <paramref name="onChecked"/> gets the cloud record's
    /// play time and write time, or null when the slot holds none (or cannot be opened).
    /// </summary>
    public void PeekCloud(Action<float?, DateTime?> onChecked)
    {
        ArgumentNullException.ThrowIfNull(onChecked);
        if (!SignedIn)
        {
            onChecked(null, null);
            return;
        }

        _games.OpenSavedGame(
            SlotName,
            SavedGameConflictPolicy.Manual,
            (status, game) =>
            {
                if (status != SavedGameStatus.Success || game?.LastModifiedUtc is null)
                {
                    onChecked(null, null);
                    return;
                }

                CloudPlayTime = (float)game.TotalPlayedTime.TotalSeconds;
                CloudSavedUtc = game.LastModifiedUtc;
                onChecked(CloudPlayTime, CloudSavedUtc);
            },
            conflict =>
            {
                // Of two versions the one with more play is the one worth offering.
                float a = PlayTimeOf(conflict.OriginalData);
                float b = PlayTimeOf(conflict.UnmergedData);
                var chosen = b > a ? conflict.Unmerged : conflict.Original;
                CloudPlayTime = Math.Max(a, b);
                CloudSavedUtc = chosen.LastModifiedUtc;
                onChecked(CloudPlayTime, CloudSavedUtc);
            });
    }

    /// <summary>The play time of the running game.</summary>
    public static float LocalPlayTime() => (float)(Data._gmSt?._totalPlayTime ?? 0d);

    // The play time a record's bytes carry; a stream that is no record has none.
    private float PlayTimeOf(byte[] bytes)
    {
        try
        {
            float t = NrbfSaveReader.Read(bytes)._totalPlayTime;
            return float.IsFinite(t) ? t : 0f;
        }
        catch (SaveFormatException ex)
        {
            _log.Info("Cloud data: a version that is no save record (" + ex.Message + ")");
            return float.NegativeInfinity;
        }
    }

    private static string Seconds(float t) => t.ToString("0.#", CultureInfo.InvariantCulture);
}
