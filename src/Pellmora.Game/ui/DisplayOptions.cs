using System.Text.Json;
using System.Text.Json.Nodes;
using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>
/// The display choices that change how the game looks, never what it does: the number notation and reduced
/// motion. They are kept in a small JSON file of their own in the data directory, apart from the preference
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
