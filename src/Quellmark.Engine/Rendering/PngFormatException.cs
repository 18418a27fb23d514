namespace Quellmark.Engine.Rendering;

/// <summary>The bytes are not a well-formed PNG (bad signature, checksum, truncated data, bad palette index).</summary>
public sealed class PngFormatException : FormatException
{
    public PngFormatException(string message) : base(message)
    {
    }

    public PngFormatException(string message, Exception inner) : base(message, inner)
    {
    }
}
