using Quellmark.Engine.Core;
using Quellmark.Engine.Platform;

namespace Quellmark.Host.Core;

public static partial class Util
{
    /// <summary>True when the device reports any network reachability.</summary>
    public static bool NetAvailable => GameRuntime.Current.Device.Reachability != NetworkReachability.NotReachable;

    /// <summary>True exactly when the network is reached through a local-area network rather than the carrier.</summary>
    public static bool IsWifi => GameRuntime.Current.Device.Reachability == NetworkReachability.ViaLocalArea;

    /// <summary>The device's unique identifier, or "" when it has none.</summary>
    public static string GetDCode() => GameRuntime.Current.Device.UniqueIdentifier ?? "";
}
