namespace Quellmark.Host.Boot;

/// <summary>What one publish wrote: resource count, scripts packed into bundles, bytes and the resource folder.</summary>
public sealed record PublishResult(int Resources, int Scripts, long Bytes, string ResourceFolder);
