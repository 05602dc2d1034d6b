using System.Net;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Admin;

/// <summary>
/// Wrong tokens per client address in fixed windows of <c>Server:AdminFailureMinutes</c>: past
/// <c>Server:AdminFailureLimit</c> in a window the address is answered 429 until the window ends, right token or not,
/// so a guesser gets that many tries per window. Windows that ended are dropped as new failures come in.
/// </summary>
public sealed class AdminFailures(IOptions<ServerOptions> options, TimeProvider clock)
{
    private sealed class Window
    {
        public DateTimeOffset Start;
        public int Failures;
    }

    // Past this many addresses, windows that ended are swept out before another is added.
    private const int SweepAbove = 10_000;

    private readonly Dictionary<IPAddress, Window> _windows = new();
    private readonly Lock _lock = new();
    private readonly int _limit = options.Value.AdminFailureLimit;
    private readonly TimeSpan _length = TimeSpan.FromMinutes(options.Value.AdminFailureMinutes);

    /// <summary>The address used up its tries in the running window.</summary>
    public bool IsLockedOut(IPAddress? address)
    {
        lock (_lock)
            return Running(Key(address)) is { } window && window.Failures >= _limit;
    }

    public void Fail(IPAddress? address)
    {
        var key = Key(address);
        lock (_lock)
        {
            if (Running(key) is { } window)
            {
                window.Failures++;
                return;
            }
            if (_windows.Count > SweepAbove)
                Sweep();
            _windows[key] = new Window { Start = clock.GetUtcNow(), Failures = 1 };
        }
    }

    private Window? Running(IPAddress key) =>
        _windows.TryGetValue(key, out var window) && clock.GetUtcNow() - window.Start < _length ? window : null;

    private void Sweep()
    {
        var now = clock.GetUtcNow();
        foreach (var (address, window) in _windows.ToList())
        {
            if (now - window.Start >= _length)
                _windows.Remove(address);
        }
    }

    private static IPAddress Key(IPAddress? address) =>
        address is null ? IPAddress.None : address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
}
