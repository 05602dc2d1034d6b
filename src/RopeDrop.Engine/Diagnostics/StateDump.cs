/*
 * Turns a running game into one indented JSON document. The path overload opens a file and hands
 * it to the stream overload, which writes the screen and clock values, walks the object tree depth
 * first from the runtime's roots, and then lists the statics. One Utf8JsonWriter passes through
 * the helpers, so each must end whatever object or array it starts. Vector parts, fill amounts and
 * floating-point statics go through WriteNumberValue, because the writer throws on a number that
 * is not finite.
 */
using System.Numerics;
using System.Text.Json;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Diagnostics;

/// <summary>
/// Writes the run's state as JSON: the current screen's name, the object tree (names, activation,
/// tags, positions, label texts, sprite names, fill amounts, collider enable flags) and the
/// process-wide state (every static field of the game's own classes, as "Class.field").
/// </summary>
public static class StateDump
{
    public static void Write(GameRuntime runtime, ProcessStatics? statics, string path)
    {
        // GetFullPath comes first so that a bare file name yields the current directory instead of
        // an empty one; the result is null only for a root. File.Create then overwrites an
        // existing dump.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null) Directory.CreateDirectory(directory);
        using var stream = File.Create(path);
        Write(runtime, statics, stream);
    }

    public static void Write(GameRuntime runtime, ProcessStatics? statics, Stream stream)
    {
        // Disposing the writer flushes its buffer into the stream but leaves the stream open, so
        // the caller still owns and closes it.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("screen", runtime.Screens.CurrentName);
        w.WriteNumber("frame", runtime.Clock.FrameCount);
        w.WriteNumber("time", runtime.Clock.Time);
        w.WriteStartArray("objects");
        foreach (var root in runtime.Roots) WriteObject(w, root);
        w.WriteEndArray();
        w.WriteStartObject("statics");
        // Without a ProcessStatics the "statics" key is still written, as an empty object, so the
        // document keeps its shape.
        if (statics is not null)
            foreach (var (name, value) in statics.Current()) WriteValue(w, name, value);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes one object and recurses into its children, inactive ones included. Optional keys are
    /// left out when they have nothing to say, so a reader must treat a missing "tag", "sprite" or
    /// "children" as the default.
    /// </summary>
    private static void WriteObject(Utf8JsonWriter w, GameObject go)
    {
        w.WriteStartObject();
        w.WriteString("name", go.Name);
        w.WriteBoolean("active", go.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", go.ActiveInHierarchy);
        if (go.Tag != "Untagged") w.WriteString("tag", go.Tag);
        WriteVector(w, "localPosition", go.LocalPosition);
        WriteVector(w, "position", go.Position);
        // Each key once per object: the first component of its kind speaks for the object.
        if (go.GetComponent<UILabel>() is { } label) w.WriteString("label", label.Text);
        var uiSprite = go.GetComponent<UISprite>();
        // A UISprite's name wins; the SpriteRenderer is asked only when there is no UISprite or
        // its name is null.
        var spriteName = uiSprite?.SpriteName ?? go.GetComponent<SpriteRenderer>()?.SpriteName;
        if (spriteName is not null) w.WriteString("sprite", spriteName);
        if (uiSprite is not null) WriteNumber(w, "fillAmount", uiSprite.FillAmount);
        if (go.GetComponent<BoxCollider2D>() is { } collider) w.WriteBoolean("colliderEnabled", collider.Enabled);
        var behaviours = go.Components.OfType<Behaviour>().ToList();
        if (behaviours.Count > 0)
        {
            w.WriteStartArray("behaviours");
            foreach (var b in behaviours) w.WriteStringValue(b.GetType().Name);
            w.WriteEndArray();
        }
        if (go.Children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var child in go.Children) WriteObject(w, child);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a three-element array rounded to four decimals, so 1.23456 becomes 1.2346 and tiny
    /// float noise does not show up as a difference between dumps. Rounding keeps NaN and infinity
    /// as they are, which is why the parts still go through WriteNumberValue.
    /// </summary>
    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        WriteNumberValue(w, Math.Round(v.X, 4));
        WriteNumberValue(w, Math.Round(v.Y, 4));
        WriteNumberValue(w, Math.Round(v.Z, 4));
        w.WriteEndArray();
    }

    // JSON has no NaN or infinity: those are written as the texts "NaN", "Infinity", "-Infinity".
    private static void WriteNumberValue(Utf8JsonWriter w, double value)
    {
        if (double.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteNumber(Utf8JsonWriter w, string name, double value)
    {
        w.WritePropertyName(name);
        WriteNumberValue(w, value);
    }

    /// <summary>
    /// Picks the JSON form from the value's run-time type, and the first matching case wins. The
    /// string case must stay above the IEnumerable one, since a string is also a sequence and would
    /// otherwise be written as an array of characters.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f: WriteNumber(w, name, f); break;
            case double d: WriteNumber(w, name, d); break;
            case string s: w.WriteString(name, s); break;
            case Vector3 v: WriteVector(w, name, v); break;
            case Enum e: w.WriteString(name, e.ToString()); break;
            // Items are written as their text, whatever their type: a list of 1 and 2 becomes "1"
            // and "2", and a null item becomes a JSON null.
            case System.Collections.IEnumerable list and not Delegate:
                w.WriteStartArray(name);
                foreach (var item in list) w.WriteStringValue(item?.ToString());
                w.WriteEndArray();
                break;
            // Delegates are shown by their number of subscribers; an event nobody listens to is
            // null and is caught by the first case.
            case Delegate d: w.WriteNumber(name, d.GetInvocationList().Length); break;
            case Behaviour behaviour: w.WriteString(name, $"{behaviour.GetType().Name} on {behaviour.Name}"); break;
            default: w.WriteString(name, value.ToString()); break;
        }
    }
}
