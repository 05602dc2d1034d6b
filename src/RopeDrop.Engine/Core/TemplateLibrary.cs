/*
 * Maps names, compared ordinally and so case-sensitive, to functions that build an object for a
 * runtime; registering a name again replaces its builder, and Find returns null for an unknown
 * name.
 */
namespace RopeDrop.Engine.Core;

/// <summary>Object templates by name, copied with <see cref="GameRuntime.Instantiate"/>.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Func<GameRuntime, GameObject>> _templates = new(StringComparer.Ordinal);

    public void Register(string name, Func<GameRuntime, GameObject> build) => _templates[name] = build;

    public bool Exists(string name) => _templates.ContainsKey(name);

    internal Func<GameRuntime, GameObject>? Find(string name) => _templates.GetValueOrDefault(name);
}
