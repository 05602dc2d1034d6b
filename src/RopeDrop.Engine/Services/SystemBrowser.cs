using System.ComponentModel;
using System.Diagnostics;

namespace RopeDrop.Engine.Services;

/// <summary>
/// Starts a browser the desktop way: the commands are tried in order (those of the BROWSER
/// variable, then the desktop's own opener, see <see cref="FromEnvironment"/>); one that cannot
/// start or ends with a failure status passes the address to the next, one that ends well or
/// keeps running has taken it. Each gets the address as one argument, never through a shell.
/// Only absolute http and https addresses are opened.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    public const string BrowserVariable = "BROWSER";

    private readonly IReadOnlyList<BrowserCommand> _commands;

    public SystemBrowser(IReadOnlyList<BrowserCommand> commands) => _commands = commands;

    public IReadOnlyList<BrowserCommand> Commands => _commands;

    /// <summary>
    /// The opener a run uses: the BROWSER variable's commands when it is set, then (with a window)
    /// the desktop's own opener. Null for a headless run without BROWSER, which only logs addresses.
    /// </summary>
    public static SystemBrowser? FromEnvironment(Func<string, string?> environment, bool window)
    {
        var commands = new List<BrowserCommand>(BrowserCommand.FromBrowserVariable(environment(BrowserVariable)));
        if (window) commands.Add(BrowserCommand.SystemDefault());
        return commands.Count == 0 ? null : new SystemBrowser(commands);
    }

    public Task<bool> Open(string url)
        => LinkService.IsWebAddress(url, out var address) ? OpenFrom(0, address) : Task.FromResult(false);

    private Task<bool> OpenFrom(int first, string address)
    {
        for (var i = first; i < _commands.Count; i++)
        {
            if (!TryStart(_commands[i], address, out var process)) continue;
            // The shell's handler gives no process to watch: it has taken the address.
            return process is null ? Task.FromResult(true) : WaitThenNext(process, i + 1, address);
        }
        return Task.FromResult(false);
    }

    private async Task<bool> WaitThenNext(Process process, int next, string address)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            if (process.ExitCode == 0) return true;
        }
        return await OpenFrom(next, address).ConfigureAwait(false);
    }

    private static bool TryStart(BrowserCommand command, string address, out Process? process)
    {
        var info = command.ShellExecute
            ? new ProcessStartInfo(address) { UseShellExecute = true }
            : new ProcessStartInfo(command.Program) { UseShellExecute = false };
        if (!command.ShellExecute)
            foreach (var argument in command.ArgumentsFor(address)) info.ArgumentList.Add(argument);
        try
        {
            process = Process.Start(info);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            process = null;
            return false;
        }
    }
}
