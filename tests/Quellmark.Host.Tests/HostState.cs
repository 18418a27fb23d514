using Quellmark.Host.Core;

namespace Quellmark.Host.Tests;

/// <summary>Starts a test from the configuration of a plain desktop run and puts it back afterwards.</summary>
public sealed class HostState : IDisposable
{
    private HostState() => Clear();

    public static HostState Fresh() => new();

    public void Dispose() => Clear();

    private static void Clear()
    {
        RunSettings.Reset();
        platform_config_common.Reset();
        Main.instance = null;
    }
}
