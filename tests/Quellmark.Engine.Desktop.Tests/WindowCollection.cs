namespace Quellmark.Engine.Desktop.Tests;

/// <summary>Tests that use the window library: one at a time, on the window thread.</summary>
[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<WindowThread>
{
}
