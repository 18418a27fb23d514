/*
 * Checks that AtomicFile replaces a file completely or not at all, by feeding it a stream that
 * fails partway. Each test works in its own temporary folder, which Dispose removes.
 */
using Quellmark.Engine.IO;

namespace Quellmark.Engine.Tests.IO;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("qm-atomic-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>Hands out some bytes and then fails, as a connection or a disk does when the process is cut short.</summary>
    private sealed class FailingStream : MemoryStream
    {
        public FailingStream() : base(new byte[10_000]) { }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Reads give at most 1,024 bytes, so at least four succeed before the failure at
            // 4,096, and some data has been handed over by then.
            if (Position >= 4096) throw new IOException("cut short");
            return base.Read(buffer, offset, Math.Min(count, 1024));
        }
    }

    [Fact]
    public void A_write_cut_short_leaves_the_old_file_whole()
    {
        string path = Path.Combine(root, "ver.txt");
        File.WriteAllText(path, "2|4");
        Assert.Throws<IOException>(() => AtomicFile.WriteFrom(path, new FailingStream(), 1024));
        Assert.Equal("2|4", File.ReadAllText(path));
        // The partial file is removed after the failure too, so the next write starts with nothing
        // left over.
        Assert.False(File.Exists(path + AtomicFile.PartSuffix));

        AtomicFile.WriteAllBytes(path, "2|5"u8);
        Assert.Equal("2|5", File.ReadAllText(path));
        Assert.Equal(new[] { "ver.txt" }, Directory.GetFiles(root).Select(Path.GetFileName));
    }

    [Fact]
    public void A_new_file_cut_short_never_appears_under_its_name()
    {
        string path = Path.Combine(root, "big.bin");
        Assert.Throws<IOException>(() => AtomicFile.WriteFrom(path, new FailingStream(), 1024));
        Assert.False(File.Exists(path));
    }
}
