/*
 * Start launches Xvfb, which writes the number of the display it chose to standard output, and
 * returns an object whose Display names it, such as :99 for 99. The caller owns that process until
 * Dispose kills it.
 */
using System.Diagnostics;

namespace RopeDrop.Startup.Bench;

/// <summary>An Xvfb of the bench's own, on the display number it picks; stopped on dispose.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Null when there is no Xvfb to start.</summary>
    public static VirtualScreen? Start()
    {
        var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -noreset -screen 0 1280x800x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        Process server;
        try { server = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        // Standard error is redirected, so it must be read and dropped; a full pipe would block
        // the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // Blocks until the number arrives; null means the output ended without one.
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb did not say its display number");
        return new VirtualScreen(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
