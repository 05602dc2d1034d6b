using System.Collections.Concurrent;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace RopeDrop.Server.Tests.Support;

/// <summary>Every line the server logs, kept for a test to count; installed as one more logger provider.</summary>
public sealed class LogLines : ILoggerProvider
{
    private readonly ConcurrentQueue<(string Category, string Text)> _lines = new();

    public void Install(IServiceCollection services) => services.AddSingleton<ILoggerProvider>(this);

    /// <summary>The lines logged under <typeparamref name="T"/>'s category.</summary>
    public List<string> Of<T>() => _lines.Where(l => l.Category == typeof(T).FullName).Select(l => l.Text).ToList();

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose() { }

    private sealed class Logger(string category, ConcurrentQueue<(string, string)> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue((category, formatter(state, exception)));
    }
}
