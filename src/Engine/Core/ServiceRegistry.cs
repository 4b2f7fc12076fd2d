namespace Devazuze.Engine.Core;

/// <summary>
/// The services a host installs for one session (an advertising service, a reminder service):
/// one instance per type, looked up by the components that use them.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The installed service, or null.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The installed service; a missing one is a host that skipped its session set-up.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} installed: the game's session sets it up");
}
