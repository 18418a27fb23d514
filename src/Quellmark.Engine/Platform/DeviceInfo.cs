using System.Diagnostics;
using System.Net.NetworkInformation;
using Quellmark.Engine.IO;

namespace Quellmark.Engine.Platform;

/// <summary>
/// Facts about the device: a stable identifier, its name, whether the OS is 64-bit, and network
/// reachability. The identifier is a random one kept in the persistent folder (never a hardware serial),
/// made on first use. Tests set any fact; a set reachability replaces the probe.
/// </summary>
public sealed class DeviceInfo
{
    public const string IdentifierFileName = "device-id";

    private static readonly long ProbeInterval = Stopwatch.Frequency; // one second

    private readonly ApplicationInfo application;
    private string? uniqueIdentifier;
    private NetworkReachability? reachabilityOverride;
    private NetworkReachability probed;
    private long probedAt = long.MinValue;

    public DeviceInfo(ApplicationInfo application)
    {
        this.application = application;
        Name = Environment.MachineName;
    }

    public string Name { get; set; }

    public bool Is64BitOperatingSystem { get; set; } = Environment.Is64BitOperatingSystem;

    public string UniqueIdentifier
    {
        get => uniqueIdentifier ??= LoadOrCreateIdentifier();
        set => uniqueIdentifier = value ?? "";
    }

    /// <summary>Local area when any non-loopback interface is up, else not reachable; probed at most once a second.</summary>
    public NetworkReachability Reachability
    {
        get
        {
            if (reachabilityOverride is { } fixedValue) return fixedValue;
            long now = Stopwatch.GetTimestamp();
            if (now - probedAt >= ProbeInterval)
            {
                probed = Probe();
                probedAt = now;
            }
            return probed;
        }
        set => reachabilityOverride = value;
    }

    /// <summary>Goes back to asking the operating system.</summary>
    public void ClearReachabilityOverride() => reachabilityOverride = null;

    private static NetworkReachability Probe()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return NetworkReachability.ViaLocalArea;
            }
        }
        catch (NetworkInformationException)
        {
            // Some sandboxes hide the interfaces; report what we can prove.
        }
        return NetworkReachability.NotReachable;
    }

    private string LoadOrCreateIdentifier()
    {
        var file = Path.Combine(application.PersistentDataPath, IdentifierFileName);
        application.PersistentPathLocked = true;
        try
        {
            if (File.Exists(file))
            {
                var stored = File.ReadAllText(file).Trim();
                if (stored.Length > 0) return stored;
            }
            var created = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(application.PersistentDataPath);
            AtomicFile.WriteAllBytes(file, System.Text.Encoding.UTF8.GetBytes(created));
            return created;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable folder the identifier lasts for this run only.
            return Guid.NewGuid().ToString("N");
        }
    }
}
