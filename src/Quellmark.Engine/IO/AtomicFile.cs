namespace Quellmark.Engine.IO;

/// <summary>
/// Writes files under a temporary name beside the target and renames them into place, so an interrupted
/// write never leaves a half file under the real name.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of a file being written; one left by a killed process is overwritten by the next write.</summary>
    public const string PartSuffix = ".part";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var temp = Begin(path);
        temp.Stream.Write(bytes);
        temp.Commit();
    }

    /// <summary>Writes the file by copying <paramref name="source"/> to its end.</summary>
    public static void WriteFrom(string path, Stream source, int bufferSize)
    {
        using var temp = Begin(path);
        source.CopyTo(temp.Stream, bufferSize);
        temp.Commit();
    }

    /// <summary>Writes the file with <paramref name="write"/>, which gets the stream of the temporary file.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        using var temp = Begin(path);
        write(temp.Stream);
        temp.Commit();
    }

    /// <summary>Creates the folder that holds <paramref name="path"/> when it is missing.</summary>
    public static void EnsureParent(string path)
    {
        string? parent = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
    }

    private static PartFile Begin(string path) =>
        new(path, new FileStream(path + PartSuffix, FileMode.Create, FileAccess.Write, FileShare.None));

    /// <summary>The temporary file of one write: renamed into place by <see cref="Commit"/>, deleted if disposed before it.</summary>
    private sealed class PartFile(string path, FileStream stream) : IDisposable
    {
        private bool committed;

        public FileStream Stream => stream;

        public void Commit()
        {
            stream.Flush(flushToDisk: true);
            stream.Dispose();
            File.Move(path + PartSuffix, path, overwrite: true);
            committed = true;
        }

        public void Dispose()
        {
            stream.Dispose();
            if (committed) return;
            try { File.Delete(path + PartSuffix); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next write replaces it */ }
        }
    }
}
