/*
 * Checks that an address is absolute http or https, records it, then starts the platform's opener
 * program with it.
 */
using System.Diagnostics;

namespace RopeDrop.Engine.Platform;

/// <summary>The desktop's default browser; only http and https addresses are opened.</summary>
public sealed class SystemBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return;
        // Recorded before the launch, so the address stays listed even when the opener cannot be
        // started.
        Opened.Add(uri.AbsoluteUri);
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            // ArgumentList passes the address as a single argument, without a shell parsing it.
            using var _ = Process.Start(new ProcessStartInfo(opener) { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false });
        }
        catch (System.ComponentModel.Win32Exception) { }
    }
}
