namespace RopeDrop.Engine.Diagnostics;

/// <summary>The run's log: kept in memory (tests read it) and echoed to a writer when given one.</summary>
public sealed class GameLog
{
    private readonly List<string> _lines = new();
    private readonly TextWriter? _echo;
    private const int MaxLines = 2000;

    public GameLog(TextWriter? echo = null) => _echo = echo;

    public IReadOnlyList<string> Lines => _lines;

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    public bool Contains(string fragment) => _lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    private void Write(string level, string message)
    {
        var line = $"{level}: {message}";
        if (_lines.Count == MaxLines) _lines.RemoveAt(0);
        _lines.Add(line);
        _echo?.WriteLine(line);
    }
}
