namespace RopeDrop.Engine.Core;

/// <summary>
/// Named resources (skins, clips, pictures) that code loads by name at run time. A resource may
/// be registered to be made on its first load.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object> _resources = new(StringComparer.Ordinal);

    public void Register(string name, object resource) => _resources[name] = resource;

    /// <summary>Registers a resource that <paramref name="make"/> makes when it is first loaded.</summary>
    public void RegisterLater(string name, Func<object> make) => _resources[name] = new Lazy<object>(make);

    /// <summary>The resource of that name and type, or null when it is missing or of another type.</summary>
    public T? Load<T>(string name) where T : class
    {
        var resource = _resources.GetValueOrDefault(name);
        if (resource is Lazy<object> later) _resources[name] = resource = later.Value;
        return resource as T;
    }
}
