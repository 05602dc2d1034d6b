using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Widgets;

/// <summary>
/// Makes its object's widget clickable. A click is a press and a release on the same widget;
/// press and release are also reported on their own (the push button uses them).
/// </summary>
public sealed class UIButton : Component
{
    private string? _normalSprite;

    public List<MethodBinding> OnClick { get; } = new();
    public List<MethodBinding> OnPress { get; } = new();
    public List<MethodBinding> OnRelease { get; } = new();
    public bool IsEnabled { get; set; } = true;
    /// <summary>The panel's default button: Enter or Space clicks it while a click could reach it.</summary>
    public bool IsDefault { get; set; }
    public bool IsHeld { get; internal set; }
    /// <summary>Tint of the sprite while held.</summary>
    public Color32 PressedTint { get; set; } = new(215, 215, 215);

    /// <summary>The sprite shown when the button is not hovered or held; sets the object's sprite.</summary>
    public string? NormalSprite
    {
        get => _normalSprite ?? (IsAttached ? GameObject.GetComponent<UISprite>()?.SpriteName : null);
        set
        {
            _normalSprite = value;
            var sprite = IsAttached ? GameObject.GetComponent<UISprite>() : null;
            if (sprite is not null) sprite.SpriteName = value;
        }
    }

    public Widget? Widget => GameObject.GetComponent<Widget>();

    public UIButton Click(Behaviour target, string method) { OnClick.Add(new MethodBinding(target, method)); return this; }
    public UIButton Press(Behaviour target, string method) { OnPress.Add(new MethodBinding(target, method)); return this; }
    public UIButton Release(Behaviour target, string method) { OnRelease.Add(new MethodBinding(target, method)); return this; }

    // A sprite chosen while the button was being configured is applied once it is attached.
    internal override void OnObjectActivated()
    {
        if (_normalSprite is not null && GameObject.GetComponent<UISprite>() is { SpriteName: null } sprite) sprite.SpriteName = _normalSprite;
    }

    internal void RaisePress()
    {
        IsHeld = true;
        SetTint(PressedTint);
        Raise(OnPress);
    }

    internal void RaiseRelease()
    {
        IsHeld = false;
        SetTint(Color32.White);
        Raise(OnRelease);
    }

    internal void RaiseClick() => Raise(OnClick);

    private void SetTint(Color32 tint)
    {
        var sprite = GameObject.GetComponent<UISprite>();
        if (sprite is not null) sprite.PressTint = tint;
    }

    private void Raise(List<MethodBinding> bindings)
    {
        // Handlers may reshape the tree (hide this button, load a screen): iterate by index.
        for (var i = 0; i < bindings.Count; i++)
        {
            try { bindings[i].Invoke(GameObject); }
            catch (Exception e) { Runtime.Log.Error($"button '{Name}' → {bindings[i].Method} failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
