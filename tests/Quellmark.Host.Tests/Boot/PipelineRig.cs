using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Quellmark.Engine.Core;
using Quellmark.Engine.Logging;
using Quellmark.Engine.Scene;
using Quellmark.Host.Boot;
using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Boot;

/// <summary>
/// A whole boot pipeline on disk and on loopback: a package folder with "res.zip" and "ver.txt", a data
/// folder, and a content site served by <see cref="StaticContentServer"/>. Records every pipeline event
/// in firing order and steps fixed frames until a condition holds.
/// </summary>
public sealed class PipelineRig : IDisposable
{
    public const int FrameLimit = 20000;

    private readonly HostState state = HostState.Fresh();

    private readonly bool ownsRoot;

    /// <summary>A rig in a new folder, or, given <paramref name="existingRoot"/>, the next run on the same disk.</summary>
    public PipelineRig(string? existingRoot = null, double frameSeconds = 0.02)
    {
        ownsRoot = existingRoot is null;
        Root = existingRoot ?? Directory.CreateTempSubdirectory("qm-boot-").FullName;
        PackageFolder = Path.Combine(Root, "pkg");
        PersistentFolder = Path.Combine(Root, "data");
        Site = Path.Combine(Root, "site");
        Directory.CreateDirectory(Path.Combine(PackageFolder, platform_config_common.AssetDir));
        Directory.CreateDirectory(PersistentFolder);
        Directory.CreateDirectory(Site);
        Server = new StaticContentServer(Site);
        Clock = new FixedFrameClock(frameSeconds);
        Runtime = new GameRuntime(Clock);
        Runtime.Application.DataPath = PackageFolder;
        Runtime.Application.PersistentDataPath = PersistentFolder;
        Runtime.Log.MessageReceived += (message, trace, kind) => Logs.Add(new LogEntry(kind, message, trace, DateTime.Now));
        platform_config_common.DebugMode = false;
        platform_config_common.oss_url = Server.BaseUrl;
    }

    public string Root { get; }
    public string PackageFolder { get; }
    public string PersistentFolder { get; }
    public string Site { get; }
    public StaticContentServer Server { get; }
    public FixedFrameClock Clock { get; }
    public GameRuntime Runtime { get; }
    public List<string> Events { get; } = new();
    public List<LogEntry> Logs { get; } = new();
    public GameManager? Manager { get; private set; }

    public string PackagedFolder => Path.Combine(PackageFolder, platform_config_common.AssetDir);

    /// <summary>The resource folder of the content site for resource version <paramref name="version"/>.</summary>
    public string ResourceFolder(int version) => Path.Combine(Site, platform_config_common.platform, "res_" + version);

    /// <summary>
    /// Creates the root with its managers and subscribes the recorder to every pipeline event. On the
    /// first frame the controller places the progress screen, which starts the pipeline.
    /// </summary>
    public GameManager Start()
    {
        new SceneObject(Runtime, "Main").AddComponent<Main>();
        Manager = Main.instance!.GameManager;
        Record(Manager);
        return Manager;
    }

