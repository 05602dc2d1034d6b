using System.Runtime.InteropServices;

namespace RopeDrop.Engine.Window;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes connections, before the windowing
/// library tries: when that fails half-way, the process dies on its next call.
/// </summary>
internal static partial class X11DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>False when the display refuses a connection; true when it takes one or cannot be asked.</summary>
    public static bool Reachable()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException) { return true; }
        catch (EntryPointNotFoundException) { return true; }
    }
}
