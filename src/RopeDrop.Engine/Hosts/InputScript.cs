/*
 * Reads a script's lines into actions that GameHost plays in list order as game time reaches them.
 * Load hands a file's lines to Parse, which checks each line's time, verb and argument and sorts
 * the result. The first bad line throws, so a partly read script is not returned.
 */
using System.Globalization;

namespace RopeDrop.Engine.Hosts;

/// <summary>
/// Timed input, one action a line: <c>&lt;seconds&gt; press</c>, <c>release</c>,
/// <c>key &lt;Name&gt;</c>, <c>click &lt;widget name&gt;</c>, <c>type &lt;text&gt;</c>,
/// <c>screenshot &lt;file&gt;</c>, <c>dump &lt;file&gt;</c>, <c>quit</c>. Blank lines and lines
/// starting with "#" are ignored.
/// </summary>
public sealed class InputScript
{
    private static readonly HashSet<string> Verbs = new(StringComparer.Ordinal)
        { "press", "release", "key", "click", "type", "screenshot", "dump", "quit" };
    private static readonly HashSet<string> NeedArgument = new(StringComparer.Ordinal)
        { "key", "click", "type", "screenshot", "dump" };

    private InputScript(IReadOnlyList<ScriptAction> actions) => Actions = actions;

    public IReadOnlyList<ScriptAction> Actions { get; }

    public static InputScript Load(string path) => Parse(File.ReadAllLines(path));

    /// <exception cref="FormatException">A line is not a valid action; the message names the line.</exception>
    public static InputScript Parse(IEnumerable<string> lines)
    {
        var actions = new List<ScriptAction>();
        var number = 0;
        foreach (var raw in lines)
        {
            // Counted before the skip below, so that the numbers in error messages match the file.
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || at < 0)
                throw new FormatException($"script line {number}: expected '<seconds> <action>', got '{line}'");
            var verb = parts[1];
            if (!Verbs.Contains(verb)) throw new FormatException($"script line {number}: unknown action '{verb}'");
            var argument = parts.Length > 2 ? parts[2] : "";
            // Split drops extra spaces, so typed text is cut from the line itself: "1.5 type  hi"
            // gives " hi", with its leading space.
            if (verb == "type" && parts.Length > 2) argument = line[(line.IndexOf(" type ", StringComparison.Ordinal) + 6)..];
            if (NeedArgument.Contains(verb) && argument.Length == 0) throw new FormatException($"script line {number}: '{verb}' needs an argument");
            // TryParse also takes numbers as enum values, so an argument starting with a digit is
            // refused.
            if (verb == "key" && !(Enum.TryParse<Input.Key>(argument, ignoreCase: true, out var key) && Enum.IsDefined(key) && !char.IsDigit(argument[0])))
                throw new FormatException($"script line {number}: unknown key '{argument}'");
            actions.Add(new ScriptAction(at, verb, argument, number));
        }
        // Playback stops at the first action not yet due, so the list must be in time order; equal
        // times keep file order.
        return new InputScript(actions.OrderBy(a => a.At).ThenBy(a => a.Line).ToList());
    }
}
