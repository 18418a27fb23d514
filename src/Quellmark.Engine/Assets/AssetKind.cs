namespace Quellmark.Engine.Assets;

/// <summary>What an asset of a bundle holds; the number is stored in the bundle file.</summary>
public enum AssetKind : byte
{
    /// <summary>Raw bytes (compiled scripts, data files).</summary>
    Bytes = 1,

    /// <summary>UTF-8 text (scripts, text tables).</summary>
    Text = 2,

    /// <summary>A scene or UI template as JSON.</summary>
    Template = 3,

    /// <summary>A picture stored as PNG.</summary>
    Texture = 4,

    /// <summary>A sound in its file format (WAV, OGG), decoded by the audio backend.</summary>
    Clip = 5,
}
