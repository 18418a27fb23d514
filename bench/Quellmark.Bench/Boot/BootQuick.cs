using System.Diagnostics;
using System.Security.Cryptography;
using Quellmark.Bench.Quick;
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;
using Quellmark.Host.Boot;
using Quellmark.Host.Core;

namespace Quellmark.Bench.Boot;

/// <summary>
/// The boot pipeline's two costs: hashing during the manifest comparison (against md5sum over the same
/// files in one run) and its own time from the version check to the hand-over when nothing is new.
/// </summary>
public sealed class BootQuick : IQuickBenchmark
{
    private const int HashFiles = 48;
    private const int HashFileBytes = 4 << 20;

    public string Name => "boot";

    public void Run(QuickReport report)
    {
        string root = Directory.CreateTempSubdirectory("qm-bench-boot-").FullName;
        try
        {
            string site = Path.Combine(root, "site");
            Directory.CreateDirectory(site);
            using var server = new StaticContentServer(site);
            File.WriteAllText(Path.Combine(site, "ver2.json"),
                $$"""{"build_ver": 2, "res_ver": 5, "update_res_url": "{{server.BaseUrl}}", "update_build_url": "", "market": "", "real_name": "0"}""");
            File.WriteAllText(Path.Combine(site, "server.json"), """{"host_ip": "127.0.0.1"}""");
            MeasureHashing(report, root, site, server.BaseUrl);
            MeasureOverhead(report, root, server.BaseUrl);
        }
        finally
        {
            platform_config_common.Reset();
            Directory.Delete(root, true);
        }
    }

    private static void MeasureHashing(QuickReport report, string root, string site, string ossUrl)
    {
        platform_config_common.Reset();
        platform_config_common.DebugMode = false;
        new GameRuntime().Application.PersistentDataPath = Path.Combine(root, "data");
        string folder = Util.DataPath;
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        var bytes = new byte[HashFileBytes];
        for (int i = 0; i < HashFiles; i++)
        {
            RandomNumberGenerator.Fill(bytes);
            string file = Path.Combine(folder, $"f{i:00}.bin");
            File.WriteAllBytes(file, bytes);
            files.Add(file);
        }
        double megabytes = (double)HashFiles * HashFileBytes / (1 << 20);

        double ours = Best(() => { foreach (var f in files) Util.md5file(f); });
        report.Figure("md5file", megabytes / ours, "MB/s");

        // The whole comparison stage over the same files, all current, so nothing is downloaded.
        string resources = Path.Combine(site, platform_config_common.platform, "res_5");
        Directory.CreateDirectory(resources);
        File.WriteAllLines(Path.Combine(resources, "files.txt"), files.Select(f => $"{Path.GetFileName(f)}|{Util.md5file(f)}|{HashFileBytes / 1024}"));
        File.WriteAllText(Path.Combine(site, platform_config_common.platform, "ver.txt"), "2|4");
        double comparison = Best(() => OneBoot(root, ossUrl, "2|4"), rounds: 2) / 1000;
        report.Figure("comparison", megabytes / comparison, "MB/s");

        double? peer = Md5sum(files);
        if (peer is { } md5sum)
        {
            report.Figure("md5sum", megabytes / md5sum, "MB/s");
            report.Ratio("md5file_vs_md5sum", md5sum / ours);
            report.Ratio("comparison_vs_md5sum", md5sum / comparison);
        }
        else report.Figure("md5sum", double.NaN, "MB/s (md5sum not found)");
    }

    private static double? Md5sum(List<string> files)
    {
        try
        {
            return Best(() =>
            {
                var start = new ProcessStartInfo("md5sum") { RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var f in files) start.ArgumentList.Add(f);
                using var process = Process.Start(start)!;
                process.StandardOutput.ReadToEnd();
                process.WaitForExit();
            });
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    /// <summary>From the root's creation (screen, version check) to the hand-over with the local resources current: no waits are prescribed on this path.</summary>
    private static void MeasureOverhead(QuickReport report, string root, string ossUrl)
    {
        var samples = new List<double>();
        for (int run = 0; run < 15; run++) samples.Add(OneBoot(root, ossUrl, "2|5"));
        samples.Sort();
        report.Figure("check_to_handover_median", samples[samples.Count / 2], "ms");
        report.Figure("check_to_handover_best", samples[0], "ms");
        report.Ratio("handover_budget_300ms", 300 / samples[samples.Count / 2]);
    }

    /// <summary>Milliseconds from the version check to the hand-over, with <paramref name="localVersion"/> installed.</summary>
    private static double OneBoot(string root, string ossUrl, string localVersion)
    {
        platform_config_common.Reset();
        var runtime = new GameRuntime(new FixedFrameClock(1 / 60.0));
        runtime.Application.PersistentDataPath = Path.Combine(root, "data");
        platform_config_common.DebugMode = false;
        platform_config_common.oss_url = ossUrl;
        Directory.CreateDirectory(Util.DataPath);
        File.WriteAllText(Util.DataPath + "ver.txt", localVersion);
        // The entry script the Lua host runs at the hand-over, where a release run looks for loose scripts.
        Directory.CreateDirectory(Util.DataPath + "lua32/lua");
        File.WriteAllText(Util.DataPath + "lua32/lua/Main.lua", "function Main() end");
        bool done = false;
        runtime.Log.MessageReceived += (message, _, kind) =>
        {
            done |= message == "准备工作完成，可以进入登陆State";
            if (kind >= Quellmark.Engine.Logging.LogKind.Error) Console.Error.WriteLine(message);
        };
        // The first frame places the progress screen, which starts the version check.
        var watch = Stopwatch.StartNew();
        new SceneObject(runtime, "Main").AddComponent<Main>();
        while (!done && watch.Elapsed.TotalSeconds < 60) runtime.RunFrame();
        double ms = watch.Elapsed.TotalMilliseconds;
        Main.instance = null;
        return ms;
    }

    /// <summary>Best wall-clock seconds of <paramref name="rounds"/> runs after a warm-up.</summary>
    private static double Best(Action action, int rounds = 3) => Best(() =>
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalSeconds;
    }, rounds);

    /// <summary>Best of <paramref name="rounds"/> measured values after a warm-up.</summary>
    private static double Best(Func<double> measure, int rounds)
    {
        measure();
        double best = double.MaxValue;
        for (int i = 0; i < rounds; i++) best = Math.Min(best, measure());
        return best;
    }
}
