using System.ComponentModel;
using System.Diagnostics;
using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Engine.Services;

/// <summary>
/// Starts a browser the desktop way: the commands are tried in order (those of the BROWSER
/// variable, then the desktop's own opener, see <see cref="FromEnvironment"/>); one that cannot
/// start or ends with a failure status passes the address to the next, one that ends well or
/// keeps running has taken it. Each gets the address as one argument, never through a shell.
/// Only absolute http and https addresses are opened. What a command prints (a browser's complaints,
/// an opener's errors) goes to the log at debug level, never to the game's terminal.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    public const string BrowserVariable = "BROWSER";

    private readonly IReadOnlyList<BrowserCommand> _commands;
    private readonly GameLog? _log;

    public SystemBrowser(IReadOnlyList<BrowserCommand> commands, GameLog? log = null)
    {
        _commands = commands;
        _log = log;
    }

    public IReadOnlyList<BrowserCommand> Commands => _commands;

    /// <summary>
    /// The opener a run uses: the BROWSER variable's commands when it is set, then (with a window)
    /// the desktop's own opener. Null for a headless run without BROWSER, which only logs addresses.
    /// </summary>
    public static SystemBrowser? FromEnvironment(Func<string, string?> environment, bool window, GameLog? log = null)
    {
        var commands = new List<BrowserCommand>(BrowserCommand.FromBrowserVariable(environment(BrowserVariable)));
        if (window) commands.Add(BrowserCommand.SystemDefault());
        return commands.Count == 0 ? null : new SystemBrowser(commands, log);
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

    private bool TryStart(BrowserCommand command, string address, out Process? process)
    {
        var info = command.ShellExecute
            ? new ProcessStartInfo(address) { UseShellExecute = true }
            : new ProcessStartInfo(command.Program)
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
        if (!command.ShellExecute)
            foreach (var argument in command.ArgumentsFor(address)) info.ArgumentList.Add(argument);
        try
        {
            process = Process.Start(info);
            if (process is not null && !command.ShellExecute)
            {
                process.StandardInput.Close();
                // Read line by line in the background: a browser that keeps running keeps its output
                // open, and waiting for the command's end must not wait for that too.
                _ = ToLog(command.Program, process.StandardOutput);
                _ = ToLog(command.Program, process.StandardError);
            }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            process = null;
            return false;
        }
    }

    private async Task ToLog(string program, StreamReader output)
    {
        try
        {
            while (await output.ReadLineAsync().ConfigureAwait(false) is { } line) _log?.Debug($"browser {Path.GetFileName(program)}: {line}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // the command has gone; what it printed so far is logged
        }
    }
}
