namespace Quellmark.Engine.Assets;

/// <summary>A bundle file that is not a bundle, is of a newer format, or is damaged.</summary>
public sealed class AssetBundleFormatException : FormatException
{
    public AssetBundleFormatException(string message) : base(message)
    {
    }

    public AssetBundleFormatException(string message, Exception inner) : base(message, inner)
    {
    }
}
