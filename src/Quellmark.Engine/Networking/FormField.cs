namespace Quellmark.Engine.Networking;

/// <summary>One field of an <see cref="HttpForm"/>: text, or bytes with an optional file name and type.</summary>
public sealed record FormField(string Name, string? Text, byte[]? Data, string? FileName, string? MimeType)
{
    public bool IsBinary => Data is not null;
}
