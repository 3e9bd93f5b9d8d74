using Pellmora.Engine;
using Pellmora.Engine.Services;

namespace Pellmora.Game.Online;

/// <summary>Starts the analytics when the game starts: collection on, and the log-in event.</summary>
public sealed class AnalyticsManager : Component
{
    public const string LoginEvent = "login";

    private IAnalytics _analytics = null!;

    protected override void Awake() => _analytics = World.Services.Require<IAnalytics>();

    protected override void Start() => AnalyticsInit();

    public void AnalyticsInit()
    {
        _analytics.SetCollectionEnabled(true);
        _analytics.LogEvent(LoginEvent);
    }
}
