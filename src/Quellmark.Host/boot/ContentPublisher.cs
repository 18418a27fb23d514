/*
 * Builds the downloadable resource folder, manifest, version file and packaged archive from one
 * content folder. Publish drives it: ReadContent sorts the files into scripts and plain files,
 * PackScripts turns the scripts into bundles, and both end up in one sorted path-to-bytes map. The
 * folder, the manifest and the archive are all written from that map, so they describe identical
 * bytes. The whole content stays in memory until the archive is done.
 */
using System.Buffers;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Quellmark.Engine.Assets;
using Quellmark.Host.Core;
using Quellmark.Engine.IO;

namespace Quellmark.Host.Boot;

/// <summary>
/// Turns a content folder into what the boot pipeline downloads and what the package carries. Scripts
/// under "lua/" are packed into the Lua host's script bundles (for both processor widths); every other
/// file is taken as it is. The output folder is the resource folder of one platform on the content server:
/// <code>
/// res_N/...        every resource at its manifest path
/// res_N/files.txt  the manifest: path|md5|size in kilobytes
/// ver.txt          "B|N", the remote (and packaged) version file
/// res.zip          the packaged archive of the same resources, with the manifest
/// </code>
/// </summary>
public sealed class ContentPublisher
{
    public const string ScriptFolder = "lua";

    // The pipeline owns these names in the data folder; content cannot supply them.
    private static readonly string[] ReservedNames = { VersionFile.FileName, ManifestEntry.FileName, GameManager.PackagedArchive };

    /// <summary>
    /// Characters that would split a manifest line or one of its fields; ReadContent refuses paths
    /// that hold them.
    /// </summary>
    private static readonly SearchValues<char> ManifestBreakers = SearchValues.Create("|\r\n");

    private readonly Action<string> report;

    public ContentPublisher(Action<string> report) => this.report = report;

    /// <summary>
    /// The first number in ver.txt; the resource version passed to Publish is the second.
    /// </summary>
    public int BuildVersion { get; init; } = platform_config_common.Version;

    /// <summary>Publishes <paramref name="contentDir"/> as resource version <paramref name="resourceVersion"/> into <paramref name="outDir"/>.</summary>
    public PublishResult Publish(string contentDir, string outDir, int resourceVersion)
    {
        if (resourceVersion < 1) throw new ArgumentOutOfRangeException(nameof(resourceVersion), $"The resource version must be 1 or more, not {resourceVersion}.");
        RefuseOutputInsideContent(contentDir, outDir);
        var sources = ReadContent(contentDir);
        // Ordinal order makes the manifest and archive order independent of how the file system
        // lists files.
        var resources = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        PackScripts(contentDir, sources.Scripts, resources);
        // Runs after the bundles are added, so a plain file with the same path as a bundle
        // replaces it.
        foreach (var (path, file) in sources.Files) resources[path] = File.ReadAllBytes(file);
        if (resources.Count == 0) throw new InvalidDataException($"The content folder {contentDir} holds no files to publish.");

        string resourceFolder = Path.Combine(outDir, "res_" + resourceVersion);
        // A repeated version starts from an empty folder, so files since removed from the content
        // do not linger. The content has been read completely by now, and a failure while reading
        // leaves the old folder in place.
        if (Directory.Exists(resourceFolder)) Directory.Delete(resourceFolder, recursive: true);
        Directory.CreateDirectory(resourceFolder);

        var manifest = new StringBuilder();
        long totalBytes = 0;
        int done = 0;
        foreach (var (path, bytes) in resources)
        {
            string target = ContainedPath.Combine(resourceFolder, path, "content path");
            AtomicFile.EnsureParent(target);
            File.WriteAllBytes(target, bytes);
            manifest.Append(new ManifestEntry(path, Convert.ToHexStringLower(MD5.HashData(bytes)), Kilobytes(bytes.Length)).Format()).Append('\n');
            totalBytes += bytes.Length;
            Progress("writing resources", ++done, resources.Count);
        }
        byte[] manifestBytes = Encoding.UTF8.GetBytes(manifest.ToString());
        File.WriteAllBytes(Path.Combine(resourceFolder, ManifestEntry.FileName), manifestBytes);

        // Written after the resources and their manifest, so a run that fails before this point
        // leaves the previous ver.txt untouched.
        string version = new VersionFile(BuildVersion, resourceVersion).ToString();
        File.WriteAllText(Path.Combine(outDir, VersionFile.FileName), version);
        report("packing res.zip");
        WriteArchive(Path.Combine(outDir, GameManager.PackagedArchive), resources, manifestBytes);

        var result = new PublishResult(resources.Count, sources.Scripts.Count, totalBytes, resourceFolder);
        report($"published {result.Resources} resources ({result.Scripts} scripts in bundles, {totalBytes} bytes) as {version} into {outDir}");
        return result;
    }

