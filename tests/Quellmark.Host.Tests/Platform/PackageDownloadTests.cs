/*
 * Runs the package download against a loopback server: the first attempt fails, the second
 * delivers the file, and the install call is recorded instead of carried out. The server answers
 * on a background task while the test thread drives the runtime frame by frame, and bridge events
 * are logged to check their order.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Scene;
using Quellmark.Host.Core;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Tests.Platform;

[Collection(HostStaticsCollection.Name)]
public sealed class PackageDownloadTests : IDisposable
{
    private readonly HostState state = HostState.Fresh();
    private readonly string root = Directory.CreateTempSubdirectory("qm-apk-").FullName;
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02));
    private readonly RecordingAndroidSide android = new();
    private readonly List<string> events = new();

    public PackageDownloadTests()
    {
        rt.Application.Platform = PlatformKind.Android;
        rt.Application.PersistentDataPath = root;
        RunSettings.Android = android;
        android.Silent.Add("install_apk");
        new SceneObject(rt, "Main").AddComponent<Main>();
    }

    public void Dispose()
    {
        state.Dispose();
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_failed_attempt_is_retried_after_2_seconds_then_the_package_is_saved_and_installed()
    {
        // The cast wraps at 256, so the content repeats 0 to 255 up to 5000 bytes.
        byte[] package = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        int attempts = 0;
        // Only the first request gets status 500. The counter is interlocked because the handler
        // runs outside the test thread.
        using var server = new LoopbackHttpServer(_ => Interlocked.Increment(ref attempts) == 1 ? (500, []) : (200, package));
        string path = Util.DataPath + "zorp.apk";
        Directory.CreateDirectory(Util.DataPath);
        // An older file is already there, so the download must replace its content and not append
        // to it.
        File.WriteAllText(path, "old package");

        var bridge = new BridgeEvents(events);
        bridge.Subscribe();
        try
        {
            platform.instance.load_down_apk(server.BaseUrl);
            // The install call comes after saving, so once it is recorded the file can be
            // compared.
            RunUntil(() => android.Calls.Any(c => c.Method == "install_apk"));
        }
        finally { bridge.Unsubscribe(); }

        Assert.Equal(package, File.ReadAllBytes(path));
        var install = Assert.Single(android.Calls);
        Assert.Equal(new object?[] { path }, install.Args);
        // Progress events are filtered out because their number is not fixed; the rest must show
        // one failure followed by a complete second attempt.
        Assert.Equal(["start", "fail", "start", "end"], events.Where(e => e != "progress"));
        Assert.All(server.Requests, r => Assert.Matches(@"^/zorp\.apk\?v\d{14}$", r));
        Assert.Equal(2, server.Requests.Count);
        // This is runtime time, not wall-clock time: at 0.02 seconds a frame, the wait takes about
        // 100 frames.
        Assert.True(rt.Time.UnscaledTime >= 2.0);
    }

    private void RunUntil(Func<bool> done)
    {
        // The limit uses real time because the transfer does, so a stalled download fails the test
        // instead of hanging it.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the download did not finish in time");
            rt.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Records the bridge's update events (the bridge is one per process, so the test removes what it adds).</summary>
    private sealed class BridgeEvents(List<string> log)
    {
        /// <summary>
        /// The delegates are kept in fields because removing a handler needs an equal delegate; a
        /// lambda written again in Unsubscribe would not match.
        /// </summary>
        private readonly Action start = () => log.Add("start");
        private readonly Action fail = () => log.Add("fail");
        private readonly Action end = () => log.Add("end");
        private readonly Action<float> progress = _ => log.Add("progress");

        public void Subscribe()
        {
            var bridge = platform.instance;
            bridge.OnGameUpdateStart += start;
            bridge.OnGameUpdateFail += fail;
            bridge.OnGameUpdateEnd += end;
            bridge.OnGameUpdate += progress;
        }

        public void Unsubscribe()
        {
            var bridge = platform.instance;
            bridge.OnGameUpdateStart -= start;
            bridge.OnGameUpdateFail -= fail;
            bridge.OnGameUpdateEnd -= end;
            bridge.OnGameUpdate -= progress;
        }
    }
}
