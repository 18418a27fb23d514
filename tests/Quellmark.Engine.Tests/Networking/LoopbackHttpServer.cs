/*
 * Accepts loopback connections in a background loop and hands each one, parsed into a Received, to
 * the handler given at construction. The handler writes the response itself, usually through
 * Respond, and the connection closes when it returns. The loop starts in the constructor and runs
 * until Dispose cancels the stop token.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quellmark.Engine.Tests.Networking;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 that answers every request with a handler and closes the connection.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in parallel tests don't collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<Received, NetworkStream, Task> handler;
    private readonly CancellationTokenSource stop = new();

    public LoopbackHttpServer(Func<Received, NetworkStream, Task> handler)
    {
        this.handler = handler;
        listener.Start();
        // The listener must be started first, because the loop accepts at once. The loop is not
        // awaited: it returns to the constructor at its first pending accept.
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public CancellationToken Stopping => stop.Token;

    /// <summary>A handler that answers with a status and a text body.</summary>
    public static Func<Received, NetworkStream, Task> Answer(int status, string body, Action<Received>? seen = null) => async (request, stream) =>
    {
        // The request is reported before the answer is written, so a client that has the answer
        // can rely on the capture being set.
        seen?.Invoke(request);
        await Respond(stream, status, Encoding.UTF8.GetBytes(body));
    };

    public static async Task Respond(NetworkStream stream, int status, byte[] body, string extraHeaders = "")
    {
        // Extra headers are inserted as they stand, so each must end with its own CR LF, as in
        // "X-Answer: 42\r\n". Content-Length counts bytes, not characters.
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : status == 404 ? "Not Found" : "Status")}\r\nContent-Length: {body.Length}\r\nContent-Type: text/plain; charset=utf-8\r\n{extraHeaders}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    }

    public void Dispose()
    {
        // Cancelling comes before stopping, so that errors raised by the shutdown find the token
        // already cancelled and are swallowed.
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // A failed accept, including the cancellation from Dispose, ends the loop quietly.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Each connection gets its own task, so a handler that waits for seconds doesn't hold
            // up the next client.
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    // Handler errors are dropped once the server is stopping, and IOException at
                    // other times too, since a client that times out or aborts breaks the
                    // connection.
                    try
                    {
                        var stream = client.GetStream();
                        await handler(await Received.ReadAsync(stream), stream);
                    }
                    catch (Exception) when (stop.IsCancellationRequested) { }
                    catch (IOException) { }
                }
            });
        }
    }

    internal sealed record Received(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);

        public static async Task<Received> ReadAsync(NetworkStream stream)
        {
            var head = new List<byte>();
            // The head is read one byte at a time, so that reading stops exactly after the blank
            // line and leaves the body in the stream.
            var one = new byte[1];
            while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
            {
                if (await stream.ReadAsync(one) == 0) throw new IOException("client closed");
                head.Add(one[0]);
            }
            var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            var parts = lines[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in lines.Skip(1))
            {
                int colon = line.IndexOf(':');
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            // Without a Content-Length header the body is taken as empty.
            var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
            // If the client closes early this throws EndOfStreamException, which is an IOException
            // and so is swallowed by the accept loop.
            await stream.ReadExactlyAsync(body);
            return new Received(parts[0], parts[1], headers, body);
        }
    }
}
