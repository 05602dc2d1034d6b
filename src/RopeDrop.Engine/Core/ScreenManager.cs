namespace RopeDrop.Engine.Core;

/// <summary>
/// Screens by name. A load asked for during a frame takes effect at the end of that frame:
/// every object of the old screen is destroyed (its routines end with it), objects that
/// survive loads stay, the new screen is built and <see cref="ScreenLoaded"/> is raised.
/// </summary>
public sealed class ScreenManager
{
    private readonly Dictionary<string, Action<GameRuntime>> _builders = new(StringComparer.Ordinal);

    public string CurrentName { get; internal set; } = "";
    public string? PendingName { get; private set; }
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Raised after a screen was built, with the new screen's name.</summary>
    public event Action<string>? ScreenLoaded;

    public void Register(string name, Action<GameRuntime> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name);

    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"no screen named '{name}'", nameof(name));
        PendingName = name;
    }

    internal Action<GameRuntime> TakePending(out string name)
    {
        name = PendingName!;
        PendingName = null;
        return _builders[name];
    }

    internal void RaiseLoaded(string name) => ScreenLoaded?.Invoke(name);
}
