namespace RopeDrop.Engine.Core;

/// <summary>Objects the game hands to its behaviours (its settings, the platform's stand-ins), one per type.</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> _services = new();

    public void Add<T>(T service) where T : class => _services[typeof(T)] = service;

    public T Get<T>() where T : class
        => _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"no {typeof(T).Name} was handed to the runtime");

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
