using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Storage;

namespace Pellmora.Game.Online;

/// <summary>
/// The save file that goes to support, by mail or upload: the best readable slot file; when none
/// can be read (the load-error case) the most recently written slot file as it is, so support sees
/// the damage; null when there is no slot file at all.
/// </summary>
public static class SupportFile
{
    public static string? Pick(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);

        // A store of its own: only the slot files count here, not the preference copy.
        var loaded = new SaveSlots(directory, new MemoryPreferenceStore()).Load();
        if (loaded is { Outcome: SaveLoadOutcome.Loaded, Path: { } best })
        {
            return best;
        }

        string? newest = null;
        var newestTime = DateTime.MinValue;
        for (var slot = 0; slot < SaveSlots.SlotCount; slot++)
        {
            var file = new FileInfo(Path.Combine(directory, SaveSlots.SlotFileName(slot)));
            if (file.Exists && file.LastWriteTimeUtc > newestTime)
            {
                newest = file.FullName;
                newestTime = file.LastWriteTimeUtc;
            }
        }

        return newest;
    }
}
