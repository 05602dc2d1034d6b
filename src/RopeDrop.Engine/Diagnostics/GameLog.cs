namespace RopeDrop.Engine.Diagnostics;

/// <summary>
/// The run's log: kept in memory (tests read it) and echoed to a writer when given one. Debug
/// lines (the game's own diagnostics) are echoed only when asked for. Any thread may write.
/// </summary>
public sealed class GameLog
{
    private readonly List<string> _lines = new();
    private readonly TextWriter? _echo;
    private readonly bool _echoDebug;
    private const int MaxLines = 2000;

    public GameLog(TextWriter? echo = null, bool echoDebug = false)
    {
        _echo = echo;
        _echoDebug = echoDebug;
    }

    public IReadOnlyList<string> Lines => _lines;

    public void Debug(string message) => Write("debug", message, _echoDebug);
    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    public bool Contains(string fragment)
    {
        lock (_lines) return _lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    private void Write(string level, string message, bool echo = true)
    {
        var line = $"{level}: {message}";
        lock (_lines)
        {
            if (_lines.Count == MaxLines) _lines.RemoveAt(0);
            _lines.Add(line);
        }
        if (echo) _echo?.WriteLine(line);
    }
}
