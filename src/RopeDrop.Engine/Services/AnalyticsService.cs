using System.Globalization;
using System.Text.Json;
using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Engine.Services;

/// <summary>
/// Usage events: a standard event and custom events with named parameters, appended as JSON
/// lines to "analytics.jsonl" in the data folder. Only the latest events stay in memory. A file
/// that cannot be written (a folder of that name, a full disk) drops the events with one warning;
/// each later event tries again, and a success after failures is logged once.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string FileName = "analytics.jsonl";
    /// <summary>How many of the latest events <see cref="Sent"/> keeps.</summary>
    public const int RecentKept = 256;

    private readonly string? _path;
    private readonly Func<DateTime> _now;
    private readonly GameLog? _log;
    private readonly List<AnalyticsEvent> _recent = new();
    private readonly MemoryStream _line = new();
    private bool _dropping;

    public AnalyticsService(string? dataDirectory, Func<DateTime>? now = null, GameLog? log = null)
    {
        _path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        _now = now ?? (() => DateTime.UtcNow);
        _log = log;
    }

    /// <summary>The latest events sent, oldest first, at most <see cref="RecentKept"/>.</summary>
    public IReadOnlyList<AnalyticsEvent> Sent => _recent;
    public bool PerformanceReporting { get; set; }

    public void SendStandardEvent(string name) => Send(new AnalyticsEvent(name, true, Array.Empty<KeyValuePair<string, object>>()));

    public void SendCustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
        => Send(new AnalyticsEvent(name, false, parameters.ToArray()));

    private void Send(AnalyticsEvent e)
    {
        if (_recent.Count == RecentKept) _recent.RemoveAt(0);
        _recent.Add(e);
        if (_path is null) return;
        WriteLine(e);
        try
        {
            // Unbuffered: the line is on its way to the file, or the write failed, before the log says which.
            using (var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0))
                file.Write(_line.GetBuffer(), 0, (int)_line.Length);
            if (_dropping) _log?.Info($"analytics: {FileName} written again");
            _dropping = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_dropping) _log?.Warn($"analytics: cannot write {FileName} ({ex.Message}); events are dropped until it can be written");
            _dropping = true;
        }
    }

    private void WriteLine(AnalyticsEvent e)
    {
        _line.SetLength(0);
        using (var writer = new Utf8JsonWriter(_line))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _now().ToString("O"));
            writer.WriteString("event", e.Name);
            writer.WriteBoolean("standard", e.Standard);
            writer.WriteStartObject("parameters");
            foreach (var (key, value) in e.Parameters)
            {
                switch (value)
                {
                    case int i: writer.WriteNumber(key, i); break;
                    case float f: writer.WriteNumber(key, f); break;
                    case double d: writer.WriteNumber(key, d); break;
                    default: writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        _line.WriteByte((byte)'\n');
    }

    public void Dispose() => _line.Dispose();
}
