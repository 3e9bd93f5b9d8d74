using System.Text.Json;
using System.Text.Json.Nodes;
using Pellmora.Engine;

namespace Pellmora.Game.Economy.Offers;

/// <summary>
/// The offers whose diamonds have been paid, kept in "offerwall.json" in the data directory (written atomically
/// on every change) so that an offer pays once across restarts. A file that cannot be read is set aside under a
/// new name with a log line, and the record starts empty.
/// </summary>
public sealed class OfferCompletions
{
    public const string FileName = "offerwall.json";

    private readonly DataDirectory _directory;
    private readonly ILog _log;
    private readonly IWallClock _clock;
    private readonly HashSet<string> _completed = new(StringComparer.Ordinal);

    public OfferCompletions(DataDirectory directory, ILog log, IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        _directory = directory;
        _log = log;
        _clock = clock;
        Load();
    }

    public bool IsCompleted(string id) => id is not null && _completed.Contains(id);

    /// <summary>The completed offers' ids.</summary>
    public IReadOnlyCollection<string> Completed => _completed;

    /// <summary>
    /// Records <paramref name="id"/> as completed and paid; false when it already was, or when the record could
    /// not be written (then nothing is paid, and the claim can be tried again).
    /// </summary>
    public bool TryComplete(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!_completed.Add(id))
        {
            return false;
        }

        try
        {
            Write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _completed.Remove(id);
            _log.Error("offer wall: " + FileName + " could not be written, the offer '" + id + "' is not paid: " + e.Message);
            return false;
        }
    }

    private void Write()
    {
        var list = new JsonArray();
        foreach (var id in _completed.Order(StringComparer.Ordinal))
        {
            list.Add(id);
        }

        _directory.WriteAllBytes(FileName, JsonSerializer.SerializeToUtf8Bytes(new JsonObject { ["completed"] = list }));
    }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            bytes = _directory.ReadAllBytes(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("offer wall: " + FileName + " cannot be read: " + e.Message);
            return;
        }

        if (bytes is null)
        {
            return;
        }

        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject { } root || root["completed"] is not JsonArray list)
            {
                throw new JsonException("no list of completed offers");
            }

            foreach (var item in list)
            {
                if (item is not JsonValue v || !v.TryGetValue<string>(out var id) || id.Length == 0)
                {
                    throw new JsonException("an entry is not an offer id");
                }

                _completed.Add(id);
            }
        }
        catch (JsonException e)
        {
            _completed.Clear();
            SetAside(e.Message);
        }
    }

    private void SetAside(string why)
    {
        if (AtomicFile.SetAside(_directory.PathOf(FileName), AtomicFile.StampedSuffix("damaged", _clock.UtcNow), out var failure) is { } aside)
        {
            _log.Warn("offer wall: " + FileName + " is damaged (" + why + "); set aside as " + Path.GetFileName(aside) + ", no offer counts as completed");
        }
        else
        {
            _log.Error("offer wall: " + FileName + " is damaged (" + why + ") and could not be set aside: " + failure!.Message);
        }
    }
}
