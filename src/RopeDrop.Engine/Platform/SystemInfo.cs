using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;

namespace RopeDrop.Engine.Platform;

/// <summary>
/// What the game may ask of the machine. The desktop answers for itself; every value can be
/// overridden (tests, or a player who wants to try the game offline).
/// </summary>
public sealed class SystemInfo
{
    public const string DeviceIdFileName = "device-id";
    public const int SleepNever = -1;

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

    /// <summary>The identifier made once per installation in the data folder (a random id, never a hardware serial).</summary>
    public static string LoadOrCreateDeviceId(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, DeviceIdFileName);
        if (File.Exists(path))
        {
            var existing = File.ReadAllText(path).Trim();
            if (existing.Length is > 0 and <= 64) return existing;
        }
        var id = Guid.NewGuid().ToString("N");
        var temp = path + ".tmp";
        File.WriteAllText(temp, id);
        File.Move(temp, path, overwrite: true);
        return id;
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
