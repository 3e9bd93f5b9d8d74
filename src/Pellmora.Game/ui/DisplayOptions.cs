using System.Text.Json;
using System.Text.Json.Nodes;
using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>
/// The display choices that change how the game looks, never what it does: the number notation and reduced
/// motion; beside them how a return after time away is paid (the offline-gold formula or the absence played). They are kept in a small JSON file of their own in the data directory, apart from the preference
/// store and the save slots, and every default is the game's usual look. A missing or damaged file means the
/// defaults (a damaged one is logged); a file that cannot be written is logged and the choice still applies.
/// </summary>
public sealed class DisplayOptions
{
    public const string FileName = "display.json";

    private readonly DataDirectory? _directory;
    private readonly ILog _log;
    private NumberNotation _notation;
    private bool _reducedMotion;
    private TimeAway _timeAway;

    public DisplayOptions(DataDirectory? directory, ILog? log)
    {
        _directory = directory;
        _log = log ?? NullLog.Instance;
        Load();
        HudFormat.Notation = _notation;
    }

    /// <summary>Raised after any choice changes.</summary>
    public event EventHandler? Changed;

    public NumberNotation Notation
    {
        get => _notation;
        set
        {
            if (!Enum.IsDefined(value) || value == _notation)
            {
                return;
            }

            _notation = value;
            HudFormat.Notation = value;
            Store();
        }
    }

    /// <summary>No camera shake or pulse, no screen flashes and no full-screen fades; the rules run unchanged.</summary>
    public bool ReducedMotion
    {
        get => _reducedMotion;
        set
        {
            if (value == _reducedMotion)
            {
                return;
            }

            _reducedMotion = value;
            Store();
        }
    }

    /// <summary>How a returning player's absence is paid: the offline-gold formula (the default) or played headless.</summary>
    public TimeAway TimeAway
    {
        get => _timeAway;
        set
        {
            if (!Enum.IsDefined(value) || value == _timeAway)
            {
                return;
            }

            _timeAway = value;
            Store();
        }
    }

    private void Load()
    {
        try
        {
            var bytes = _directory?.ReadAllBytes(FileName);
            if (bytes is null)
            {
                return;
            }

            var root = JsonNode.Parse(bytes) as JsonObject;
            if (root?["notation"] is JsonValue n && n.TryGetValue<string>(out var name)
                && Enum.TryParse<NumberNotation>(name, ignoreCase: false, out var notation) && Enum.IsDefined(notation))
            {
                _notation = notation;
            }

            if (root?["reducedMotion"] is JsonValue m && m.TryGetValue<bool>(out var reduced))
            {
                _reducedMotion = reduced;
            }

            if (root?["timeAway"] is JsonValue a && a.TryGetValue<string>(out var away)
                && Enum.TryParse<TimeAway>(away, ignoreCase: false, out var timeAway) && Enum.IsDefined(timeAway))
            {
                _timeAway = timeAway;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _log.Warn("display options: " + FileName + " is damaged, the defaults apply (" + e.Message + ")");
        }
    }

    private void Store()
    {
        Changed?.Invoke(this, EventArgs.Empty);
        if (_directory is null)
        {
            return;
        }

        var root = new JsonObject
        {
            ["notation"] = _notation.ToString(),
            ["reducedMotion"] = _reducedMotion,
            ["timeAway"] = _timeAway.ToString(),
        };
        try
        {
            _directory.WriteAllBytes(FileName, JsonSerializer.SerializeToUtf8Bytes(root));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("display options: " + FileName + " could not be written: " + e.Message);
        }
    }
}

/// <summary>How the time a player was away is paid at the next start.</summary>
public enum TimeAway
{
    /// <summary>The offline gold: seconds away × stage × 5 × 0.5 × 1.05.</summary>
    Formula,

    /// <summary>The absence (up to eight hours) is played by the game headless and its result taken over.</summary>
    Simulated,
}
