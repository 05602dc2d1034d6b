namespace RopeDrop.Engine.Graphics;

/// <summary>
/// The atlas: every sprite of the game by name. Sets of sprites may be added to be made on first
/// use: a name not yet known takes in the sets in the order they were added (one already made
/// elsewhere, say on a background thread, is taken as it is) until the name turns up.
/// Used from one thread; only the sets themselves may be made elsewhere.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<Lazy<Sprite[]>> _later = new();

    public int Count => MakeAll()._sprites.Count;
    public IEnumerable<Sprite> All => MakeAll()._sprites.Values;

    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    /// <summary>Adds a set that is made when one of its names is first looked for.</summary>
    public void AddLater(Lazy<Sprite[]> set) => _later.Add(set);

    public Sprite? Find(string? name)
    {
        if (name is null) return null;
        if (_sprites.TryGetValue(name, out var sprite)) return sprite;
        while (_later.Count > 0)
        {
            TakeInNext();
            if (_sprites.TryGetValue(name, out sprite)) return sprite;
        }
        return null;
    }

    public bool Contains(string name) => Find(name) is not null;

    private SpriteLibrary MakeAll()
    {
        while (_later.Count > 0) TakeInNext();
        return this;
    }

    private void TakeInNext()
    {
        var set = _later[0];
        _later.RemoveAt(0);
        // A sprite added by name beforehand wins over the set's picture of that name.
        foreach (var sprite in set.Value) _sprites.TryAdd(sprite.Name, sprite);
    }
}
