/*
 * Publishes content as versions 4 and 5 with the launcher's publish command, then plays an update
 * between them with real child processes. Version 4 becomes the packaged game, and version 5 is
 * served from a local site folder. The first game process is killed during the download, and a
 * second one with the same arguments has to finish the job. Checks compare files on disk with the
 * published manifest by MD5. A second test covers publish's exit codes and error texts.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Quellmark.Tests.Boot;

/// <summary>
/// The way a developer uses the pipeline: publish two resource versions, serve the newer one, and let the
/// game update from it; once killed in the middle of the download and started again.
/// </summary>
[Collection(LauncherRunModeTests.Statics)] // runs the launcher in this process and swaps the console
public sealed class UpdateFromPublishedContentTests : IDisposable
{
    /// <summary>
    /// The kill has to land after some files are updated and before the last one, so this count
    /// keeps the download going long enough. With far fewer files the update could finish first and
    /// the range check would fail.
    /// </summary>
    private const int FileCount = 100;
    /// <summary>
    /// Names the folder under the site that version 5 is published into. It must match the platform
    /// name that a default run uses, or the game looks for its files elsewhere.
    /// </summary>
    private const string Platform = "Virelane";
    private readonly string root = Directory.CreateTempSubdirectory("qm-publish-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    private string Folder(string name) => Path.Combine(root, name);

    /// <summary>
    /// Overwrites the same folder on each call. Between two versions the main script and the data
    /// files change, while Rules.lua keeps its text.
    /// </summary>
    private void WriteContent(string content, string version)
    {
        Directory.CreateDirectory(Path.Combine(content, "lua", "Battle"));
        Directory.CreateDirectory(Path.Combine(content, "data"));
        File.WriteAllText(Path.Combine(content, "lua", "Main.lua"), "function Main() end -- " + version);
        File.WriteAllText(Path.Combine(content, "lua", "Battle", "Rules.lua"), "return {}");
        // The letter repeats after 26 files, so f000 and f026 are both 2048 times "a" plus the
        // version: 2050 bytes each.
        for (int i = 0; i < FileCount; i++)
            File.WriteAllText(Path.Combine(content, "data", $"f{i:000}.txt"), new string((char)('a' + i % 26), 2048) + version);
    }

    [Fact]
    public void A_killed_update_resumes_on_the_next_run_and_ends_with_the_published_files()
    {
        WriteContent(Folder("content"), "v4");
        Assert.Equal(0, Launcher.Run(["publish", "--content", Folder("content"), "--out", Folder("v4"), "--res-ver", "4"]));
        WriteContent(Folder("content"), "v5");
        string site = Folder("site");
        Assert.Equal(0, Launcher.Run(["publish", "--content", Folder("content"), "--out", Path.Combine(site, Platform), "--res-ver", "5"]));

        string packaged = Path.Combine(Folder("pkg"), "packaged");
        Directory.CreateDirectory(Path.Combine(packaged, "UpdateGUI"));
        // Version 4 plays the part of the resources shipped with the game, so the first run has
        // something older than the site to update from.
        File.Copy(Path.Combine(Folder("v4"), "res.zip"), Path.Combine(packaged, "res.zip"));
        File.Copy(Path.Combine(Folder("v4"), "ver.txt"), Path.Combine(packaged, "ver.txt"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "packaged", "UpdateGUI", "UpdateGUI.json"), Path.Combine(packaged, "UpdateGUI", "UpdateGUI.json"));

        // Port 0 lets the system pick a free port. The address is therefore known only from the
        // server's own output: the first word after " on ".
        using var server = new GameProcess("serve", "--root", site, "--port", "0");
        string url = server.WaitForLine("serving ").Split(" on ")[1].Split(' ')[0];
        // This can be written only once the server has printed its address, because the game reads
        // the download URL from it. It must exist before the first game run.
        File.WriteAllText(Path.Combine(site, "ver2.json"), new JsonObject
        {
            ["build_ver"] = 2, ["res_ver"] = "5", ["update_res_url"] = url, ["update_build_url"] = "", ["market"] = "", ["real_name"] = "0",
        }.ToJsonString());
        File.WriteAllText(Path.Combine(site, "server.json"), """{"host_ip": "127.0.0.1"}""");
        string[] run = ["--headless", "--oss-url", url, "--package-dir", Folder("pkg"), "--data-dir", Folder("data")];
        string data = Path.Combine(Folder("data"), "quellmark");

        using (var first = new GameProcess(run))
        {
            first.WaitForLine("开始热更");
            Thread.Sleep(250);
            first.Kill();
        }
        // The second number is the resource version. It still reads 4 after the kill, so an
        // interrupted update is not taken for a finished one.
        Assert.Equal("2|4", File.ReadAllText(Path.Combine(data, "ver.txt")));
        // Each manifest line is split at "|": field 0 is the relative path and field 1 the MD5 in
        // lower-case hex.
        var manifest = File.ReadAllLines(Path.Combine(site, Platform, "res_5", "files.txt")).Select(l => l.Split('|')).ToList();
        int updatedBeforeKill = manifest.Count(m => Md5(Path.Combine(data, m[0])) == m[1]);
        Assert.InRange(updatedBeforeKill, 1, manifest.Count - 1);

        using (var second = new GameProcess(run))
        {
            second.WaitForLine("准备工作完成，可以进入登陆State");
            second.Kill();
        }
        Assert.Equal("2|5", File.ReadAllText(Path.Combine(data, "ver.txt")));
        foreach (var entry in manifest) Assert.Equal(entry[1], Md5(Path.Combine(data, entry[0])));
        // Apart from partial downloads, the data folder must hold the manifest's files plus
        // files.txt and ver.txt. Any other leftover file fails the comparison.
        var installed = Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(data, f).Replace('\\', '/'))
            .Where(f => !f.EndsWith(".part", StringComparison.Ordinal));
        Assert.Equal(manifest.Select(m => m[0]).Append("files.txt").Append("ver.txt").Order(), installed.Order());
    }

    [Fact]
    public void Publish_refuses_a_content_folder_it_cannot_read()
    {
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        try
        {
            // An unreadable folder ends with 1, a missing option with 2.
            Assert.Equal(1, Launcher.Run(["publish", "--content", Folder("missing"), "--out", Folder("out"), "--res-ver", "3"]));
            Assert.Equal(2, Launcher.Run(["publish", "--content", Folder("missing"), "--out", Folder("out")]));
        }
        finally { Console.SetError(saved); }
        Assert.Contains("does not exist", error.ToString());
        Assert.Contains("needs --content, --out and --res-ver", error.ToString());
    }

    /// <summary>
    /// A missing file gives null, which equals no manifest hash, so it counts as not updated.
    /// </summary>
    private static string? Md5(string file) =>
        File.Exists(file) ? Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(file))) : null;
}
