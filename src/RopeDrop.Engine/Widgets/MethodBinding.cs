using System.Reflection;
using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Widgets;

/// <summary>
/// A button's call of a public operation of a behaviour, by name, as a screen editor would bind
/// it. The operation takes no argument, or the button's object. Resolved once, when bound.
/// </summary>
public sealed class MethodBinding
{
    private readonly Action<GameObject> _invoke;

    public MethodBinding(Behaviour target, string method)
    {
        Target = target;
        Method = method;
        var type = target.GetType();
        var plain = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (plain is not null)
        {
            var call = plain.CreateDelegate<Action>(target);
            _invoke = _ => call();
            return;
        }
        var withSender = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, new[] { typeof(GameObject) })
            ?? throw new MissingMethodException(type.Name, method);
        _invoke = withSender.CreateDelegate<Action<GameObject>>(target);
    }

    public Behaviour Target { get; }
    public string Method { get; }

    public void Invoke(GameObject sender) => _invoke(sender);
}
