using Quellmark.Engine.Tasks;

namespace Quellmark.Engine.Networking;

/// <summary>
/// One HTTP (or file) request made through <see cref="HttpFacility"/>: set headers and a time-out, then
/// <see cref="Send"/>. The transfer runs in the background; its result appears all at once on the main
/// thread at the start of a frame, when <see cref="IsDone"/> turns true and <see cref="Completed"/> is
/// raised. A task can wait for it with <c>yield return request</c>.
/// A failure is either a network error (no connection, time-out, unreadable file: no status) or an HTTP
/// error (a status of 400 or above, body kept).
/// </summary>
public sealed class HttpRequest : IFrameWait
{
    private readonly HttpFacility facility;
    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly CancellationTokenSource abort = new();
    private int timeoutSeconds;
    private long received;
    private long expected = -1;
    private HttpOutcome? outcome;

    internal HttpRequest(HttpFacility facility, HttpMethod method, string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        this.facility = facility;
        Method = method;
        Url = url;
        Body = new ResponseBody(this);
    }

    public string Url { get; }

    public HttpMethod Method { get; }

    public HttpRequestState State { get; private set; }

    public bool IsDone => State == HttpRequestState.Done;

    /// <summary>Seconds the whole transfer may take; 0 means no limit.</summary>
    public int TimeoutSeconds
    {
        get => timeoutSeconds;
        set
        {
            ThrowIfSent("set a time-out");
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"A time-out is 0 (none) or a positive number of seconds, not {value}.");
            timeoutSeconds = value;
        }
    }

    public IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    internal HttpForm? Form { get; init; }

    internal byte[]? RawBody { get; init; }

    internal string? RawContentType { get; init; }

    /// <summary>The response status, 0 until done and after a network error.</summary>
    public long StatusCode => outcome?.StatusCode ?? 0;

    public bool IsNetworkError => outcome?.IsNetworkError ?? false;

    public bool IsHttpError => outcome is { IsNetworkError: false, StatusCode: >= 400 };

    public bool Succeeded => IsDone && !IsNetworkError && !IsHttpError;

    /// <summary>What went wrong, or null when the request succeeded or is not done.</summary>
    public string? Error => outcome?.Error;

    public IReadOnlyDictionary<string, string> ResponseHeaders => outcome?.Headers ?? HttpOutcome.NoHeaders;

    public ResponseBody Body { get; }

    /// <summary>Bytes received so far (any thread may read it).</summary>
    public long DownloadedBytes => Interlocked.Read(ref received);

    /// <summary>0..1; stays 0 while the length is unknown and becomes 1 when the request is done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone) return 1f;
            long total = Interlocked.Read(ref expected);
            return total > 0 ? Math.Clamp((float)((double)DownloadedBytes / total), 0f, 1f) : 0f;
        }
    }

    /// <summary>Raised once, on the main thread, when the result is in.</summary>
    public event Action<HttpRequest>? Completed;

    internal byte[] ResultBytes => outcome?.Body ?? [];

    internal string? ResponseCharset => outcome?.Charset;

    internal CancellationToken AbortToken => abort.Token;

    bool IFrameWait.KeepWaiting
    {
        get
        {
            if (State == HttpRequestState.NotSent)
                throw new InvalidOperationException($"The request to {Url} was never sent; call Send() before waiting for it.");
            return !IsDone;
        }
    }

    /// <summary>Adds a request header. Content headers such as Content-Type apply to the body.</summary>
    public HttpRequest SetHeader(string name, string value)
    {
        ThrowIfSent("set a header");
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        // A line break would let a value start a header (or a body) of its own.
        if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException($"The header \"{name.ReplaceLineEndings(" ")}\" holds a line break, which HTTP headers cannot carry.", nameof(value));
        headers.Add(new(name, value));
        return this;
    }

    public HttpRequest Send()
    {
        ThrowIfSent("send it again");
        State = HttpRequestState.InFlight;
        facility.Start(this);
        return this;
    }

    /// <summary>Stops the transfer; the request ends as a network error "Request aborted".</summary>
    public void Abort()
    {
        if (IsDone) return;
        if (State == HttpRequestState.NotSent)
        {
            Complete(HttpOutcome.NetworkError("Request aborted"));
            return;
        }
        abort.Cancel();
    }

    internal void ReportProgress(long receivedBytes, long expectedBytes)
    {
        Interlocked.Exchange(ref received, receivedBytes);
        Interlocked.Exchange(ref expected, expectedBytes);
    }

    /// <summary>Runs on the main thread.</summary>
    internal void Complete(HttpOutcome result)
    {
        outcome = result;
        State = HttpRequestState.Done;
        abort.Dispose();
        Completed?.Invoke(this);
    }

    public override string ToString() => $"{Method} {Url} ({State})";

    private void ThrowIfSent(string what)
    {
        if (State != HttpRequestState.NotSent)
            throw new InvalidOperationException($"Cannot {what}: the request to {Url} was already sent.");
    }
}
