namespace Quellmark.Engine.Assets;

/// <summary>One line of a bundle's table of contents.</summary>
internal sealed record AssetEntry(string Name, AssetKind Kind, bool Deflated, long Offset, int StoredLength, int Length, uint Crc);
