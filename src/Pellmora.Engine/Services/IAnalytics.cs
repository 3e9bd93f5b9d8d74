namespace Pellmora.Engine.Services;

/// <summary>Usage analytics. Nothing is collected until enabled.</summary>
public interface IAnalytics
{
    bool IsCollectionEnabled { get; }

    void SetCollectionEnabled(bool enabled);

    /// <summary>Records an event (e.g. "login") with optional parameters; values are strings, numbers or booleans.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);
}
