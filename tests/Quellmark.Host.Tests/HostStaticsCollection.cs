namespace Quellmark.Host.Tests;

/// <summary>Tests that change the host's process-wide statics (configuration, run settings, the root) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostStaticsCollection
{
    public const string Name = "Host statics";
}
