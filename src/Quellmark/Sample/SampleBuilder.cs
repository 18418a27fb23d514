using System.Text.Json;
using Quellmark.Host.Boot;
using Quellmark.Host.Core;

namespace Quellmark.Sample;

/// <summary>
/// Builds what a fresh checkout needs to play the sample: the packaged resources (version 4, in
/// <c>packaged/</c> beside the program), the content server's tree with the update to version 5
/// (<c>content-server/</c>), and the loose scripts and files of a development run
/// (<c>Wrenfield/Lua/</c> and <c>packaged/</c>). Both versions go through the publisher of
/// <c>quellmark publish</c>.
/// </summary>
public sealed class SampleBuilder
{
    private readonly TextWriter progress;

    public SampleBuilder(TextWriter progress) => this.progress = progress;

    public void Build(string contentDir, string outDir)
    {
        contentDir = Path.GetFullPath(contentDir);
        outDir = Path.GetFullPath(outDir);
        var work = Path.Combine(outDir, "sample-build");
        string stage4 = Path.Combine(work, "res_4"), stage5 = Path.Combine(work, "res_5");
        string published4 = Path.Combine(work, "published_4"), published5 = Path.Combine(work, "published_5");

        Step($"staging resource versions {SampleContent.PackagedResVersion} and {SampleContent.UpdateResVersion} from {contentDir}");
        SampleContent.Stage(contentDir, stage4, stage5);
        Publish(stage4, published4, SampleContent.PackagedResVersion);
        Publish(stage5, published5, SampleContent.UpdateResVersion);

        var packaged = Path.Combine(outDir, platform_config_common.AssetDir);
        Step($"writing the packaged resources to {packaged}");
        // The folder also holds what the program itself ships there (the progress screen's template), so it is added to, not replaced.
        Directory.CreateDirectory(packaged);
        File.Copy(Path.Combine(published4, "res.zip"), Path.Combine(packaged, "res.zip"), overwrite: true);
        File.Copy(Path.Combine(published4, "ver.txt"), Path.Combine(packaged, "ver.txt"), overwrite: true);
        // A development run reads its files straight from the packaged folder and its scripts from Wrenfield/Lua.
        SampleContent.CopyTree(stage5, packaged, relative => !relative.StartsWith("lua/", StringComparison.Ordinal));
        var debugScripts = Path.Combine(outDir, "Wrenfield", "Lua");
        Recreate(debugScripts);
        SampleContent.CopyTree(Path.Combine(stage5, "lua"), debugScripts, _ => true);

        var server = Path.Combine(outDir, BuiltInContentServer.TreeFolder);
        Step($"writing the content server's tree to {server}");
        Recreate(server);
        WriteContentServer(server, published5);

        Directory.Delete(work, recursive: true);
        Step("done");
    }

    /// <summary>
    /// The channel folders hold the version descriptor and the server list ("test" is the channel of
    /// development runs); the resources of the update live under the product folder.
    /// </summary>
    private static void WriteContentServer(string server, string published5)
    {
        var descriptor = new Dictionary<string, object>
        {
            ["build_ver"] = platform_config_common.Version,
            ["res_ver"] = SampleContent.UpdateResVersion,
            ["update_res_url"] = RunSettings.DefaultContentHost,
            ["update_build_url"] = "",
            ["market"] = "",
            ["real_name"] = "0",
        };
        var serverList = new Dictionary<string, string> { ["host_ip"] = "127.0.0.1" };
        foreach (var channel in new[] { "Virelane_CN", "Virelane_IOSCN", "Virelane_Google", "test" })
        {
            var folder = Path.Combine(server, channel);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, $"ver{platform_config_common.Version}.json"), JsonSerializer.Serialize(descriptor));
            File.WriteAllText(Path.Combine(folder, "server.json"), JsonSerializer.Serialize(serverList));
        }
        var product = Path.Combine(server, platform_config_common.ProductFolder);
        Directory.CreateDirectory(product);
        File.Copy(Path.Combine(published5, "ver.txt"), Path.Combine(product, "ver.txt"), overwrite: true);
        var resources = $"res_{SampleContent.UpdateResVersion}";
        SampleContent.CopyTree(Path.Combine(published5, resources), Path.Combine(product, resources), _ => true);
    }

    private void Publish(string content, string output, int resVersion)
    {
        Step($"publishing resource version {resVersion}");
        new ContentPublisher(line => progress.WriteLine($"build-sample:   {line}")).Publish(content, output, resVersion);
    }

    private void Step(string what) => progress.WriteLine($"build-sample: {what}");

    private static void Recreate(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }
}
