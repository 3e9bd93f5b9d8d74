/*
 * Holds one instance per type, where Get answers null for a missing service and Require throws.
 */
namespace Pellmora.Engine;

/// <summary>The services a game instance offers its components, looked up by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>
    /// The key is T itself, not the instance's class, so lookups must name the same T; setting it
    /// again replaces the earlier instance.
    /// </summary>
    public void Set<T>(T service)
        where T : class => _services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"Service {typeof(T).Name} is not registered in this world; register it before building the scene that needs it.");
}
