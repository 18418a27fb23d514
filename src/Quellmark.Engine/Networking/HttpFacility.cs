using System.Net;
using Quellmark.Engine.Core;

namespace Quellmark.Engine.Networking;

/// <summary>
/// Makes <see cref="HttpRequest"/>s and runs them in the background over one shared HttpClient; each
/// result is posted to the main-thread queue, so it lands at the start of a frame. Costs nothing until
/// the first request.
/// </summary>
public sealed class HttpFacility
{
    private readonly MainThreadQueue mainThread;
    private readonly Lazy<HttpClient> client = new(CreateClient);
    private int inFlight;

    public HttpFacility(MainThreadQueue mainThread) => this.mainThread = mainThread;

    /// <summary>Requests sent and not yet done.</summary>
    public int InFlightCount => Volatile.Read(ref inFlight);

    public HttpRequest Get(string url) => new(this, HttpMethod.Get, url);

    public HttpRequest Post(string url, HttpForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new HttpRequest(this, HttpMethod.Post, url) { Form = form };
    }

    /// <summary>A POST whose body is exactly <paramref name="body"/>, with the given content type (if any).</summary>
    public HttpRequest Post(string url, byte[] body, string? contentType = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        return new HttpRequest(this, HttpMethod.Post, url) { RawBody = body, RawContentType = contentType };
    }

    internal void Start(HttpRequest request)
    {
        Interlocked.Increment(ref inFlight);
        bool isFile = FileUrlReader.Handles(request.Url);
        if (!isFile && !Uri.TryCreate(request.Url, UriKind.Absolute, out _))
        {
            Finish(request, HttpOutcome.NetworkError($"\"{request.Url}\" is not an absolute URL; write it as http://host/path."));
            return;
        }
        Task.Run(async () =>
        {
            HttpOutcome outcome;
            try
            {
                outcome = isFile ? await FileUrlReader.ReadAsync(request).ConfigureAwait(false) : await HttpTransfer.RunAsync(client.Value, request).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                outcome = HttpOutcome.NetworkError("Request aborted");
            }
            catch (Exception e)
            {
                // Anything else (an unsupported scheme, a body too large for memory) still completes the
                // request, so no task waits for it for ever.
                outcome = HttpOutcome.NetworkError($"{e.GetType().Name}: {e.Message}");
            }
            Finish(request, outcome);
        });
    }

    private void Finish(HttpRequest request, HttpOutcome outcome) => mainThread.Post(() =>
    {
        Interlocked.Decrement(ref inFlight);
        request.Complete(outcome);
    });

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // Each request carries its own time-out; the client adds none.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
