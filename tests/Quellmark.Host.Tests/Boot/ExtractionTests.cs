/*
 * Drives the boot pipeline through the step that decides whether the packaged resource archive is
 * unpacked over the data folder, and through what follows when the archive is missing or lies
 * inside an Android package. Each test sets up package, server answers and local files before
 * rig.Start, then steps until the handover or the first error. The outcome is judged by the
 * recorded events, log, requests and files.
 */
using System.IO.Compression;
using Quellmark.Engine.Platform;
using Quellmark.Host.Boot;
using Quellmark.Host.Core;
using Quellmark.Host.Tests.Platform;

namespace Quellmark.Host.Tests.Boot;

/// <summary>
/// RunSettings.Android and Util.DataPath are static, so these tests must not run alongside others
/// that use them; sharing a collection prevents that.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ExtractionTests : IDisposable
{
    /// <summary>
    /// Must match the pipeline's log text exactly. The first belongs to an outdated build number,
    /// the second to an outdated resource version.
    /// </summary>
    private const string BuildMessage = "大版本过时 需要解压新资源 覆盖老资源";
    private const string ResourceMessage = "资源版本过时 需要解压新资源 覆盖老资源";
    private readonly PipelineRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The package is 2|4. The build number is compared first, so 1|9 is extracted despite its
    /// higher resource version; with equal builds the second number decides, as in 2|3. A missing
    /// file extracts without a message, and unreadable text is handled like an old build.
    /// </summary>
    [Theory]
    [InlineData("2|4", false, null)]
    [InlineData("1|9", true, BuildMessage)]
    [InlineData("2|3", true, ResourceMessage)]
    [InlineData(null, true, null)]
    [InlineData("broken", true, BuildMessage)]
    public void The_decision_extracts_unless_the_local_versions_reach_the_packaged_ones(string? local, bool extracts, string? message)
    {
        rig.Package("2|4", ("p.txt", "packaged"));
        rig.Descriptor(2, 4);
        rig.ServerList();
        Directory.CreateDirectory(Util.DataPath);
        // A marker that is not in the package: extraction empties the data folder first, so the
        // file survives only when nothing is extracted.
        File.WriteAllText(rig.DataFile("downloaded-earlier.txt"), "x");
        Directory.CreateDirectory(Path.GetDirectoryName(rig.DataFile(PipelineRig.EntryScript.Path))!);
        // Without extraction nothing else supplies the entry script that the handover needs.
        File.WriteAllText(rig.DataFile(PipelineRig.EntryScript.Path), PipelineRig.EntryScript.Text);
        if (local is not null) File.WriteAllText(rig.DataFile("ver.txt"), local);
        rig.Start();
        rig.StepUntilHandedOver();

        Assert.Equal(extracts, rig.Events.Contains("OnDecompressDirStart"));
        Assert.Equal(!extracts, rig.Logged("检查更新"));
        Assert.Equal(message == BuildMessage, rig.Logged(BuildMessage));
        Assert.Equal(message == ResourceMessage, rig.Logged(ResourceMessage));
        Assert.Equal(!extracts, File.Exists(rig.DataFile("downloaded-earlier.txt")));
        // The server announces the version the package already has, so no manifest or resource is
        // requested in any of the cases.
        Assert.Equal(new[] { "/ver2.json", "/server.json" }, rig.Server.RequestedPaths);
        if (extracts)
        {
            Assert.Equal(new[] { "lua32/lua/Main.lua", "p.txt", "ver.txt" },
                Directory.GetFiles(Util.DataPath, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Util.DataPath, f)).Order());
            Assert.Equal("2|4", File.ReadAllText(rig.DataFile("ver.txt")));
        }
    }

    [Fact]
    public void A_missing_packaged_archive_stops_the_chain_with_a_clear_error()
    {
        rig.Descriptor(2, 4);
        rig.Start();
        rig.StepUntil(() => rig.Errors.Any(), "the error");
        // Steps on for a while, so that a chain that carried on after the error would show up as a
        // further event.
        rig.StepSeconds(1);

        Assert.Contains(rig.Errors, e => e.Contains("packaged resource archive"));
        Assert.Equal("OnDecompressDirStart", rig.Events[^1]);
    }

    [Fact]
    public void On_a_device_the_package_is_read_through_requests_and_the_milestones_reach_the_analytics()
    {
        var android = new RecordingAndroidSide();
        android.Silent.Add("custon_event");
        RunSettings.Android = android;
        rig.Runtime.Application.Platform = PlatformKind.Android;
        rig.Package("2|4", ("a.txt", "old a"));
        // An Android package is a zip archive whose bundled files lie under assets/, so a plain
        // zip can play its part here.
        string apk = Path.Combine(rig.Root, "game.apk");
        using (var zip = ZipFile.Open(apk, ZipArchiveMode.Create))
        {
            zip.CreateEntryFromFile(Path.Combine(rig.PackagedFolder, "res.zip"), "assets/res.zip");
            zip.CreateEntryFromFile(Path.Combine(rig.PackagedFolder, "ver.txt"), "assets/ver.txt");
        }
        rig.Runtime.Application.DataPath = apk;
        rig.Descriptor(2, 5);
        rig.ServerList();
        // One version above the package, with a changed and a new file, so that extraction is
        // followed by a real update and both sets of milestones occur.
        rig.Publish(5, "2|5", ("a.txt", "new a"), ("b.txt", "new b"));
        rig.Start();
        rig.StepUntilHandedOver();

        // Each call has three arguments; the last two come out blank, which leaves the two
        // trailing commas.
        var analytics = android.Calls.Where(c => c.Method == "custon_event").Select(c => string.Join(",", c.Args)).ToList();
        Assert.Equal(new[] { "unzipping,,", "complete_unzip,,", "check_update_start,,", "check_down_start,,", "check_down_OK,,", "open_gonggao,," }, analytics);
        Assert.Equal("new b", File.ReadAllText(rig.DataFile("b.txt")));
    }

    [Fact]
    public void On_a_device_a_package_without_the_archive_ends_with_an_error_that_names_it()
    {
        var android = new RecordingAndroidSide();
        android.Silent.Add("custon_event");
        RunSettings.Android = android;
        rig.Runtime.Application.Platform = PlatformKind.Android;
        string apk = Path.Combine(rig.Root, "game.apk");
        // Holds only an unrelated entry, so the request for the archive finds nothing.
        using (var zip = ZipFile.Open(apk, ZipArchiveMode.Create)) zip.CreateEntry("assets/other.txt");
        rig.Runtime.Application.DataPath = apk;
        rig.Descriptor(2, 5);
        rig.Start();
        rig.StepUntil(() => rig.Errors.Any(), "the error");
        rig.StepSeconds(1);

        Assert.Contains(rig.Errors, e => e.Contains("packaged resource archive"));
        // A failed read must not leave an archive file behind in the data folder.
        Assert.False(File.Exists(rig.DataFile(GameManager.PackagedArchive)));
        Assert.Equal("OnDecompressDirStart", rig.Events[^1]);
    }
}
