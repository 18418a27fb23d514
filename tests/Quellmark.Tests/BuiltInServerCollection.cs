namespace Quellmark.Tests;

/// <summary>
/// Runs of the default program share the built-in content server's fixed loopback port, so they take
/// turns, within this test run and (through <see cref="BuiltInServerPortLock"/>) with other test runs
/// on the same machine.
/// </summary>
[CollectionDefinition(Name)]
public sealed class BuiltInServerCollection : ICollectionFixture<BuiltInServerPortLock>
{
    public const string Name = "built-in content server";
}
