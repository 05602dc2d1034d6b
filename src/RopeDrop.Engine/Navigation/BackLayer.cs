using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Navigation;

/// <summary>
/// Marks its object as something open that the back key closes: while the object is active it is
/// on the runtime's <see cref="BackStack"/>, and when it is the topmost layer the back key (Escape,
/// the gamepad's back button, a script's back) runs <see cref="OnBack"/> and reaches nothing else.
/// <see cref="OnBack"/> is the layer's own back or cancel button's handler, so the key and the
/// button do the same; a layer without one holds the key while it is open (a video that cannot be skipped).
/// </summary>
public sealed class BackLayer : Behaviour
{
    public BackLevel Level { get; set; } = BackLevel.Panel;
    public Action? OnBack { get; set; }

    /// <summary>Makes <paramref name="layer"/> something the back key closes while it is shown, by
    /// <paramref name="onBack"/> (the handler of its own back or close button).</summary>
    public static BackLayer On(GameObject layer, BackLevel level, Action? onBack) => layer.AddComponent<BackLayer>(l =>
    {
        l.Level = level;
        l.OnBack = onBack;
    });

    protected internal override void OnEnable() => Runtime.BackStack.Open(this);

    protected internal override void OnDisable() => Runtime.BackStack.Close(this);

    internal void Press()
    {
        try { OnBack?.Invoke(); }
        catch (Exception e) { Runtime.Log.Error($"back on '{Name}' failed: {e.GetType().Name}: {e.Message}"); }
    }
}
