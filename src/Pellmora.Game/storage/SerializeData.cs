namespace Pellmora.Game.Storage;

/// <summary>
/// The storage component: builds the save record, writes the slot files and the preference
/// copy, and restores the best stored record at start-up. The save and load steps that touch
/// other components are declared beside those components; the pure parts live in
/// <see cref="SaveSlots"/>, <see cref="SaveRecordMapper"/>, <see cref="NrbfSaveWriter"/> and
/// <see cref="NrbfSaveReader"/>.
/// </summary>
public sealed partial class SerializeData
{
    /// <summary>The application's persistent data directory; set when the component starts.</summary>
    public string path = "";

    /// <summary>Path of the slot file last written or read.</summary>
    public string _mainPath = "";

    /// <summary>Last public time received, in 100-nanosecond ticks since 0001-01-01, local time.</summary>
    public long serverLoadTimer;

    /// <summary>Alternation counter of the cloud copy.</summary>
    public int _cloudSaveNumber;

    /// <summary>A save (or the cloud restore) is being written.</summary>
    public bool _nowSave;
}
