namespace Quellmark.Host.Boot;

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
        string temp = path + PartSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes the file by copying <paramref name="source"/> to its end.</summary>
    public static void WriteFrom(string path, Stream source, int bufferSize)
    {
        string temp = path + PartSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(stream, bufferSize);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Creates the folder that holds <paramref name="path"/> when it is missing.</summary>
    public static void EnsureParent(string path)
    {
        string? parent = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
    }

    private static void TryDelete(string temp)
    {
        try { File.Delete(temp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next write replaces it */ }
    }
}
