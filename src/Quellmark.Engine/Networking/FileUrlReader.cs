using System.IO.Compression;

namespace Quellmark.Engine.Networking;

/// <summary>
/// Serves "file://" URLs from the local disk and "jar:file://ARCHIVE!/ENTRY" URLs from inside a zip
/// archive (an application package), so packaged content reads the same way on every platform.
/// Success reports status 200; a missing or unreadable file is a network error.
/// </summary>
internal static class FileUrlReader
{
    private const string FileScheme = "file://";
    private const string JarScheme = "jar:file://";

    public static bool Handles(string url) =>
        url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase) || url.StartsWith(JarScheme, StringComparison.OrdinalIgnoreCase);

    public static HttpOutcome Read(HttpRequest request)
    {
        var url = request.Url;
        try
        {
            if (url.StartsWith(JarScheme, StringComparison.OrdinalIgnoreCase))
            {
                var rest = url[JarScheme.Length..];
                int split = rest.IndexOf("!/", StringComparison.Ordinal);
                if (split < 0) return HttpOutcome.NetworkError($"The archive URL {url} names no entry; write it as jar:file://ARCHIVE!/ENTRY.");
                return ReadEntry(request, LocalPath(rest[..split]), rest[(split + 2)..]);
            }
            return ReadFile(request, LocalPath(url[FileScheme.Length..]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return HttpOutcome.NetworkError($"Cannot read {url}: {e.Message}");
        }
    }

    private static HttpOutcome ReadFile(HttpRequest request, string path)
    {
        if (!File.Exists(path)) return HttpOutcome.NetworkError($"Cannot read {request.Url}: the file {path} does not exist.");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Success(request, stream, stream.Length);
    }

    private static HttpOutcome ReadEntry(HttpRequest request, string archivePath, string entryName)
    {
        if (!File.Exists(archivePath)) return HttpOutcome.NetworkError($"Cannot read {request.Url}: the archive {archivePath} does not exist.");
        using var archive = ZipFile.OpenRead(archivePath);
        var entry = archive.GetEntry(entryName);
        if (entry is null) return HttpOutcome.NetworkError($"Cannot read {request.Url}: the archive has no entry \"{entryName}\".");
        using var stream = entry.Open();
        return Success(request, stream, entry.Length);
    }

    private static HttpOutcome Success(HttpRequest request, Stream stream, long length)
    {
        request.ReportProgress(0, length);
        using var body = new MemoryStream(length <= int.MaxValue ? (int)length : 0);
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            request.AbortToken.ThrowIfCancellationRequested();
            body.Write(chunk, 0, read);
            request.ReportProgress(body.Length, length);
        }
        return new HttpOutcome(200, false, null, HttpOutcome.NoHeaders, body.ToArray(), null);
    }

    /// <summary>"/home/a" from "file:///home/a", "C:/a" from "file:///C:/a"; percent escapes are decoded only when the raw path does not exist.</summary>
    private static string LocalPath(string raw)
    {
        string Fix(string p) => p.Length >= 3 && p[0] == '/' && p[2] == ':' ? p[1..] : p;
        var path = Fix(raw);
        if (File.Exists(path) || !raw.Contains('%')) return path;
        return Fix(Uri.UnescapeDataString(raw));
    }
}
