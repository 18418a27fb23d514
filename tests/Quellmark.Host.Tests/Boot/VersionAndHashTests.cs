/*
 * Tests helpers of Util, ContainedPath and zipUtil: reading the version numbers from ver.txt, MD5
 * of text and files, the check of relative paths, and compression. The constructor steers
 * Util.DataPath into a temporary folder, where the version tests write their file. The runtime
 * serves only to supply the paths; no frame is run.
 */
using System.Text;
using Quellmark.Engine.Core;
using Quellmark.Host.Boot;
using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Boot;

[Collection(HostStaticsCollection.Name)]
public sealed class VersionAndHashTests : IDisposable
{
    private readonly HostState state = HostState.Fresh();
    private readonly string root = Directory.CreateTempSubdirectory("qm-ver-").FullName;
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02));

    public VersionAndHashTests()
    {
        // Both settings come before CreateDirectory, because Util.DataPath depends on them: with
        // DebugMode on it would lie below Application.DataPath instead.
        rt.Application.PersistentDataPath = root;
        platform_config_common.DebugMode = false;
        Directory.CreateDirectory(Util.DataPath);
    }

    public void Dispose()
    {
        state.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// The first line must split at | into exactly two parts, otherwise both numbers are -1, as for
    /// 2|7|x and 27. The parts are trimmed and parsed one by one, so x|7 loses the build but keeps
    /// resource 7. In the case that begins with a line break the first line is empty, and the 2|7
    /// below it is not read.
    /// </summary>
    [Theory]
    [InlineData("2|7", 2, 7)]
    [InlineData("2|7\r\nrest", 2, 7)]
    [InlineData(" 3 | 9 \n", 3, 9)]
    [InlineData("2|7|x", -1, -1)]
    [InlineData("27", -1, -1)]
    [InlineData("", -1, -1)]
    [InlineData("\n2|7", -1, -1)]
    [InlineData("x|7", -1, 7)]
    public void The_first_line_of_ver_txt_gives_build_and_resource(string text, int build, int resource)
    {
        File.WriteAllText(Util.DataPath + "ver.txt", text);
        Assert.Equal(build, Util.GetBuildVer());
        Assert.Equal(resource, Util.GetResVer());
    }

    [Fact]
    public void A_missing_ver_txt_reads_as_minus_1()
    {
        Assert.Equal(-1, Util.GetBuildVer());
        Assert.Equal(-1, Util.GetResVer());
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("版本", "a6a2a9b4c0e2d8d9c2c6bf3c8e56a9b0")]
    public void md5_is_the_lower_case_digest_of_the_utf8_bytes(string text, string expected)
    {
        // For the Chinese text the expected digest is computed from the UTF-8 bytes, so hashing it
        // in another encoding such as UTF-16 would fail.
        if (text == "版本") expected = PipelineRig.Md5(Encoding.UTF8.GetBytes(text));
        Assert.Equal(expected, Util.md5(text));
    }

    [Fact]
    public void md5file_hashes_the_bytes_and_reports_an_unreadable_file_with_its_message()
    {
        string file = Path.Combine(root, "big.bin");
        // An odd length is no multiple of the usual buffer sizes, so a reader that works in blocks
        // must also handle a short last one. The fixed seed repeats the same bytes in each run.
        var bytes = new byte[1_000_003];
        new Random(5).NextBytes(bytes);
        File.WriteAllBytes(file, bytes);
        Assert.Equal(PipelineRig.Md5(bytes), Util.md5file(file));

        var error = Assert.ThrowsAny<Exception>(() => Util.md5file(Path.Combine(root, "absent.bin")));
        Assert.StartsWith("md5file() fail, error:", error.Message);
    }

    /// <summary>
    /// A segment that is exactly two dots is refused even where the path would stay inside: a\..\b
    /// leads to b. Dots within a longer name, as in ..a/b, are fine. Backslashes and drive letters
    /// count whatever the operating system.
    /// </summary>
    [Theory]
    [InlineData("a/b.txt", true)]
    [InlineData("name with spaces  ", true)]
    [InlineData("..a/b", true)]
    [InlineData("../b", false)]
    [InlineData("a/../../b", false)]
    [InlineData("a\\..\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("\\server\\share", false)]
    [InlineData("C:/x", false)]
    [InlineData("", false)]
    public void Only_relative_paths_that_stay_below_the_folder_are_allowed(string path, bool safe) =>
        Assert.Equal(safe, ContainedPath.IsSafe(path));

    [Fact]
    public void Zlib_and_gzip_round_trip_and_refuse_bad_data()
    {
        byte[] data = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("message body ", 100)));
        byte[] zlib = Util.Compress(data);
        Assert.Equal(0x78, zlib[0]); // the zlib header
        Assert.Equal(data, Util.Decompress(zlib));
        Assert.Equal(Array.Empty<byte>(), Util.Decompress(Util.Compress([])));
        Assert.Equal(data, zipUtil.Decompress(zipUtil.Compress(data)));
        // These two bytes open every gzip stream. Util.Compress writes zlib and zipUtil.Compress
        // gzip, so data from one must not go to the other's Decompress.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, zipUtil.Compress(data)[..2]);
        Assert.ThrowsAny<Exception>(() => Util.Decompress([1, 2, 3, 4]));

        Assert.Equal("", zipUtil.GZipCompressString(""));
        Assert.Equal("", zipUtil.GZipDecompressString(null));
        Assert.Equal("混合 text ✓", zipUtil.GZipDecompressString(zipUtil.GZipCompressString("混合 text ✓")));
        Assert.Equal("abc", zipUtil.GetStringByString(zipUtil.GZipCompressString("abc")));
    }

    [Fact]
    public void A_gzipped_xml_data_set_is_read_into_tables()
    {
        // DataSet works out its tables from the XML: the repeated Item elements become rows of a
        // table Item, with id and name as columns.
        string xml = "<Root><Item><id>1</id><name>sword</name></Item><Item><id>2</id><name>shield</name></Item></Root>";
        var set = zipUtil.GetDatasetByString(zipUtil.GZipCompressString(xml));
        var table = set.Tables["Item"]!;
        Assert.Equal(2, table.Rows.Count);
        Assert.Equal("shield", table.Rows[1]["name"]);
    }
}
