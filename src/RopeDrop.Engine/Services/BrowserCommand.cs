namespace RopeDrop.Engine.Services;

/// <summary>
/// One way to start a browser: a program and its arguments, with "%s" standing for the address
/// ("%%" for a "%"); without "%s" the address is the last argument. Always exactly one argument
/// carries the address, and no shell ever reads it.
/// </summary>
public sealed record BrowserCommand(string Program, IReadOnlyList<string> Arguments, bool ShellExecute = false)
{
    /// <summary>The commands of a BROWSER variable: a list split at the path separator (":" on Unix), each
    /// entry a program and its arguments split at blanks; empty entries are skipped.</summary>
    public static IReadOnlyList<BrowserCommand> FromBrowserVariable(string? value)
    {
        var commands = new List<BrowserCommand>();
        if (string.IsNullOrWhiteSpace(value)) return commands;
        foreach (var entry in value.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = entry.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 0) commands.Add(new BrowserCommand(words[0], words[1..]));
        }
        return commands;
    }

    /// <summary>The desktop's own opener: the shell's default handler on Windows, "open" on macOS, "xdg-open" elsewhere.</summary>
    public static BrowserCommand SystemDefault()
        => OperatingSystem.IsWindows() ? new BrowserCommand("", [], ShellExecute: true)
            : new BrowserCommand(OperatingSystem.IsMacOS() ? "open" : "xdg-open", []);

    /// <summary>The arguments with the address put in.</summary>
    public IReadOnlyList<string> ArgumentsFor(string url)
    {
        var result = new List<string>(Arguments.Count + 1);
        var placed = false;
        foreach (var argument in Arguments) result.Add(Substitute(argument, url, ref placed));
        if (!placed) result.Add(url);
        return result;
    }

    // "%s" is the address and "%%" a percent sign; any other "%" stays as it is.
    private static string Substitute(string argument, string url, ref bool placed)
    {
        if (!argument.Contains('%')) return argument;
        var text = new System.Text.StringBuilder(argument.Length + url.Length);
        for (var i = 0; i < argument.Length; i++)
        {
            if (argument[i] == '%' && i + 1 < argument.Length && argument[i + 1] is 's' or '%')
            {
                if (argument[++i] == 's')
                {
                    text.Append(url);
                    placed = true;
                }
                else text.Append('%');
            }
            else text.Append(argument[i]);
        }
        return text.ToString();
    }
}
