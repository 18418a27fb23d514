/*
 * Drives the boot pipeline into failures and odd manifests, and checks that it retries, resumes or
 * refuses without damaging the installed files. Each test lays out a local version 2|4, publishes
 * version 5 on the rig's content site, breaks something, and steps frames until an event or the
 * hand-over to the scripts. The rig's event list, the request log of its server and the files on
 * disk are then compared with what is expected. Tests that need a second run open another rig on
 * the same root folder.
 */
using System.Text;
using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Boot;

/// <summary>
/// The pipeline reads and writes static settings such as platform_config_common, and xUnit does not
/// run the classes of one collection in parallel, so they cannot overwrite each other's values.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class PipelineRetryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every case
    /// starts with its own folder, server and runtime.
    /// </summary>
    private readonly PipelineRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Local resources 2|4 already in the data folder, so the run goes straight to the comparison.</summary>
    private void Installed(params (string Path, string Text)[] files)
    {
        Directory.CreateDirectory(Util.DataPath);
        File.WriteAllText(rig.DataFile("ver.txt"), "2|4");
        // The entry script is added because StepUntilHandedOver also asserts that its Main ran.
        foreach (var (path, text) in files.Append(PipelineRig.EntryScript))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(rig.DataFile(path))!);
            File.WriteAllText(rig.DataFile(path), text);
        }
        // The descriptor announces resource 5 against the local 4, which sends the run into the
        // comparison. The caller still has to publish version 5, or lower the descriptor.
        rig.Descriptor(2, 5);
        rig.ServerList();
    }

    private static (string, string)[] Five() => Enumerable.Range(1, 5).Select(i => ($"f{i}.txt", $"content {i}")).ToArray();

    [Fact]
    public void A_failed_descriptor_request_fires_OnCheckUpdateFail_and_retries_every_2_seconds()
    {
        Installed();
        rig.Publish(5, "2|5");
        File.Delete(Path.Combine(rig.Site, "ver2.json"));
        rig.Start();
        // The condition is tested between frames, so stepping stops in the frame of the second
        // failure and the clock read next is the time of that failure.
        rig.StepUntil(() => rig.Events.Count(e => e == "OnCheckUpdateFail") == 2, "two failed checks");
        double secondFailure = rig.Runtime.Time.Time;
        Assert.Equal(new[] { "OnCheckVerStart", "OnCheckUpdateFail", "OnCheckVerStart", "OnCheckUpdateFail" }, rig.Events);

        rig.Descriptor(2, 5);
        rig.StepUntilHandedOver();
        Assert.DoesNotContain("OnCheckVerFail", rig.Events);
        // The span covers the 2 second wait and the whole rest of the pipeline; the spare half
        // second is 25 frames of 0.02 s.
        Assert.InRange(rig.Runtime.Time.Time - secondFailure, 2, 2.5);
    }

    [Fact]
    public void A_download_failing_on_the_third_of_five_resumes_at_that_file()
    {
        Installed();
        rig.Publish(5, "2|5", Five());
        string third = Path.Combine(rig.ResourceFolder(5), "f3.txt");
        File.Delete(third);
        rig.Start();
        rig.StepUntilEvent("OnUpdateFail(f3.txt)");
        File.WriteAllText(third, "content 3");
        rig.StepUntilHandedOver();

        // Cuts out the download phase, from the first OnUpdateStart up to but not including
        // OnUpdateEnd.
        var download = rig.Events.SkipWhile(e => !e.StartsWith("OnUpdateStart")).TakeWhile(e => e != "OnUpdateEnd").ToList();
        // Progress is files done over the full five, also after the failure: the second
        // OnUpdateStart is followed by 3/5, not 1/3. The size is 0 because five bodies of 9 bytes
        // vanish when reported in megabytes.
        Assert.Equal(new[]
        {
            "OnUpdateStart(0)", $"OnUpdate({1f / 5})", $"OnUpdate({2f / 5})", "OnUpdateFail(f3.txt)",
            "OnUpdateStart(0)", $"OnUpdate({3f / 5})", $"OnUpdate({4f / 5})", "OnUpdate(1)",
        }, download);
        // One request for f1 and two for f3 show that only the failed file was asked for again.
        Assert.Equal(1, rig.Server.RequestedPaths.Count(p => p == "/test/res_5/f1.txt"));
        Assert.Equal(2, rig.Server.RequestedPaths.Count(p => p == "/test/res_5/f3.txt"));
        foreach (var (path, text) in Five()) Assert.Equal(text, File.ReadAllText(rig.DataFile(path)));
    }

    [Fact]
    public void A_body_whose_md5_differs_from_the_manifest_is_a_failed_download_and_is_never_installed()
    {
        Installed(("f1.txt", "old"));
        rig.Publish(5, "2|5", ("f1.txt", "good body"));
        string served = Path.Combine(rig.ResourceFolder(5), "f1.txt");
        File.WriteAllText(served, "good bo"); // truncated on the server
        rig.Start();
        rig.StepUntilEvent("OnUpdateFail(f1.txt)");
        // Half a second more gives a wrongly installed body time to reach the disk before the old
        // content is checked.
        rig.StepSeconds(0.5);
        Assert.Equal("old", File.ReadAllText(rig.DataFile("f1.txt")));
        // The local version stays at 2|4 while a file is missing, so a run that stopped here would
        // compare again next time.
        Assert.Equal("2|4", File.ReadAllText(rig.DataFile("ver.txt")));

        File.WriteAllText(served, "good body");
        rig.StepUntilHandedOver();
        Assert.Equal("good body", File.ReadAllText(rig.DataFile("f1.txt")));
        Assert.Equal("2|5", File.ReadAllText(rig.DataFile("ver.txt")));
    }

    [Fact]
    public void A_failed_server_list_fires_OnGoLoginFileEnd_then_OnReGoLogin_2_seconds_later_and_asks_again()
    {
        Installed();
        // Resource 4 equals the local version, so the run skips the comparison and goes to the
        // server list, the request under test.
        rig.Descriptor(2, 4);
        File.Delete(Path.Combine(rig.Site, "server.json"));
        rig.Start();
        rig.StepUntilEvent("OnGoLoginFileEnd");
        double failedAt = rig.Runtime.Time.Time;
        rig.StepUntilEvent("OnReGoLogin");
        // The small tolerance absorbs rounding in the summed frame times; the upper bound allows
        // five frames beyond the 2 seconds.
        Assert.InRange(rig.Runtime.Time.Time - failedAt, 2 - 1e-6, 2.1 + 1e-6);
        rig.ServerList();
        rig.StepUntilHandedOver();

        // Distinct folds repeated rounds into one. A retry can already be on its way when the list
        // is put back, so the number of failures is not fixed, and the request count is only
        // bounded from below.
        Assert.Equal(new[] { "OnCheckVerStart", "OnCheckVerEnd", "OnEnterGame", "OnGoLoginFileEnd", "OnReGoLogin" }, rig.Events.Distinct());
        Assert.True(rig.Server.RequestedPaths.Count(p => p == "/server.json") >= 2);
    }

    [Fact]
    public void A_failed_remote_version_file_retries_and_a_malformed_one_never_replaces_the_local_one()
    {
        Installed();
        // The manifest is empty, so nothing is downloaded and the run gets to the remote version
        // file, which is not of the form "build|resource".
        rig.Publish(5, "garbage");
        rig.Start();
        rig.StepUntil(() => rig.Errors.Any(e => e.Contains("not build|resource")), "the refused version file");
        Assert.Equal("2|4", File.ReadAllText(rig.DataFile("ver.txt")));

        File.Delete(Path.Combine(rig.Site, "test", "ver.txt"));
        using var again = new PipelineRig(rig.Root);
        // The second rig has its own server address, and the descriptor carries that address, so
        // it must be written again.
        again.Descriptor(2, 5);
        again.Start();
        again.StepUntilEvent("OnGetNewVerFileFail");
        File.WriteAllText(Path.Combine(rig.Site, "test", "ver.txt"), "2|5");
        again.StepUntilHandedOver();
        Assert.Equal("2|5", File.ReadAllText(again.DataFile("ver.txt")));
    }

    /// <summary>
    /// Progress is line index over line count, reported at indexes 0, 5 and so on. Seven files with
    /// a final line feed split into eight lines, giving 0 and 5/8 = 0.625, and the blank last line
    /// reports nothing. Without the line feed there are seven: 0, 5/7, and then 0 for the last line
    /// at index 6.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0f, 0.625f })]
    [InlineData(false, new[] { 0f, 5f / 7, 0f })]
    public void The_comparison_reports_every_fifth_line_and_0_at_an_unreported_last_line(bool trailingLineFeed, float[] expected)
    {
        var files = Enumerable.Range(1, 7).Select(i => ($"m{i}.txt", $"same {i}")).ToArray();
        Installed(files);
        string manifest = rig.Publish(5, "2|5", files);
        if (!trailingLineFeed) rig.WriteManifest(5, manifest.TrimEnd('\n'));
        rig.Start();
        rig.StepUntilHandedOver();

        // OnUpdate also reports download progress, so only the events between the start and end of
        // the comparison are taken.
        var reports = rig.Events.SkipWhile(e => e != "OnCheckUpdateStart").TakeWhile(e => !e.StartsWith("OnCheckUpdateEnd")).Skip(1);
        Assert.Equal(expected.Select(p => $"OnUpdate({p})"), reports);
        Assert.Contains("OnCheckUpdateEnd(0)", rig.Events);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("OnUpdateStart"));
    }

    [Fact]
    public void Blank_lines_and_CR_LF_give_the_same_list_as_a_clean_manifest_and_1536_KB_is_reported_as_1_5()
    {
        Installed();
        rig.Publish(5, "2|5", ("a.txt", "aaa"), ("b.txt", "bbb"));
        // The sizes 1000 and 536 add up to 1536 KB, reported as 1536 / 1024 = 1.5. The lines also
        // carry a carriage return, spaces around a digest and a fourth field, none of which may
        // change the result.
        rig.WriteManifest(5, $"a.txt|{PipelineRig.Md5("aaa")}|1000\r\n\n\nb.txt| {PipelineRig.Md5("bbb")} |536|extra\r\n\n");
        var gm = rig.Start();
        var seen = new List<string>();
        // The list is copied inside the event because it is empty again by the time of the
        // hand-over.
        gm.OnCheckUpdateEnd += _ => seen.AddRange(gm.downloadFiles);
        rig.StepUntilHandedOver();

        Assert.Contains("OnCheckUpdateEnd(1.5)", rig.Events);
        Assert.Contains("OnUpdateStart(1.5)", rig.Events);
        Assert.Equal(new[] { "a.txt", "b.txt" }, seen);
        Assert.Empty(gm.downloadFiles);
    }

    [Fact]
    public void An_upper_case_digest_never_matches_so_the_file_is_downloaded()
    {
        Installed(("a.txt", "aaa"));
        rig.Publish(5, "2|5", ("a.txt", "aaa"));
        rig.WriteManifest(5, $"a.txt|{PipelineRig.Md5("aaa").ToUpperInvariant()}|1\n");
        rig.Start();
        // A size of 1 KB is about 0.001 MB and is reported as 0, so this event does not tell
        // whether the file is needed; the request does.
        rig.StepUntilEvent("OnCheckUpdateEnd(0)");
        Assert.Contains("/test/res_5/a.txt", rig.Server.RequestedPaths.Concat(WaitForDownload()));
    }

    /// <summary>
    /// The check of a downloaded body ignores the case of the digest, unlike the comparison with
    /// the local file. If it did not, the right body would fail each time and the hand-over would
    /// not come.
    /// </summary>
    [Fact]
    public void An_upper_case_digest_still_accepts_the_right_body_so_the_download_ends()
    {
        Installed(("a.txt", "old"));
        rig.Publish(5, "2|5", ("a.txt", "aaa"));
        rig.WriteManifest(5, $"a.txt|{PipelineRig.Md5("aaa").ToUpperInvariant()}|1\n");
        rig.Start();
        rig.StepUntilHandedOver();
        Assert.DoesNotContain("OnUpdateFail(a.txt)", rig.Events);
        Assert.Equal("aaa", File.ReadAllText(rig.DataFile("a.txt")));
        Assert.Equal("2|5", File.ReadAllText(rig.DataFile("ver.txt")));
    }

    /// <summary>
    /// Steps until the download has succeeded or failed, since either proves that the file was
    /// requested. It is not an iterator, so the frames run at the call and not when the result is
    /// read.
    /// </summary>
    private IEnumerable<string> WaitForDownload()
    {
        rig.StepUntil(() => rig.Events.Contains("OnUpdateFail(a.txt)") || rig.Events.Contains("OnUpdateEnd"), "the download");
        return rig.Server.RequestedPaths;
    }

    [Fact]
    public void A_path_with_trailing_spaces_is_compared_trimmed_but_requested_and_written_untrimmed()
    {
        Installed(("sp.txt", "same"));
        // The comparison reads the local "sp.txt", whose content differs, so the entry is needed.
        // Both names must then exist side by side, which takes a file system that keeps trailing
        // spaces.
        rig.Publish(5, "2|5", ("sp.txt  ", "fresh"));
        rig.Start();
        rig.StepUntilHandedOver();

        Assert.Contains("/test/res_5/sp.txt  ", rig.Server.RequestedPaths);
        Assert.Equal("fresh", File.ReadAllText(rig.DataFile("sp.txt  ")));
        Assert.Equal("same", File.ReadAllText(rig.DataFile("sp.txt")));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("/tmp/escape.txt")]
    [InlineData("a/../../escape.txt")]
    [InlineData("C:/escape.txt")]
    public void A_manifest_path_leaving_the_data_folder_ends_the_comparison_with_an_error(string path)
    {
        Installed();
        rig.Publish(5, "2|5");
        // A valid line comes first, so the refusal has to end the whole comparison and not just
        // skip the bad entry.
        rig.WriteManifest(5, $"ok.txt|{PipelineRig.Md5("x")}|1\n{path}|{PipelineRig.Md5("x")}|1\n");
        rig.Start();
        rig.StepUntil(() => rig.Errors.Any(e => e.Contains("outside")), "the refusal");
        rig.StepSeconds(3);

        Assert.DoesNotContain(rig.Events, e => e.StartsWith("OnCheckUpdateEnd"));
        Assert.False(File.Exists(Path.Combine(rig.PersistentFolder, "escape.txt")));
        Assert.False(File.Exists(Path.Combine(rig.Root, "escape.txt")));
    }

    [Fact]
    public void A_local_file_that_cannot_be_hashed_counts_as_needed()
    {
        Installed(("locked.txt", "body"));
        // Local and published content are equal, so only the failure to hash the file can put it
        // on the list.
        rig.Publish(5, "2|5", ("locked.txt", "body"));
        var gm = rig.Start();
        var needed = new List<string>();
        gm.OnCheckUpdateEnd += _ => needed.AddRange(gm.downloadFiles);
        // An exclusive holder keeps every other reader out, as another process locking the file would.
        using (new FileStream(rig.DataFile("locked.txt"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            rig.StepUntil(() => rig.Events.Any(e => e.StartsWith("OnCheckUpdateEnd")), "the comparison");
        }

        Assert.Equal(new[] { "locked.txt" }, needed);
        Assert.Contains(rig.Logs, l => l.Message.Contains("cannot be hashed"));
        // The lock is released by now, so the download can replace the file.
        rig.StepUntilHandedOver();
        Assert.Equal("body", File.ReadAllText(rig.DataFile("locked.txt")));
    }

    [Fact]
    public void An_update_abandoned_mid_download_resumes_on_the_next_run_and_ends_with_the_same_files()
    {
        Installed(("f1.txt", "stale"));
        rig.Publish(5, "2|5", Five());
        rig.Start();
        rig.StepUntilEvent($"OnUpdate({2f / 5})"); // the process ends here: no further frame runs
        // The version file is written after the last download, so it still says 2|4 and makes the
        // next run compare again.
        Assert.Equal("2|4", File.ReadAllText(rig.DataFile("ver.txt")));

        using var next = new PipelineRig(rig.Root);
        next.Descriptor(2, 5);
        next.Start();
        next.StepUntilHandedOver();

        // The next run finds f1 and f2 already matching the manifest and asks only for the rest.
        Assert.DoesNotContain(next.Server.RequestedPaths, p => p == "/test/res_5/f1.txt" || p == "/test/res_5/f2.txt");
        var files = Directory.EnumerateFiles(Util.DataPath, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Util.DataPath, f)).Order();
        // The exact list also shows that no partial or temporary file is left behind; "files.txt"
        // is the manifest, kept in the data folder.
        Assert.Equal(new[] { "f1.txt", "f2.txt", "f3.txt", "f4.txt", "f5.txt", "files.txt", "lua32/lua/Main.lua", "ver.txt" }, files);
        foreach (var (path, text) in Five()) Assert.Equal(text, File.ReadAllText(next.DataFile(path)));
        Assert.Equal("2|5", File.ReadAllText(next.DataFile("ver.txt")));
    }
}
