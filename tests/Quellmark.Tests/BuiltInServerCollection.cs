namespace Quellmark.Tests;

/// <summary>Runs of the default program share the built-in content server's fixed loopback port, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class BuiltInServerCollection
{
    public const string Name = "built-in content server";
}
