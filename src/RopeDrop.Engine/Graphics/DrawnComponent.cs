using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Graphics;

/// <summary>
/// A component the draw system keeps in its draw order from its object's first activation until
/// the object is destroyed; inactive objects stay listed and are skipped when drawing.
/// </summary>
public abstract class DrawnComponent : Component
{
    protected internal bool IsRegistered { get; private set; }

    internal abstract void Register(DrawSystem drawing);
    internal abstract void Unregister(DrawSystem drawing);

    internal override void OnObjectActivated()
    {
        if (IsRegistered) return;
        IsRegistered = true;
        Register(Runtime.Drawing);
    }

    internal override void OnObjectDestroyed()
    {
        if (IsRegistered) Unregister(Runtime.Drawing);
        IsRegistered = false;
    }
}
