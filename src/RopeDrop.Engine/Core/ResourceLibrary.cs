namespace RopeDrop.Engine.Core;

/// <summary>Named resources (skins, clips, pictures) that code loads by name at run time.</summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object> _resources = new(StringComparer.Ordinal);

    public void Register(string name, object resource) => _resources[name] = resource;

    /// <summary>The resource of that name and type, or null when it is missing or of another type.</summary>
    public T? Load<T>(string name) where T : class => _resources.GetValueOrDefault(name) as T;
}
