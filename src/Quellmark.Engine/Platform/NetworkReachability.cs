namespace Quellmark.Engine.Platform;

/// <summary>How the device reaches the network, as the operating system reports it.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ViaCarrier = 1,
    ViaLocalArea = 2,
}
