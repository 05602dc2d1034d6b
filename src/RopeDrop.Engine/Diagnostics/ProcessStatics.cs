using System.Reflection;
using System.Runtime.CompilerServices;

namespace RopeDrop.Engine.Diagnostics;

/// <summary>
/// The process-wide state of the game's own classes: every writable static field of the given assemblies.
/// It can be listed (for the state dump) and put back to the values it had when the snapshot
/// was taken (so each test starts from a fresh process's state).
/// </summary>
public sealed class ProcessStatics
{
    private readonly List<(FieldInfo Field, object? Initial)> _fields = new();

    public ProcessStatics(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants and read-only fields are not state: only what can change is.
                    if (field.IsLiteral || field.IsInitOnly) continue;
                    RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                    _fields.Add((field, field.GetValue(null)));
                }
            }
    }

    // Static auto-properties keep their value in a backing field named "<Name>k__BackingField".
    private static string DisplayName(FieldInfo field)
    {
        var name = field.Name;
        if (name.StartsWith('<') && name.IndexOf('>') is var end and > 1) name = name[1..end];
        return $"{field.DeclaringType!.Name}.{name}";
    }

    /// <summary>Every static field as "Class.field" and its current value.</summary>
    public IEnumerable<(string Name, object? Value)> Current()
    {
        foreach (var (field, _) in _fields)
            yield return (DisplayName(field), field.GetValue(null));
    }

    /// <summary>Puts every writable static field back to its value at the snapshot.</summary>
    public void Restore()
    {
        foreach (var (field, initial) in _fields) field.SetValue(null, initial);
    }
}
