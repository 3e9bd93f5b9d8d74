using Pellmora.Engine;
using Pellmora.Game.Core;

namespace Pellmora.Game.Online;

/// <summary>The game's analytics handle: it says in the log that analytics are on; no game event is sent yet.</summary>
public sealed class AnalyticsMN : Component
{
    private ILog _log = NullLog.Instance;

    protected override void Awake()
    {
        _log = World.Services.Require<ILog>();
        GameData.Instance._analyticsMN = this;
    }

    protected override void Start() => InitAnalytics();

    public void InitAnalytics() => _log.Info("analytics started");

    /// <summary>Kept for game events; nothing calls it, and it sends nothing.</summary>
    public void LogEvent(string logId, string value)
    {
        _ = logId;
        _ = value;
    }
}
