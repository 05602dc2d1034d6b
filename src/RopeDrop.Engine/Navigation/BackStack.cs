using RopeDrop.Engine.Input;

namespace RopeDrop.Engine.Navigation;

/// <summary>
/// The layers open now, in the order they stand. Once a frame, after the widgets had the input,
/// the back key goes to the topmost layer alone; behaviours then see <see cref="InputState.BackPressed"/>
/// only when no layer took it.
/// </summary>
public sealed class BackStack
{
    private readonly List<BackLayer> _open = new();

    /// <summary>The layer the back key goes to now, or null when none is open.</summary>
    public BackLayer? Top => _open.Count == 0 ? null : _open[^1];

    public IReadOnlyList<BackLayer> Layers => _open;

    internal void Open(BackLayer layer)
    {
        _open.Remove(layer);
        var at = _open.FindLastIndex(l => l.Level <= layer.Level) + 1;
        _open.Insert(at, layer);
    }

    internal void Close(BackLayer layer) => _open.Remove(layer);

    internal void Dispatch(InputState input)
    {
        if (!input.BackPressed || Top is not { } top) return;
        input.TakeBack();
        top.Press();
    }
}
