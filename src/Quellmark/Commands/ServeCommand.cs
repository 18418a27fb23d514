/*
 * Runs a static content server in the foreground: Run reads the flags, starts the server, then
 * blocks its own thread until Ctrl+C. Command-line mistakes leave as a UsageException, while a
 * missing folder or a socket error at startup prints one line and returns 1.
 */
using Quellmark.CommandLine;
using Quellmark.Host.Boot;

namespace Quellmark.Commands;

/// <summary><c>quellmark serve --root DIR [--port P]</c>: serves a published tree on loopback until Ctrl+C.</summary>
public static class ServeCommand
{
    public const string Usage = "quellmark serve --root DIR [--port P]";
    public const int DefaultPort = 8480;

    public static int Run(string[] args)
    {
        string? root = null;
        int port = DefaultPort;
        var reader = new ArgumentReader(args, 1);
        while (reader.HasMore)
        {
            string flag = reader.Next();
            switch (flag)
            {
                case "--root": root = Path.GetFullPath(reader.Value(flag)); break;
                case "--port": port = reader.Port(flag); break;
                default: throw new UsageException($"serve does not take \"{flag}\"; usage: {Usage}");
            }
        }
        if (root is null) throw new UsageException($"serve needs --root; usage: {Usage}");

        // Declared outside the try so that only construction is covered by the catch; a later
        // exception is not reported as a startup failure.
        StaticContentServer server;
        try { server = new StaticContentServer(root, port); }
        catch (Exception e) when (e is DirectoryNotFoundException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"quellmark serve: {e.Message}");
            return 1;
        }
        using (server)
        {
            using var stop = new ManualResetEventSlim();
            // Cancel stops the runtime from ending the process on Ctrl+C, so Wait returns, the
            // server is disposed and Run can return 0.
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
            server.RequestServed += Console.WriteLine;
            Console.WriteLine($"serving {root} on {server.BaseUrl} (Ctrl+C stops)");
            stop.Wait();
        }
        return 0;
    }
}