    public void Dispose()
    {
        // The platform bridge outlives the run; a screen left alive would keep its handlers on it.
        if (UpdateGUI.instance is { } screen && screen.Runtime == Runtime)
        {
            screen.Owner.Destroy();
            Runtime.RunFrame();
        }
        Server.Dispose();
        state.Dispose();
        if (ownsRoot)
        {
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }

    /// <summary>The entry script every package carries, loose where the Lua host of a release run searches.</summary>
    public static readonly (string Path, string Text) EntryScript = ("lua32/lua/Main.lua", "function Main() handed_over = true end");

    /// <summary>Packages <paramref name="files"/> and the entry script as "res.zip", with the version file "build|res".</summary>
    public void Package(string version, params (string Path, string Text)[] files)
    {
        files = [.. files, EntryScript];
        string archive = Path.Combine(PackagedFolder, "res.zip");
        File.Delete(archive);
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            foreach (var (path, text) in files)
            {
                using var entry = zip.CreateEntry(path).Open();
                entry.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        File.WriteAllText(Path.Combine(PackagedFolder, "ver.txt"), version);
    }

    /// <summary>Writes the descriptor ver2.json and the server list.</summary>
    public void Descriptor(object buildVer, object resVer, string realName = "0")
    {
        string Quote(object v) => v is string s ? "\"" + s + "\"" : v.ToString()!;
        File.WriteAllText(Path.Combine(Site, "ver2.json"),
            $$"""{"build_ver": {{Quote(buildVer)}}, "res_ver": {{Quote(resVer)}}, "update_res_url": "{{Server.BaseUrl}}", "update_build_url": "http://127.0.0.1/pkg", "market": "store", "real_name": {{Quote(realName)}}}""");
    }

    public void ServerList(string json = """{"host_ip": "127.0.0.1", "appkey": "k3y"}""") =>
        File.WriteAllText(Path.Combine(Site, "server.json"), json);

    /// <summary>Publishes resource version <paramref name="version"/> with its manifest and the remote "ver.txt".</summary>
    public string Publish(int version, string remoteVer, params (string Path, string Text)[] files)
    {
        var manifest = new StringBuilder();
        foreach (var (path, text) in files)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            string target = Path.Combine(ResourceFolder(version), path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
            manifest.Append(path).Append('|').Append(Md5(bytes)).Append('|').Append(bytes.Length / 1024f).Append('\n');
        }
        WriteManifest(version, manifest.ToString());
        File.WriteAllText(Path.Combine(Site, platform_config_common.platform, "ver.txt"), remoteVer);
        return manifest.ToString();
    }

    public void WriteManifest(int version, string text)
    {
        Directory.CreateDirectory(ResourceFolder(version));
        File.WriteAllText(Path.Combine(ResourceFolder(version), "files.txt"), text);
    }

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static string Md5(string text) => Md5(Encoding.UTF8.GetBytes(text));

    public string DataFile(string relative) => Util.DataPath + relative;

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <see cref="FrameLimit"/> frames.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        for (int frame = 0; frame < FrameLimit; frame++)
        {
            if (done()) return;
            // A request completes on a worker thread: wait (in real time) for its completion to be posted,
            // so a request costs one frame of game time however loaded the machine is.
            if (Runtime.Http.InFlightCount > 0) SpinWait.SpinUntil(() => Runtime.MainThread.Count > 0, TimeSpan.FromSeconds(10));
            Runtime.RunFrame();
        }
        Assert.Fail($"Gave up after {FrameLimit} frames waiting for {what}. Events: {string.Join(", ", Events)}. Errors: {string.Join(" | ", Logs.Where(l => l.Kind is LogKind.Error or LogKind.Exception).Select(l => l.Message))}");
    }

    public void StepUntilEvent(string name) => StepUntil(() => Events.Contains(name), name);

    /// <summary>Steps until the pipeline has handed over to the scripts and their "Main" ran.</summary>
    public void StepUntilHandedOver()
    {
        StepUntil(() => Logged("准备工作完成，可以进入登陆State"), "the hand-over to the scripts");
        var lua = Main.instance!.LuaManager.Lua!;
        Assert.True(lua.GetGlobal<bool>("handed_over"), "The entry script's Main did not run.");
    }

    /// <summary>Runs <paramref name="seconds"/> more seconds of game time.</summary>
    public void StepSeconds(double seconds)
    {
        double end = Runtime.Time.Time + seconds;
        StepUntil(() => Runtime.Time.Time >= end - 1e-9, $"{seconds} seconds");
    }

    public bool Logged(string text) => Logs.Any(l => l.Message == text);

    public IEnumerable<string> Errors => Logs.Where(l => l.Kind is LogKind.Error or LogKind.Exception).Select(l => l.Message);

    private void Record(GameManager gm)
    {
        void Add(string e) => Events.Add(e);
        gm.OnCheckVerStart += () => Add("OnCheckVerStart");
        gm.OnCheckVerEnd += () => Add("OnCheckVerEnd");
        gm.OnCheckVerFail += () => Add("OnCheckVerFail");
        gm.OnBuildUpdate += () => Add("OnBuildUpdate");
        gm.OnDecompressDirStart += () => Add("OnDecompressDirStart");
        gm.OnDecompressDir += (n, p) => Add($"OnDecompressDir({n},{p})");
        gm.OnDecompressDirEnd += () => Add("OnDecompressDirEnd");
        gm.OnGetVerFileStart += () => Add("OnGetVerFileStart");
        gm.OnGetVerFileEnd += () => Add("OnGetVerFileEnd");
        gm.OnCheckUpdateStart += () => Add("OnCheckUpdateStart");
        gm.OnCheckUpdateFail += () => Add("OnCheckUpdateFail");
        gm.OnCheckUpdateEnd += m => Add($"OnCheckUpdateEnd({m})");
        gm.OnUpdateStart += m => Add($"OnUpdateStart({m})");
        gm.OnUpdate += p => Add($"OnUpdate({p})");
        gm.OnUpdateFail += f => Add($"OnUpdateFail({f})");
        gm.OnUpdateEnd += () => Add("OnUpdateEnd");
        gm.OnGetNewVerFileStart += () => Add("OnGetNewVerFileStart");
        gm.OnGetNewVerFileFail += () => Add("OnGetNewVerFileFail");
        gm.OnGetNewVerFileEnd += () => Add("OnGetNewVerFileEnd");
        gm.OnDownLoadResStart += () => Add("OnDownLoadResStart");
        gm.OnDownLoadResUpdate += (p, t) => Add($"OnDownLoadResUpdate({p},{t})");
        gm.OnDownLoadResEnd += () => Add("OnDownLoadResEnd");
        gm.OnChangeLocalResVer += v => Add($"OnChangeLocalResVer({v})");
        gm.OnGoLoginFileEnd += () => Add("OnGoLoginFileEnd");
        gm.OnReGoLogin += () => Add("OnReGoLogin");
        gm.OnEnterGame += () => Add("OnEnterGame");
    }
}
