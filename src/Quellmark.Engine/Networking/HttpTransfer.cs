/*
 * Carries one request from message to HttpOutcome: BuildMessage assembles headers and body,
 * HttpClient sends it, BodyReader drains the stream and CollectHeaders flattens the response
 * headers. One linked token covers sending and reading, so an abort or time-out can end either.
 * Cancellations and connection failures become network-error outcomes here, while other exceptions
 * pass to the caller.
 */
using System.Net.Http.Headers;

namespace Quellmark.Engine.Networking;

/// <summary>Sends one request with HttpClient on a worker and reads the whole body, reporting progress as it goes.</summary>
internal static class HttpTransfer
{
    public static async Task<HttpOutcome> RunAsync(HttpClient client, HttpRequest request)
    {
        // Cancelled by either Abort or the time-out; the catch blocks tell them apart by looking
        // at AbortToken.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(request.AbortToken);
        if (request.TimeoutSeconds > 0) limit.CancelAfter(TimeSpan.FromSeconds(request.TimeoutSeconds));
        try
        {
            using var message = BuildMessage(request);
            // Returning once the headers are in leaves the body to be streamed, which is what
            // makes progress reports possible.
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            // With -1 for an undeclared length, BodyReader grows a buffer until the stream ends.
            long expected = response.Content.Headers.ContentLength ?? -1;
            await using var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            var body = await BodyReader.ReadAllAsync(stream, request, expected, limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // An error status still keeps body and headers; the text reads like "HTTP/1.1 404 Not
            // Found", and the trim drops the space left by an empty reason.
            string? error = status >= 400 ? $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd() : null;
            return new HttpOutcome(status, false, error, CollectHeaders(response), body, response.Content.Headers.ContentType?.CharSet);
        }
        catch (OperationCanceledException) when (request.AbortToken.IsCancellationRequested)
        {
            return HttpOutcome.NetworkError("Request aborted");
        }
        catch (OperationCanceledException)
        {
            return HttpOutcome.NetworkError($"Request timeout: no complete answer within {request.TimeoutSeconds} s");
        }
        catch (HttpRequestException e)
        {
            // The inner message often holds the actual cause, so it is appended unless already
            // quoted.
            return HttpOutcome.NetworkError(e.InnerException is { } inner && !e.Message.Contains(inner.Message) ? $"{e.Message} ({inner.Message})" : e.Message);
        }
        catch (IOException e)
        {
            return HttpOutcome.NetworkError($"The connection broke while reading the answer: {e.Message}");
        }
    }

    private static HttpRequestMessage BuildMessage(HttpRequest request)
    {
        var message = new HttpRequestMessage(request.Method, request.Url);
        if (request.Form is { } form) message.Content = form.ToContent();
        else if (request.RawBody is { } raw)
        {
            message.Content = new ByteArrayContent(raw);
            if (request.RawContentType is { } type) message.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        }
        foreach (var (name, value) in request.Headers)
        {
            // Returns false for content headers, which the request's own collection refuses.
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type and kin) belong to the body; a body-less request gets an empty one.
            message.Content ??= new ByteArrayContent([]);
            // Removing first makes the caller's value replace the one set with the body instead of
            // joining it.
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(response.Headers);
        Add(response.Content.Headers);
        return all;

        void Add(HttpHeaders headers)
        {
            // Repeated values become one string, such as "a, b"; names match regardless of case.
            foreach (var (name, values) in headers) all[name] = string.Join(", ", values);
        }
    }
}
