/*
 * Tests StaticContentServer over a real socket, from the status line to the last byte of the body.
 * The constructor builds a site folder with one file, puts a second file beside that folder, and
 * starts the server on the site folder alone. Raw writes a request by hand and returns the whole
 * answer as text, which the tests compare.
 */
using System.Net.Sockets;
using System.Text;
using Quellmark.Host.Boot;

namespace Quellmark.Host.Tests.Boot;

public sealed class StaticContentServerTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("qm-serve-").FullName;
    private readonly StaticContentServer server;

    public StaticContentServerTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "site", "res_5"));
        File.WriteAllText(Path.Combine(root, "site", "res_5", "files.txt"), "a|b|1\n");
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside the served folder");
        // Created last, because the server's constructor throws when its folder does not exist.
        server = new StaticContentServer(Path.Combine(root, "site"));
    }

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>Sends the request line as written, so that paths reach the server unnormalised.</summary>
    private async Task<string> Raw(string requestLine)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(requestLine + "\r\nHost: 127.0.0.1\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Returns only once the server closes the connection; a server that kept it open would
        // hang the test here.
        return await reader.ReadToEndAsync();
    }

    /// <summary>
    /// Both secret.txt cases aim at root/secret.txt, one level above site. In the encoded one %2e
    /// is a dot, so the path becomes /res_5/../../secret.txt. The ?v= query of the first case must
    /// not become part of the file name.
    /// </summary>
    [Theory]
    [InlineData("GET /res_5/files.txt?v=20240101120000 HTTP/1.1", "HTTP/1.1 200 OK", "a|b|1")]
    [InlineData("HEAD /res_5/files.txt HTTP/1.1", "HTTP/1.1 200 OK", null)]
    [InlineData("GET /res_5/missing.txt HTTP/1.1", "HTTP/1.1 404 Not Found", null)]
    [InlineData("GET /../secret.txt HTTP/1.1", "HTTP/1.1 404 Not Found", null)]
    [InlineData("GET /res_5/%2e%2e/%2e%2e/secret.txt HTTP/1.1", "HTTP/1.1 404 Not Found", null)]
    [InlineData("GET / HTTP/1.1", "HTTP/1.1 404 Not Found", null)]
    [InlineData("POST /res_5/files.txt HTTP/1.1", "HTTP/1.1 405 Method Not Allowed", null)]
    [InlineData("NONSENSE", "HTTP/1.1 400 Bad Request", null)]
    public async Task Files_below_the_root_are_served_and_nothing_else(string request, string statusLine, string? body)
    {
        string response = await Raw(request);
        Assert.StartsWith(statusLine + "\r\n", response);
        Assert.DoesNotContain("outside the served folder", response);
        // The file holds a|b|1 and a line feed, so exactly that must follow the blank line that
        // ends the headers.
        if (body is not null) Assert.EndsWith("\r\n\r\n" + body + "\n", response);
        // An answer to HEAD stops at the blank line, with no body after it.
        if (request.StartsWith("HEAD")) Assert.EndsWith("\r\n\r\n", response);
    }

    [Fact]
    public void It_listens_on_loopback_only_and_refuses_a_missing_folder()
    {
        Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);
        var error = Assert.Throws<DirectoryNotFoundException>(() => new StaticContentServer(Path.Combine(root, "nowhere")));
        Assert.Contains("quellmark publish", error.Message);
    }
}
