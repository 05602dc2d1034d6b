namespace RopeDrop.Engine.Graphics;

/// <summary>The atlas: every sprite of the game by name.</summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public int Count => _sprites.Count;
    public IEnumerable<Sprite> All => _sprites.Values;

    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public Sprite? Find(string? name) => name is not null && _sprites.TryGetValue(name, out var s) ? s : null;

    public bool Contains(string name) => _sprites.ContainsKey(name);
}
