/*
 * Runs the engine's HTTP requests against a loopback server, local files and archive entries, and
 * checks status, errors, bodies and progress. A test builds a request, sends it, and then drives
 * frames through RunUntilDone until it is finished. Server handlers run on other threads and hand
 * what they saw back through captured variables, which are read after the request is done. A
 * failure with no HTTP answer counts as a network error, while a 404 answer counts as an HTTP
 * error.
 */
using System.IO.Compression;
using System.Text;
using Quellmark.Engine.Core;
using Quellmark.Engine.Networking;

namespace Quellmark.Engine.Tests.Networking;

public class HttpFacilityTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so requests in one test never
    /// share a runtime with another.
    /// </summary>
    private readonly GameRuntime runtime = new(new FixedFrameClock(0.02));

    [Fact]
    public void GetDeliversStatusHeadersAndBodyOnTheMainThread()
    {
        LoopbackHttpServer.Received? seen = null;
        using var server = new LoopbackHttpServer(async (request, stream) =>
        {
            seen = request;
            await LoopbackHttpServer.Respond(stream, 200, Encoding.UTF8.GetBytes("\uFEFF你好 world"), "X-Answer: 42\r\n");
        });
        // Managed thread ids are positive, so -1 can't match if the handler never runs.
        int completedOn = -1;
        var request = runtime.Http.Get(server.Url("/ver2.json?v=1")).SetHeader("X-Token", "abc");
        // The handler is attached before Send, so completion can't slip past it.
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        request.Send();

        RunUntilDone(request);

        Assert.True(request.Succeeded);
        Assert.Equal((200L, false, false, (string?)null), (request.StatusCode, request.IsNetworkError, request.IsHttpError, request.Error));
        // The byte order mark the server sent is dropped from Text but stays in Bytes.
        Assert.Equal("你好 world", request.Body.Text);
        // Three bytes of byte order mark, two Chinese characters of three bytes each, and six
        // bytes for " world" make 15.
        Assert.Equal(3 + 6 + 6, request.Body.Bytes.Length);
        // The server sent "X-Answer", so this lookup also shows that header names ignore case.
        Assert.Equal("42", request.ResponseHeaders["x-answer"]);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal(("GET", "/ver2.json?v=1", "abc"), (seen!.Method, seen.Path, seen.Headers["X-Token"]));
    }

    [Theory]
    [InlineData("gbk", new byte[] { 0xB7, 0xFE, 0xCE, 0xF1, 0xC6, 0xF7 }, "服务器")]
    [InlineData("big5", new byte[] { 0xAA, 0x41, 0xB0, 0xC8, 0xBE, 0xB9 }, "服務器")]
    [InlineData("utf-8", new byte[] { 0xE6, 0x9C, 0x8D, 0xE5, 0x8A, 0xA1, 0xE5, 0x99, 0xA8 }, "服务器")]
    public void TextIsDecodedInTheCharsetTheServerNames(string charset, byte[] bytes, string text)
    {
        using var server = new LoopbackHttpServer(async (_, stream) =>
        {
            // The head is written by hand because Respond names utf-8 as the charset, and this
            // test needs the charset to vary.
            var head = $"HTTP/1.1 200 OK\r\nContent-Length: {bytes.Length}\r\nContent-Type: text/plain; charset={charset}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(bytes);
        });
        var request = runtime.Http.Get(server.Url("/notice")).Send();

        RunUntilDone(request);

        Assert.Equal(text, request.Body.Text);
    }

    [Fact]
    public void NotFoundIsAnHttpErrorWithItsBodyKept()
    {
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Answer(404, "no such file"));
        var request = runtime.Http.Get(server.Url("/missing")).Send();

        RunUntilDone(request);

        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(404, request.StatusCode);
        // The error text must include the status code, while the server's own message stays in the
        // body.
        Assert.Contains("404", request.Error);
        Assert.Equal("no such file", request.Body.Text);
    }

    [Fact]
    public void RefusedConnectionIsANetworkErrorWithoutStatus()
    {
        // Port 0 makes the system pick a free port. Stopping the listener then leaves a port
        // number on which nothing accepts, so the connection is refused.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var request = runtime.Http.Get($"http://127.0.0.1:{port}/").Send();
        RunUntilDone(request);

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        // No answer arrived, so the status stays 0, and the body reads as empty text instead of
        // null.
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal("", request.Body.Text);
    }

    [Fact]
    public void ASlowAnswerPastTheTimeOutIsANetworkError()
    {
        using var server = new LoopbackHttpServer(async (_, stream) =>
        {
            // The ten-second wait is far beyond the one-second timeout, so the answer can't win
            // the race. The delay outlives the test, and the server swallows handler errors once
            // it is stopping.
            await Task.Delay(TimeSpan.FromSeconds(10), CancellationToken.None);
            await LoopbackHttpServer.Respond(stream, 200, "late"u8.ToArray());
        });
        var request = runtime.Http.Get(server.Url("/slow"));
        // The limit is set before Send, since a sent request refuses at least header changes.
        request.TimeoutSeconds = 1;
        request.Send();

        RunUntilDone(request);

        Assert.True(request.IsNetworkError);
        Assert.Contains("timeout", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void AnAbortedRequestEndsAsANetworkErrorAtOnce()
    {
        using var server = new LoopbackHttpServer(async (_, stream) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(10), CancellationToken.None);
            await LoopbackHttpServer.Respond(stream, 200, "late"u8.ToArray());
        });
        var request = runtime.Http.Get(server.Url("/slow")).Send();
        // One frame runs between Send and Abort, so the abort hits a request that the runtime has
        // already had a chance to process.
        runtime.RunFrame();
        request.Abort();

        RunUntilDone(request);

        Assert.True(request.IsNetworkError);
        // The message is compared exactly, which tells an abort apart from a timeout or a refused
        // connection.
        Assert.Equal("Request aborted", request.Error);
        // An aborted request must leave the in-flight count as well as report itself done.
        Assert.Equal(0, runtime.Http.InFlightCount);
    }

    [Fact]
    public void FormPostOfTextFieldsIsUrlEncoded()
    {
        LoopbackHttpServer.Received? seen = null;
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Answer(200, "ok", r => seen = r));
        // The empty value and the reserved characters are deliberate edge cases: an empty field
        // must still be sent, and & or = inside a value must not split it.
        var form = new HttpForm().AddText("username", "").AddText("text", "a b&c=中");

        var request = runtime.Http.Post(server.Url("/set"), form).Send();
        RunUntilDone(request);

        Assert.Equal("POST", seen!.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", seen.Headers["Content-Type"]);
        // The space becomes +, & becomes %26, = becomes %3D, and 中 becomes its three UTF-8 bytes
        // E4 B8 AD. The fields keep the order in which they were added.
        Assert.Equal("username=&text=a+b%26c%3D%E4%B8%AD", seen.BodyText);
    }

    [Fact]
    public void FormPostWithABinaryFieldIsMultipartAndCarriesTheBytesUnchanged()
    {
        LoopbackHttpServer.Received? seen = null;
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Answer(200, "ok", r => seen = r));
        // The bytes include a zero, 0xFF and a CR LF pair, which a detour through text or
        // line-ending handling would alter.
        byte[] picture = [0x89, 0x50, 0x00, 0xFF, 0x0D, 0x0A];
        // One binary field is enough to switch the whole form from URL encoding to multipart,
        // including its text field.
        var form = new HttpForm().AddText("name", "shot").AddBytes("file", picture, "shot.png", "image/png");

        var request = runtime.Http.Post(server.Url("/upload"), form).SetHeader("X-Sign", "s1").Send();
        RunUntilDone(request);

        Assert.StartsWith("multipart/form-data; boundary=", seen!.Headers["Content-Type"]);
        Assert.Equal("s1", seen.Headers["X-Sign"]);
        // Latin-1 maps each byte to exactly one character, so the binary picture can be searched
        // for as a substring without loss.
        var body = Encoding.Latin1.GetString(seen.Body);
        // The field and file names are expected without quotation marks around them.
        Assert.Contains("name=name", body);
        Assert.Contains("shot", body);
        Assert.Contains("filename=shot.png", body);
        Assert.Contains("Content-Type: image/png", body);
        Assert.Contains(Encoding.Latin1.GetString(picture), body);
    }

    [Fact]
    public void RawPostSendsTheBodyExactlyWithItsContentType()
    {
        LoopbackHttpServer.Received? seen = null;
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Answer(201, "{}", r => seen = r));
        var json = Encoding.UTF8.GetBytes("{\"player_level\":12}");

        var request = runtime.Http.Post(server.Url("/json"), json).SetHeader("Content-Type", "application/json").Send();
        RunUntilDone(request);

        Assert.True(request.Succeeded);
        // A 201 also counts as success, so success is not tied to status 200 alone.
        Assert.Equal(201, request.StatusCode);
        Assert.Equal("application/json", seen!.Headers["Content-Type"]);
        Assert.Equal(json, seen.Body);
    }

    [Fact]
    public void ProgressGrowsWhileTheBodyArrives()
    {
        // Two signals keep client and server in step: halfSent says that the first 100,000 bytes
        // are written, and goOn lets the server send the rest. Without the pause the download
        // could finish before the halfway reading is taken.
        using var halfSent = new SemaphoreSlim(0);
        using var goOn = new SemaphoreSlim(0);
        var body = new byte[200_000];
        using var server = new LoopbackHttpServer(async (_, stream) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
            await stream.WriteAsync(body.AsMemory(0, 100_000));
            await stream.FlushAsync();
            halfSent.Release();
            // The wait is bounded, so a test that fails before releasing goOn does not leave the
            // handler blocked for good.
            await goOn.WaitAsync(TimeSpan.FromSeconds(10));
            await stream.WriteAsync(body.AsMemory(100_000));
        });
        var request = runtime.Http.Get(server.Url("/res.zip")).Send();

        Assert.True(halfSent.Wait(TimeSpan.FromSeconds(10)));
        // Written bytes may still be on their way, so the test polls until the client has counted
        // them. No frame is run here, which means the byte count has to advance without RunFrame.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (request.DownloadedBytes < 100_000 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // The reading is taken before goOn is released. With 100,000 of 200,000 bytes received it
        // is 0.5, and the upper bound of 0.99 rules out a finished download.
        float halfway = request.DownloadProgress;
        goOn.Release();
        RunUntilDone(request);

        Assert.InRange(halfway, 0.5f, 0.99f);
        Assert.Equal(body.Length, request.Body.Bytes.Length);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public void FileUrlsReadLocalFilesAndEntriesOfArchives()
    {
        var folder = Directory.CreateTempSubdirectory("quellmark-http-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "ver.txt"), "2\n4");
            var archive = Path.Combine(folder, "game.apk");
            // The writer is disposed before the archive, and both before a request is sent. The
            // zip directory is written on disposal, so the file would not be readable earlier.
            using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
            using (var writer = new StreamWriter(zip.CreateEntry("assets/ver.txt").Open()))
                writer.Write("from the package");

            // Backslashes in a Windows temp path are turned into the forward slashes that a URL
            // uses.
            var plain = runtime.Http.Get("file://" + folder.Replace('\\', '/') + "/ver.txt").Send();
            // The part before "!/" names the archive and the part after it names the entry inside.
            var packed = runtime.Http.Get("jar:file://" + archive.Replace('\\', '/') + "!/assets/ver.txt").Send();
            var missing = runtime.Http.Get("file://" + folder.Replace('\\', '/') + "/none.txt").Send();
            RunUntilDone(plain, packed, missing);

            Assert.Equal((200L, "2\n4"), (plain.StatusCode, plain.Body.Text));
            Assert.Equal("from the package", packed.Body.Text);
            // A missing file is reported as a network error, not as a 404, because no server
            // answered.
            Assert.True(missing.IsNetworkError);
            Assert.Contains("does not exist", missing.Error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ATaskWaitsForTheRequestAndResumesWhenItIsDone()
    {
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Answer(200, "server list"));
        string? seen = null;
        runtime.Tasks.Start(Fetch());
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The request lives inside the iterator, so RunUntilDone can't be used. The loop watches
        // the variable that the iterator sets last and gives up after ten seconds.
        while (seen is null && DateTime.UtcNow < deadline)
        {
            runtime.RunFrame();
            Thread.Sleep(1);
        }
        Assert.Equal("server list", seen);

        System.Collections.IEnumerator Fetch()
        {
            var request = runtime.Http.Get(server.Url("/server.json")).Send();
            // Yielding the request suspends the iterator until the request is done, so the body
            // can be read straight afterwards.
            yield return request;
            seen = request.Body.Text;
        }
    }

    [Theory]
    [InlineData("X-Bad", "a\r\nInjected: 1")]
    [InlineData("X-Bad\n", "a")]
    public void HeadersWithLineBreaksAreRefused(string name, string value)
    {
        // The request is never sent, so nothing has to listen on this address: SetHeader itself
        // must refuse the line break.
        var request = runtime.Http.Get("http://127.0.0.1:1/");
        var error = Assert.Throws<ArgumentException>(() => request.SetHeader(name, value));
        Assert.Contains("line break", error.Message);
    }

    [Fact]
    public void AnUnsentRequestCannotBeAwaitedAndASentOneCannotBeChanged()
    {
        // Creating a request with a bad URL does not throw. The fault surfaces after Send, as a
        // network error.
        var request = runtime.Http.Get("not a url");
        // Waiting on an unsent request would never end, so asking whether to keep waiting throws
        // instead.
        Assert.Throws<InvalidOperationException>(() => ((Quellmark.Engine.Tasks.IFrameWait)request).KeepWaiting);
        request.Send();
        Assert.Throws<InvalidOperationException>(() => request.SetHeader("A", "b"));
        RunUntilDone(request);
        Assert.True(request.IsNetworkError);
        Assert.Contains("not an absolute URL", request.Error);
    }

    /// <summary>
    /// Runs frames on the test's own thread until the given requests are all done. That makes this
    /// thread the main thread on which Completed is expected.
    /// </summary>
    private void RunUntilDone(params HttpRequest[] requests)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!requests.All(r => r.IsDone))
        {
            // Failing here stops a stuck request from hanging the test run.
            Assert.True(DateTime.UtcNow < deadline, "The requests did not finish within 15 seconds.");
            runtime.RunFrame();
            // The short sleep gives the server and network threads time to work instead of
            // spinning through frames.
            Thread.Sleep(1);
        }
    }
}
