/*
 * Lets download code be tested over real HTTP without leaving the machine. The constructor picks a
 * port, starts listening and launches a background loop that answers one request at a time through
 * the handler. Dispose closes the listener, which also ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Quellmark.Host.Tests;

/// <summary>A small HTTP server on 127.0.0.1 whose handler answers each request (status, body).</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerRequest, (int Status, byte[] Body)> handler;

    public LoopbackHttpServer(Func<HttpListenerRequest, (int Status, byte[] Body)> handler)
    {
        this.handler = handler;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Path and query of every request, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public void Dispose() => listener.Close();

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, so these exceptions mean a normal
            // end of service.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Recorded before the handler runs, so requests answered with an error status are
            // listed too.
            Requests.Enqueue(context.Request.Url!.PathAndQuery);
            var (status, body) = handler(context.Request);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Port 0 asks the system for a free port. The probe is disposed on return so that the
        // listener can bind the same number.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
