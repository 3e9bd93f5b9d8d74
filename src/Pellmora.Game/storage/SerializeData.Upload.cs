using System.Globalization;
using System.Text;
using Pellmora.Engine.Services;
using Pellmora.Game.Core;
using Pellmora.Game.Online;

namespace Pellmora.Game.Storage;

/// <summary>
/// The save upload: the file the support mail would attach goes to the configured FTPS folder under a
/// name made of the player's number (or this install's id) and the local time. Off the main thread;
/// the outcome is logged.
/// </summary>
public sealed partial class SerializeData
{
    /// <summary>Preference key of this install's own id, which names uploads when there is no user number.</summary>
    public const string InstallIdKey = "InstallId";

    private IFileUpload _upload = null!;
    private bool _uploading;

    /// <summary>An upload is on its way.</summary>
    public bool Uploading => _uploading;

    /// <summary>Uploads the save file for support.</summary>
    public void UploadUserDataFile()
    {
        _log.Info("Start File upload");
        World.Writes.Commit();
        if (_uploading)
        {
            _log.Info("upload: already running");
            return;
        }

        var settings = UploadSettings.FromConfig(_config);
        if (!FtpsFileUpload.TryFolder(settings.Url, out var folder, out var reason))
        {
            _log.Warn("upload refused: " + reason);
            return;
        }

        var name = UploadName(UploadPrefix(), _wall.LocalNow);
        var directory = DataRoot();
        var upload = _upload;
        var log = _log;
        _uploading = true;
        OffMainThread.Run(World, settings.Timeout + TimeSpan.FromSeconds(5), async token =>
        {
            var file = SupportFile.Pick(directory);
            if (file is null)
            {
                return ServiceResult.Fail("no files");
            }

            log.Info(file);
            log.Info("Start File upload2");
            log.Info(folder.GetLeftPart(UriPartial.Path) + name);
            return await upload.UploadAsync(file, name, token).ConfigureAwait(false);
        }, OnUploaded);
    }

    /// <summary>
    /// The upload's file name: the prefix, "_", the local time as "MMddyyyyhmmtt" in the invariant culture
    /// (07032024905PM at 9:05 in the evening of 3 July 2024), ".dat"; only A-Z a-z 0-9 _ - are kept.
    /// </summary>
    public static string UploadName(string prefix, DateTime localTime)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        var raw = prefix + "_" + localTime.ToString("MMddyyyyhmmtt", CultureInfo.InvariantCulture);
        var sb = new StringBuilder(raw.Length + 4);
        foreach (var c in raw)
        {
            if (c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-')
            {
                sb.Append(c);
            }
        }

        return sb.Append(".dat").ToString();
    }

    /// <summary>The player's user number, or else this install's id (made once and kept in the preferences).</summary>
    private string UploadPrefix()
    {
        var userNo = Data._startMN?._userNo ?? string.Empty;
        if (userNo.Length > 0)
        {
            return userNo;
        }

        return InstallId(_prefs);
    }

    /// <summary>This install's id, made once and kept in the preferences (it names uploads and cloud writes).</summary>
    public static string InstallId(Pellmora.Engine.IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var id = prefs.GetString(InstallIdKey);
        if (id.Length == 0)
        {
            // An id, not a game draw: it must differ between installs, so it does not come from the seeded generator.
            id = Guid.NewGuid().ToString("N")[..12];
            prefs.SetString(InstallIdKey, id);
        }

        return id;
    }

    private void OnUploaded(ServiceResult result)
    {
        _uploading = false;
        if (result.Success)
        {
            _log.Info("Upload Success");
        }
        else if (result.Error == "no files")
        {
            _log.Info("no files");
        }
        else
        {
            _log.Error("upload: " + result.Error);
        }
    }
}