    // Output inside the content would be published again next time, and clearing res_N there would delete content.
    private static void RefuseOutputInsideContent(string contentDir, string outDir)
    {
        // The closing separator makes the prefix test compare whole folder names: with content
        // "/data/game", the output "/data/game-out" is accepted, while "/data/game/out" and
        // "/data/game" itself are refused.
        string content = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDir)) + Path.DirectorySeparatorChar;
        string output = Path.TrimEndingDirectorySeparator(Path.GetFullPath(outDir)) + Path.DirectorySeparatorChar;
        if (output.StartsWith(content, StringComparison.Ordinal))
            throw new ArgumentException($"The output folder {outDir} lies inside the content folder {contentDir}; choose an output folder outside it.", nameof(outDir));
    }

    private sealed record ContentSources(List<(string Path, string File)> Scripts, List<(string Path, string File)> Files);

    private ContentSources ReadContent(string contentDir)
    {
        if (!Directory.Exists(contentDir))
            throw new DirectoryNotFoundException($"The content folder {contentDir} does not exist; pass the folder that holds lua/ and the other resources.");
        var scripts = new List<(string, string)>();
        var files = new List<(string, string)>();
        string[] all;
        try { all = Directory.GetFiles(contentDir, "*", SearchOption.AllDirectories); }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            throw new IOException($"The content folder {contentDir} cannot be read ({e.Message}); check its permissions.", e);
        }
        foreach (var file in all)
        {
            string relative = Path.GetRelativePath(contentDir, file).Replace('\\', '/');
            // Leftovers of interrupted writes are dropped before the name checks, so they cannot
            // stop a publish.
            if (relative.EndsWith(AtomicFile.PartSuffix, StringComparison.Ordinal)) continue;
            // The manifest is "path|md5|size" per line: such a name would be read back as another path.
            if (relative.AsSpan().IndexOfAny(ManifestBreakers) >= 0)
                throw new InvalidDataException($"{file} cannot be published: its path holds '|' or a line break, which the manifest cannot carry. Rename it.");
            // Compares the whole relative path, so only files at the top of the content are
            // skipped; "sub/ver.txt" is published normally.
            if (ReservedNames.Contains(relative))
            {
                report($"skipping {relative}: the publisher writes that file itself");
                continue;
            }
            // Script paths lose the folder prefix: "lua/ui/main.lua" becomes "ui/main.lua". Other
            // files below lua/ keep their full path and are published unpacked. Both tests are
            // case-sensitive.
            if (relative.StartsWith(ScriptFolder + "/", StringComparison.Ordinal) && relative.EndsWith(".lua", StringComparison.Ordinal))
                scripts.Add((relative[(ScriptFolder.Length + 1)..], file));
            else
                files.Add((relative, file));
        }
        return new ContentSources(scripts, files);
    }

    /// <summary>
    /// Groups scripts by bundle key and serialises each bundle once all its scripts are in. Without
    /// scripts it adds nothing, and Publish then fails only if there are no plain files either.
    /// </summary>
    private void PackScripts(string contentDir, List<(string Path, string File)> scripts, IDictionary<string, byte[]> resources)
    {
        var bundles = new SortedDictionary<string, AssetBundleWriter>(StringComparer.Ordinal);
        foreach (var (path, file) in scripts)
        {
            string key = ScriptBundleKey.For(path);
            if (!bundles.TryGetValue(key, out var writer)) bundles[key] = writer = new AssetBundleWriter();
            try { writer.AddBytes(ScriptBundleKey.AssetName(path), File.ReadAllBytes(file)); }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"{Path.Combine(contentDir, ScriptFolder, path)} cannot be packed: {e.Message} Rename one of the two scripts.", e);
            }
        }
        foreach (var (key, writer) in bundles)
        {
            byte[] bundle = writer.ToArray();
            // Both processor widths share one array, so the bytes must not be changed after this.
            resources[ScriptBundleKey.DataPath(key, is64: false)] = bundle;
            resources[ScriptBundleKey.DataPath(key, is64: true)] = bundle;
        }
        report($"packed {scripts.Count} scripts into {bundles.Count} bundles");
    }

    private static void WriteArchive(string path, IDictionary<string, byte[]> resources, byte[] manifest)
    {
        AtomicFile.Write(path, stream =>
        {
            // Disposing the ZipArchive writes the central directory that makes the file readable;
            // leaveOpen keeps the stream usable for the caller afterwards.
            using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            foreach (var (name, bytes) in resources) AddEntry(zip, name, bytes);
            AddEntry(zip, ManifestEntry.FileName, manifest);
        });
    }

    private static void AddEntry(ZipArchive zip, string name, byte[] bytes)
    {
        // An archive in Create mode allows one open entry at a time, so this stream must close
        // before the next call.
        using var entry = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
        entry.Write(bytes);
    }

    private void Progress(string what, int done, int total)
    {
        // Reports the last step and each step that enters a new tenth. With a total of 25, step 2
        // stays silent (20/25 and 10/25 are both 0) and step 3 reports (30/25 is 1). Publish
        // rejects empty content, so the total is not zero.
        if (done == total || done * 10 / total != (done - 1) * 10 / total) report($"{what}: {done}/{total}");
    }

    /// <summary>
    /// Kilobytes of 1024 bytes, rounded to three decimals: 1536 bytes give 1.5 and a single byte
    /// gives 0.001.
    /// </summary>
    private static float Kilobytes(long bytes) => (float)Math.Round(bytes / 1024.0, 3);
}
