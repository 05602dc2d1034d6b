/*
 * Keeps each event in memory and, when a data folder was given, appends it to a file as one JSON
 * object per line. Both public send methods build an event and hand it to Send, which serialises
 * it into a buffer and then writes the buffer out. The file is opened and closed for each event,
 * so no handle is held between calls.
 */
using System.Text;
using System.Text.Json;

namespace RopeDrop.Engine.Platform;

/// <summary>
/// Usage events: a standard event and custom events with named parameters, appended as JSON
/// lines to "analytics.jsonl" in the data folder (and kept in memory for the run).
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly string? _path;
    private readonly Func<DateTime> _now;
    private readonly List<AnalyticsEvent> _sent = new();

    public AnalyticsService(string? dataDirectory, Func<DateTime>? now = null)
    {
        _path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        _now = now ?? (() => DateTime.UtcNow);
    }

    public IReadOnlyList<AnalyticsEvent> Sent => _sent;
    public bool PerformanceReporting { get; set; }

    public void SendStandardEvent(string name) => Send(new AnalyticsEvent(name, true, Array.Empty<KeyValuePair<string, object>>()));

    /// <summary>
    /// ToArray copies the parameters, so later changes to the caller's list do not reach the stored
    /// event.
    /// </summary>
    public void SendCustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
        => Send(new AnalyticsEvent(name, false, parameters.ToArray()));

    private void Send(AnalyticsEvent e)
    {
        // Added before the file work, so an event is listed even when its write throws.
        _sent.Add(e);
        if (_path is null) return;
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its JSON into the buffer, which must happen before the
        // newline is added.
        using (var writer = new Utf8JsonWriter(buffer))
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
                    // Other types become strings, so a bool true is written as "True"; null
                    // becomes a JSON null.
                    default: writer.WriteString(key, value?.ToString()); break;
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        // GetBuffer returns the whole backing array, which can be longer than the data, so Length
        // limits the write.
        file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
