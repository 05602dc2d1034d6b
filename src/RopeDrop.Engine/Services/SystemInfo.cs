using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Storage;

namespace RopeDrop.Engine.Services;

/// <summary>
/// What the game may ask of the machine. The desktop answers for itself; every value can be
/// overridden (tests, or a player who wants to try the game offline).
/// </summary>
public sealed class SystemInfo
{
    public const string DeviceIdFileName = "device-id";
    public const int SleepNever = -1;
    public const int MaxDeviceIdLength = 64;
    // An id file is a few dozen bytes; reading stops soon after the longest valid one.
    private const int MaxDeviceIdFileBytes = 1024;

    private readonly Func<InternetReachability> _probeReachability;

    public SystemInfo(string deviceUniqueIdentifier, Func<InternetReachability>? probeReachability = null)
    {
        DeviceUniqueIdentifier = deviceUniqueIdentifier;
        _probeReachability = probeReachability ?? ProbeNetworkInterfaces;
        Language = SystemLanguage.NameOf(CultureInfo.CurrentUICulture);
        OperatingSystem = RuntimeInformation.OSDescription;
        DeviceModel = $"Desktop {RuntimeInformation.OSArchitecture}";
        Platform = OperatingSystemPlatform();
        Version = Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    public string DeviceUniqueIdentifier { get; set; }
    public string Language { get; set; }
    public string OperatingSystem { get; set; }
    public string DeviceModel { get; set; }
    public string ProductName { get; set; } = "RopeDrop";
    public string Version { get; set; }
    public RuntimePlatform Platform { get; set; }
    /// <summary>Screen sleep time-out in seconds; <see cref="SleepNever"/> keeps the screen awake.</summary>
    public int SleepTimeout { get; set; } = -2;
    /// <summary>Screen orientation request; the desktop window keeps its shape.</summary>
    public string Orientation { get; set; } = "LandscapeLeft";
    /// <summary>When set, answers instead of looking at the machine's network interfaces.</summary>
    public InternetReachability? ReachabilityOverride { get; set; }

    public InternetReachability InternetReachability => ReachabilityOverride ?? _probeReachability();

    /// <summary>
    /// The identifier made once per installation in the data folder (a random id, never a hardware
    /// serial). One that is not a valid id is set aside (kept) and a new one made; when the new one
    /// cannot be stored it lasts this run only. Either is said in one log line.
    /// </summary>
    public static string LoadOrCreateDeviceId(string dataDirectory, GameLog? log = null, Func<DateTime>? now = null)
    {
        var path = Path.Combine(dataDirectory, DeviceIdFileName);
        string? problem = null;
        if (Directory.Exists(path)) problem = "is a folder";
        else if (File.Exists(path))
        {
            try
            {
                var bytes = SmallFile.ReadStart(path, MaxDeviceIdFileBytes, out var cut);
                var existing = Encoding.UTF8.GetString(bytes).Trim().TrimStart('\uFEFF');
                if (!cut && IsValidDeviceId(existing)) return existing;
                problem = $"is not a valid id (1 to {MaxDeviceIdLength} characters, none of ',', '#' or control characters)";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot be read ({e.Message})";
            }
        }

        var id = Guid.NewGuid().ToString("N");
        var said = "";
        if (problem is not null)
        {
            var aside = DamagedFile.TrySetAside(path, (now ?? (() => DateTime.UtcNow))(), out var error);
            said = $"{DeviceIdFileName} {problem}; {DamagedFile.Outcome(aside, error)}; ";
        }
        try
        {
            Directory.CreateDirectory(dataDirectory);
            SmallFile.Replace(path, stream => stream.Write(Encoding.ASCII.GetBytes(id)));
            if (problem is not null) log?.Warn($"device id: {said}a new id was made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"device id: {said}a new id could not be stored ({e.Message}); it lasts this run only");
        }
        return id;
    }

    /// <summary>What the score server accepts as a device's identity: 1 to 64 characters, none of ',', '#' or a control character.</summary>
    public static bool IsValidDeviceId(string id)
    {
        if (id.Length is 0 or > MaxDeviceIdLength) return false;
        foreach (var c in id)
            if (c is ',' or '#' || char.IsControl(c)) return false;
        return true;
    }

    private static InternetReachability ProbeNetworkInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? InternetReachability.ReachableViaCarrierDataNetwork
                    : InternetReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return InternetReachability.NotReachable;
    }

    private static RuntimePlatform OperatingSystemPlatform()
    {
        if (System.OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (System.OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }
}
