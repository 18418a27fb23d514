using System.Net.Sockets;
using Quellmark.Host.Boot;
using Quellmark.Host.Core;

namespace Quellmark;

/// <summary>
/// The content server a run without --oss-url talks to: the sample's published tree beside the program,
/// served in-process on the default loopback content host, so a fresh checkout plays at once.
/// </summary>
public static class BuiltInContentServer
{
    /// <summary>The folder beside the program that holds the sample's content-server tree.</summary>
    public const string TreeFolder = "content-server";

    /// <summary>Starts serving when no content server was named and the tree exists; null otherwise.</summary>
    public static StaticContentServer? StartIfNeeded(string? ossUrl, TextWriter log)
    {
        if (ossUrl is not null) return null;
        string tree = Path.Combine(RunSettings.ProgramPath, TreeFolder);
        if (!Directory.Exists(tree))
        {
            log.WriteLine($"quellmark: no --oss-url and no sample content at {tree}; build the program (it publishes the sample) or pass --oss-url.");
            return null;
        }
        var port = new Uri(RunSettings.DefaultContentHost).Port;
        try { return new StaticContentServer(tree, port); }
        catch (SocketException e)
        {
            // Most often a `quellmark serve` already runs on the port, which serves just as well.
            log.WriteLine($"quellmark: the built-in content server could not listen on port {port} ({e.Message}); using whatever answers there.");
            return null;
        }
    }
}
