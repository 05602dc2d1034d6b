using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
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
    public const string AdIdKeyFileName = "ad-id-key";
    public const int SleepNever = -1;
    public const int MaxDeviceIdLength = 64;

    private static readonly InstallationText DeviceIdFile = new(DeviceIdFileName, "device id", "id",
        $"1 to {MaxDeviceIdLength} characters, none of ',', '#' or control characters", IsValidDeviceId);

    private static readonly InstallationText AdIdKeyFile = new(AdIdKeyFileName, "ad id key", "key",
        $"{AdId.KeyBytes * 2} hexadecimal digits", AdId.IsKeyText);

    private readonly Func<InternetReachability> _probeReachability;

    /// <param name="adIdKey">the key of <see cref="AdvertisingIdentifier"/>; random for this run when not given</param>
    public SystemInfo(string deviceUniqueIdentifier, Func<InternetReachability>? probeReachability = null, byte[]? adIdKey = null)
    {
        DeviceUniqueIdentifier = deviceUniqueIdentifier;
        AdIdKey = adIdKey ?? RandomNumberGenerator.GetBytes(AdId.KeyBytes);
        _probeReachability = probeReachability ?? ProbeNetworkInterfaces;
        Language = SystemLanguage.NameOf(CultureInfo.CurrentUICulture);
        OperatingSystem = RuntimeInformation.OSDescription;
        DeviceModel = $"Desktop {RuntimeInformation.OSArchitecture}";
        Platform = OperatingSystemPlatform();
        Version = Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    public string DeviceUniqueIdentifier { get; set; }

    /// <summary>The installation's own key of <see cref="AdvertisingIdentifier"/>.</summary>
    public byte[] AdIdKey { get; set; }

    /// <summary>
    /// What ad requests carry in place of the device id: stable for the installation, but neither the device id
    /// (which lets whoever holds it save scores as this player) nor anything the ad server can turn back into it.
    /// </summary>
    public string AdvertisingIdentifier => AdId.Of(AdIdKey, DeviceUniqueIdentifier);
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
    public static string LoadOrCreateDeviceId(string dataDirectory, GameLog? log = null, Func<DateTime>? now = null) =>
        DeviceIdFile.LoadOrCreate(dataDirectory, () => Guid.NewGuid().ToString("N"), log, now);

    /// <summary>
    /// The key of <see cref="AdvertisingIdentifier"/>, made once per installation in the data folder from random
    /// bytes, and kept as the device id is.
    /// </summary>
    public static byte[] LoadOrCreateAdIdKey(string dataDirectory, GameLog? log = null, Func<DateTime>? now = null) =>
        Convert.FromHexString(AdIdKeyFile.LoadOrCreate(
            dataDirectory, () => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(AdId.KeyBytes)), log, now));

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
