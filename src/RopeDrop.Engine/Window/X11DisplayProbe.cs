using System.Runtime.InteropServices;

namespace RopeDrop.Engine.Window;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes connections, before the windowing
/// library tries: when that fails half-way, the process dies on its next call.
/// The probe's connection is held until the window is open: a server that resets when its
/// last client leaves (Xvfb's default) would otherwise reset between the probe and the
/// window, and refuse the window.
/// </summary>
internal sealed partial class X11DisplayProbe : IDisposable
{
    // A resetting server refuses connections for a moment; a window opened just after
    // another one closed meets that.
    private const int Attempts = 10;
    private const int RetryDelayMs = 100;

    private IntPtr _display;

    private X11DisplayProbe(IntPtr display) => _display = display;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// A held connection when the display takes one (or cannot be asked, without libX11);
    /// null when it refuses every attempt.
    /// </summary>
    public static X11DisplayProbe? Connect()
    {
        try
        {
            for (var attempt = 1; attempt <= Attempts; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero) return new X11DisplayProbe(display);
                if (attempt < Attempts) Thread.Sleep(RetryDelayMs);
            }
            return null;
        }
        catch (DllNotFoundException) { return new X11DisplayProbe(IntPtr.Zero); }
        catch (EntryPointNotFoundException) { return new X11DisplayProbe(IntPtr.Zero); }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display); // Xlib documents no failure: it always answers 0
        _display = IntPtr.Zero;
    }
}
