/*
 * Tests how zipUtil unpacks an archive over several frames and packs a folder in one call.
 * DecompressDir has to be stepped by the runtime, so Unpack starts it as a task on a component,
 * runs frames until it ends and returns the progress, the finished flag and the frame count.
 * Archive builds the zip files in a temporary folder that is deleted after each test.
 */
using System.IO.Compression;
using System.Text;
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;
using Quellmark.Host.Boot;
using Quellmark.Engine.IO;

namespace Quellmark.Host.Tests.Boot;

public sealed class zipUtilTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("qm-zip-").FullName;
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02));
    private readonly SceneObject host;

    public zipUtilTests() => host = new SceneObject(rt, "host");

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// StartTask belongs to a component, so the tests need one to run the unpacking on; it has no
    /// behaviour of its own.
    /// </summary>
    private sealed class Runner : Component { }

    /// <summary>
    /// A null text leaves the entry without content, as for a folder entry whose name ends in a
    /// slash. Names go in unchanged, so backslashes and .. reach the unpacker.
    /// </summary>
    private string Archive(params (string Name, string? Text)[] entries)
    {
        string path = Path.Combine(root, "a" + Guid.NewGuid().ToString("N") + ".zip");
        // The zip's directory is written on disposal, which happens as the method returns, so the
        // caller gets the path of a complete archive.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            var entry = zip.CreateEntry(name);
            if (text is null) continue;
            using var stream = entry.Open();
            stream.Write(Encoding.UTF8.GetBytes(text));
        }
        return path;
    }

    private (List<string> Progress, bool Finished, int Frames) Unpack(string archive, string dest)
    {
        var progress = new List<string>();
        bool finished = false;
        var runner = host.AddComponent<Runner>();
        var task = runner.StartTask(zipUtil.DecompressDir(archive, dest, (n, p) => progress.Add($"{n}:{p}"), () => finished = true));
        int frames = 0;
        // The limit of 100 frames turns a task that never ends into a failed assertion instead of
        // a hang.
        while (task.IsRunning && frames < 100) { rt.RunFrame(); frames++; }
        return (progress, finished, frames);
    }

    [Fact]
    public void Unpacking_writes_one_entry_per_frame_with_progress_from_0_to_n_minus_1_over_n()
    {
        string dest = Path.Combine(root, "out");
        var (progress, finished, frames) = Unpack(Archive(("a.txt", "A"), ("sub\\b.txt", "B"), ("empty/", null), ("c.txt", "C")), dest);

        // Progress is the entry's index over the count, 0/4 to 3/4; it does not reach 1, and the
        // end is told by the other callback. The name is reported as stored, although sub\b.txt is
        // written to sub/b.txt.
        Assert.Equal(new[] { "a.txt:0", "sub\\b.txt:0.25", "empty/:0.5", "c.txt:0.75" }, progress);
        Assert.True(finished);
        // The first step runs inside StartTask and each entry costs one frame of waiting, hence
        // four frames here and none for an empty archive.
        Assert.Equal(4, frames);
        Assert.Equal("B", File.ReadAllText(Path.Combine(dest, "sub", "b.txt")));
        Assert.True(Directory.Exists(Path.Combine(dest, "empty")));
        Assert.Empty(Directory.GetFiles(Path.Combine(dest, "empty")));
        Assert.Empty(Directory.GetFiles(dest, "*" + AtomicFile.PartSuffix, SearchOption.AllDirectories));
    }

    [Fact]
    public void An_empty_archive_finishes_on_its_first_step()
    {
        var (progress, finished, frames) = Unpack(Archive(), Path.Combine(root, "out"));
        Assert.Empty(progress);
        Assert.True(finished);
        Assert.Equal(0, frames);
    }

    /// <summary>
    /// With root/out as the target, all three names lead to root/escaped.txt. The backslash form
    /// must be caught on Linux too, where a backslash is an ordinary character in file names.
    /// </summary>
    [Theory]
    [InlineData("../escaped.txt")]
    [InlineData("ok/../../escaped.txt")]
    [InlineData("..\\escaped.txt")]
    public void An_entry_that_would_land_outside_the_folder_ends_the_unpacking_with_an_error(string name)
    {
        string dest = Path.Combine(root, "out");
        var errors = new List<string>();
        // The task's exception does not come out of Unpack but arrives in the log, so the listener
        // is attached before the start.
        rt.Log.MessageReceived += (m, _, _) => errors.Add(m);
        var (progress, finished, _) = Unpack(Archive(("first.txt", "1"), (name, "evil")), dest);

        // The bad entry is refused before its progress is reported.
        Assert.Equal(new[] { "first.txt:0" }, progress);
        Assert.False(finished);
        Assert.False(File.Exists(Path.Combine(root, "escaped.txt")));
        Assert.Contains(errors, e => e.Contains("outside"));
    }

    [Fact]
    public void Packing_lists_own_files_first_skips_meta_and_ver_txt_and_strips_the_source_folder()
    {
        string src = Path.Combine(root, "src");
        // The inner folder is also called src: only the leading source path may be cut off, so the
        // entry stays deep/src/inner.txt.
        Directory.CreateDirectory(Path.Combine(src, "deep", "src"));
        File.WriteAllText(Path.Combine(src, "top.txt"), "t");
        File.WriteAllText(Path.Combine(src, "top.txt.meta"), "m");
        // Skipped although its name only ends in ver.txt, so the filter does not need the exact
        // name.
        File.WriteAllText(Path.Combine(src, "myver.txt"), "v");
        File.WriteAllText(Path.Combine(src, "deep", "src", "inner.txt"), "i");
        var progress = new List<float>();
        bool finished = false;
        string archive = Path.Combine(root, "packed.zip");

        zipUtil.CompressDir(src, archive, (_, p) => progress.Add(p), () => finished = true);

        using var zip = ZipFile.OpenRead(archive);
        Assert.Equal(new[] { "top.txt", "deep/src/inner.txt" }, zip.Entries.Select(e => e.FullName));
        Assert.Equal(new[] { 0f, 0.5f }, progress);
        Assert.True(finished);
    }
}
