/*
 * Answers each loopback connection with one file from the root folder or a short error text. The
 * constructor opens the listener and starts AcceptLoop in the background, which hands each client
 * to its own Serve task. Serve reads the request head with ReadHead, maps the path to a file with
 * Resolve and writes the answer with Respond, then closes the connection. Tasks run side by side
 * and share just the fixed root and the concurrent queue of paths.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quellmark.Host.Boot;

/// <summary>
/// A static-file HTTP server on the loopback interface: what a content server or CDN does for the boot
/// pipeline (GET and HEAD of files below one folder, 404 for anything else), for development runs and
/// tests. The query string is ignored, as the pipeline's cache stamp expects.
/// </summary>
public sealed class StaticContentServer : IDisposable
{
    private const int MaxHeaderBytes = 16 * 1024;
    private readonly TcpListener listener;
    private readonly string root;
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentQueue<string> requested = new();

    /// <summary>Starts serving <paramref name="rootFolder"/> on 127.0.0.1; port 0 picks a free port.</summary>
    public StaticContentServer(string rootFolder, int port = 0)
    {
        if (!Directory.Exists(rootFolder))
            throw new DirectoryNotFoundException($"The content folder {rootFolder} does not exist; publish content into it first (quellmark publish).");
        // Exactly one trailing separator is kept, because Resolve tests by prefix: with
        // "/srv/www/" a sibling such as "/srv/www2/a.txt" does not match, while "/srv/www" would
        // let it through.
        root = Path.GetFullPath(rootFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        // Read after Start, since a requested port 0 becomes a real number only once the socket is
        // bound.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The base URL, ending in "/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Raised on a worker thread after each request with "METHOD /path status".</summary>
    public event Action<string>? RequestServed;

    /// <summary>The paths requested so far (without query), in order of arrival.</summary>
    public IReadOnlyCollection<string> RequestedPaths => requested;

    /// <summary>
    /// Ends the accepting of clients. A Serve task already running does not watch the token, so it
    /// carries on with its answer.
    /// </summary>
    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
    }

    /// <summary>
    /// Serve is started without being awaited, so a slow download does not hold up the next client.
    /// Cancellation, a stopped listener or a socket error ends the loop for good.
    /// </summary>
    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stopping.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string? head = await ReadHead(stream).ConfigureAwait(false);
                if (head is null) return;
                // ReadHead returns only text that contains a blank line, so a line end is always
                // found here.
                string[] requestLine = head[..head.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
                // A request line needs three parts, as in "GET /files.txt HTTP/1.1". Otherwise the
                // client gets 400, and the request is neither recorded nor announced.
                if (requestLine.Length != 3) { await Respond(stream, 400, "Bad Request", null, false).ConfigureAwait(false); return; }
                string method = requestLine[0];
                string target = requestLine[1];
                int query = target.IndexOf('?');
                // The query is cut off before decoding, so an escaped question mark stays in the
                // path: "/a%3Fb.txt?v=1" becomes "/a?b.txt".
                string urlPath = Uri.UnescapeDataString(query < 0 ? target : target[..query]);
                // Recorded before the answer is written, so a client that has its response can
                // already find the path in RequestedPaths, whatever the status.
                requested.Enqueue(urlPath);
                int status;
                if (method != "GET" && method != "HEAD") status = await Respond(stream, 405, "Method Not Allowed", null, false).ConfigureAwait(false);
                else
                {
                    string? file = Resolve(urlPath);
                    status = file is null
                        ? await Respond(stream, 404, "Not Found", null, method == "HEAD").ConfigureAwait(false)
                        : await Respond(stream, 200, "OK", file, method == "HEAD").ConfigureAwait(false);
                }
                RequestServed?.Invoke($"{method} {urlPath} {status}");
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // The peer went away mid-request; nothing to answer.
            }
        }
    }

    /// <summary>
    /// Gives the full path of an existing file, or null, which Serve turns into 404. An empty path
    /// and a folder also give null, as there is no index page.
    /// </summary>
    private string? Resolve(string urlPath)
    {
        string relative = urlPath.TrimStart('/');
        if (relative.Length == 0 || !ContainedPath.IsSafe(relative)) return null;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    /// <summary>
    /// Collects bytes until the blank line that ends the headers. Each pass searches all the text
    /// so far, because the blank line may be split between two reads. Null, when the peer closes
    /// early or 16384 bytes hold no blank line, makes Serve close without an answer.
    /// </summary>
    private static async Task<string?> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[MaxHeaderBytes];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(filled)).ConfigureAwait(false);
            if (read == 0) return null;
            filled += read;
            string text = Encoding.ASCII.GetString(buffer, 0, filled);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal)) return text;
        }
        return null;
    }

    /// <summary>
    /// With no file, the reason phrase is the body; it is ASCII, so its character count equals its
    /// byte count. For HEAD the headers still give the full length, but no body follows.
    /// </summary>
    private static async Task<int> Respond(NetworkStream stream, int status, string reason, string? file, bool headOnly)
    {
        long length = file is null ? reason.Length : new FileInfo(file).Length;
        string headers = $"HTTP/1.1 {status} {reason}\r\nContent-Length: {length}\r\nContent-Type: {ContentType(file)}\r\nCache-Control: no-cache\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(headers)).ConfigureAwait(false);
        if (!headOnly)
        {
            if (file is null) await stream.WriteAsync(Encoding.ASCII.GetBytes(reason)).ConfigureAwait(false);
            else
            {
                // The sharing flags let a publisher rewrite or delete the file while it is being
                // sent.
                await using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 81920, useAsync: true);
                await source.CopyToAsync(stream).ConfigureAwait(false);
            }
        }
        await stream.FlushAsync().ConfigureAwait(false);
        return status;
    }

    /// <summary>
    /// A null file counts as ".txt", so error bodies go out as plain text.
    /// </summary>
    private static string ContentType(string? file) => Path.GetExtension(file ?? ".txt").ToLowerInvariant() switch
    {
        ".json" => "application/json; charset=utf-8",
        ".txt" => "text/plain; charset=utf-8",
        ".zip" => "application/zip",
        _ => "application/octet-stream",
    };
}
