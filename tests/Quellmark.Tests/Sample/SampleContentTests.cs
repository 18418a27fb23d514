/*
 * Checks the sample's content as it is staged into two version folders, and the pictures that are
 * drawn by code. Staging is compared file by file: the newer version may differ only by one added
 * picture and one changed script. Each picture is encoded to PNG, decoded again and measured for
 * size, colours and coverage.
 */
using Quellmark.Sample;

namespace Quellmark.Tests.Sample;

public sealed class SampleContentTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("quellmark-sample-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Fact]
    public void The_update_changes_the_news_script_and_adds_the_chest_picture_and_nothing_else()
    {
        string v4 = Path.Combine(work, "v4"), v5 = Path.Combine(work, "v5");
        SampleContent.Stage(RepositoryFolders.Content, v4, v5);

        var files4 = RelativeFiles(v4);
        var files5 = RelativeFiles(v5);
        Assert.Contains("lua/Main.lua", files4);
        Assert.Contains("lua/Panel/StartPanel/StartPanel.lua", files4);
        Assert.Contains("lua/Panel/BagPanel/BagPanel.lua", files4);
        // The source folder of the update's changes must not be staged as content of version 4.
        Assert.DoesNotContain(files4, f => f.StartsWith("update/", StringComparison.Ordinal));
        // The two set differences work together: this one allows a single added file, the next one
        // allows no removed file.
        Assert.Equal(["textures/items/chest.png"], files5.Except(files4));
        Assert.Empty(files4.Except(files5));

        // Each path in version 4 can be read in version 5 as well, because the check above found
        // none missing.
        var changed = files4.Where(f => !File.ReadAllBytes(Path.Combine(v4, f)).SequenceEqual(File.ReadAllBytes(Path.Combine(v5, f))));
        Assert.Equal(["lua/Common/News.lua"], changed);
        Assert.Contains("version = 4", File.ReadAllText(Path.Combine(v4, "lua/Common/News.lua")));
        Assert.Contains("version = 5", File.ReadAllText(Path.Combine(v5, "lua/Common/News.lua")));
    }

    /// <summary>
    /// One test case for each picture path, taken from the packaged set and the update's set.
    /// </summary>
    public static TheoryData<string> Pictures => new(SampleArt.Packaged.Keys.Concat(SampleArt.Update.Keys));

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_picture_is_a_real_drawing(string path)
    {
        // The packaged set is searched first, then the update's. A path in neither would throw.
        var draw = SampleArt.Packaged.TryGetValue(path, out var packaged) ? packaged : SampleArt.Update[path];
        var picture = PictureFacts.FromPng(draw().ToPng());

        Assert.InRange(picture.Width, 32, 512);
        Assert.True(picture.DistinctColours >= 8, $"{path} has only {picture.DistinctColours} colours");
        // At least a tenth of the pixels must differ from the most common colour: for a 64 by 64
        // picture, 410 of 4096.
        Assert.InRange(picture.Drawn, 0.1, 1.0);
    }

    [Fact]
    public void A_folder_without_scripts_is_refused_with_a_message_that_says_what_to_pass()
    {
        // The work folder exists but is empty here, so it is the missing scripts that cause the
        // refusal.
        var error = Assert.Throws<DirectoryNotFoundException>(() => SampleContent.Stage(work, Path.Combine(work, "a"), Path.Combine(work, "b")));
        Assert.Contains("content/", error.Message);
    }

    /// <summary>
    /// Forward slashes and ordinal order make the lists the same on each system, so they can be
    /// compared with fixed paths.
    /// </summary>
    private static string[] RelativeFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
}
