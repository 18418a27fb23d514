namespace Quellmark.Engine.Audio;

/// <summary>How the bytes of a clip are encoded.</summary>
public enum AudioEncoding
{
    Wav,
    Ogg,
}
