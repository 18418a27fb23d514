namespace Quellmark.Engine.Networking;

/// <summary>What a finished transfer produced, handed from the worker to the main thread in one piece.</summary>
internal sealed record HttpOutcome(
    long StatusCode,
    bool IsNetworkError,
    string? Error,
    IReadOnlyDictionary<string, string> Headers,
    byte[] Body,
    string? Charset)
{
    public static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public static HttpOutcome NetworkError(string error) => new(0, true, error, NoHeaders, [], null);
}
