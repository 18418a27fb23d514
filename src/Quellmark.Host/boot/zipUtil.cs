using System.Collections;
using System.Data;
using System.IO.Compression;
using System.Text;
using Quellmark.Engine.Tasks;
using Quellmark.Engine.IO;

namespace Quellmark.Host.Boot;

/// <summary>Zip packing and unpacking of folders, and gzip of byte arrays and of text (as Base64).</summary>
public static class zipUtil
{
    /// <summary>Copy-chunk size when packing.</summary>
    public static int avg = 10485760;

    private const int UnpackBufferSize = 81920;

    /// <summary>Appends every file under <paramref name="dir"/>, each folder's own files before its subfolders', leaving out ".meta" and "ver.txt" names.</summary>
    public static void GetFiles(string dir, List<string> files)
    {
        foreach (var file in Directory.GetFiles(dir))
        {
            if (file.EndsWith(".meta", StringComparison.Ordinal) || file.EndsWith("ver.txt", StringComparison.Ordinal)) continue;
            files.Add(file);
        }
        foreach (var sub in Directory.GetDirectories(dir)) GetFiles(sub, files);
    }

    /// <summary>Packs the files of <paramref name="srcdir"/> into the archive <paramref name="filepath"/>, in the calling frame.</summary>
    public static void CompressDir(string srcdir, string filepath, CompressDirProgress cdp, CompressDirFinish cdf)
    {
        var files = new List<string>();
        GetFiles(srcdir, files);
        using (var output = new FileStream(filepath, FileMode.Create, FileAccess.Write))
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create))
        {
            byte[] chunk = new byte[Math.Max(1, Math.Min(avg, 1 << 20))];
            for (int i = 0; i < files.Count; i++)
            {
                string path = files[i];
                if (path.EndsWith(".meta", StringComparison.Ordinal)) continue;
                using (var source = File.OpenRead(path))
                {
                    var entry = archive.CreateEntry(EntryName(srcdir, path), CompressionLevel.Optimal);
                    entry.LastWriteTime = DateTimeOffset.Now;
                    using var target = entry.Open();
                    int read;
                    while ((read = source.Read(chunk, 0, chunk.Length)) > 0) target.Write(chunk, 0, read);
                }
                cdp(path, (float)i / files.Count);
            }
        }
        GC.Collect();
        cdf();
    }

    /// <summary>
    /// A routine that unpacks <paramref name="srcfile"/> into <paramref name="destdir"/>, one entry per
    /// frame; start it on a component. An entry that would land outside the folder ends it with an error.
    /// </summary>
    public static IEnumerator DecompressDir(string srcfile, string destdir, DecompressDirProgress ddp, DecompressDirFinish ddf)
    {
        int num;
        using (var counting = ZipFile.OpenRead(srcfile)) num = counting.Entries.Count;

        using var archive = ZipFile.OpenRead(srcfile);
        int m = 0;
        foreach (var entry in archive.Entries)
        {
            string name = entry.FullName.Replace('\\', '/');
            string target = ContainedPath.Combine(destdir, name, "archive entry");
            if (name.EndsWith('/'))
            {
                Directory.CreateDirectory(target);
            }
            else
            {
                AtomicFile.EnsureParent(target);
                using var source = entry.Open();
                AtomicFile.WriteFrom(target, source, UnpackBufferSize);
            }
            ddp(entry.FullName, (float)m / num);
            yield return WaitForEndOfFrame.Instance;
            m++;
        }
        ddf();
    }

    /// <summary>Base64 of the gzip of the UTF-8 bytes of <paramref name="rawString"/>; "" for null or empty.</summary>
    public static string GZipCompressString(string? rawString) =>
        string.IsNullOrEmpty(rawString) ? "" : Convert.ToBase64String(Compress(Encoding.UTF8.GetBytes(rawString)));

    /// <summary>The inverse of <see cref="GZipCompressString"/>; "" for null or empty.</summary>
    public static string GZipDecompressString(string? zippedString) =>
        string.IsNullOrEmpty(zippedString) ? "" : Encoding.UTF8.GetString(Decompress(Convert.FromBase64String(zippedString)));

    public static string GetStringByString(string? Value) => GZipDecompressString(Value);

    /// <summary>Un-gzips the text and reads it as an XML data set.</summary>
    public static DataSet GetDatasetByString(string? Value)
    {
        var set = new DataSet();
        using var reader = new StringReader(GZipDecompressString(Value));
        set.ReadXml(reader);
        return set;
    }

    /// <summary>Gzip (RFC 1952) of a byte array.</summary>
    public static byte[] Compress(byte[] rawData)
    {
        ArgumentNullException.ThrowIfNull(rawData);
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionMode.Compress, leaveOpen: true)) gzip.Write(rawData, 0, rawData.Length);
        return buffer.ToArray();
    }

    /// <summary>Gunzip of a byte array; invalid data throws.</summary>
    public static byte[] Decompress(byte[] zippedData)
    {
        ArgumentNullException.ThrowIfNull(zippedData);
        using var gzip = new GZipStream(new MemoryStream(zippedData, writable: false), CompressionMode.Decompress);
        using var buffer = new MemoryStream();
        gzip.CopyTo(buffer, 1024);
        return buffer.ToArray();
    }

    private static string EntryName(string srcdir, string path)
    {
        string name = srcdir.Length == 0 ? path : path.Replace(srcdir, "", StringComparison.Ordinal);
        return name.TrimStart('/', '\\');
    }
}
