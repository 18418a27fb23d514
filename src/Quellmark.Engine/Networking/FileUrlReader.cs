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

    public static async Task<HttpOutcome> ReadAsync(HttpRequest request)
    {
        var url = request.Url;
        try
        {
            if (url.StartsWith(JarScheme, StringComparison.OrdinalIgnoreCase))
            {
                var rest = url[JarScheme.Length..];
                int split = rest.IndexOf("!/", StringComparison.Ordinal);
                if (split < 0) return HttpOutcome.NetworkError($"The archive URL {url} names no entry; write it as jar:file://ARCHIVE!/ENTRY.");
                return await ReadEntryAsync(request, LocalPath(rest[..split]), rest[(split + 2)..]).ConfigureAwait(false);
            }
            return await ReadFileAsync(request, LocalPath(url[FileScheme.Length..])).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return HttpOutcome.NetworkError($"Cannot read {url}: {e.Message}");
        }
    }

    private static async Task<HttpOutcome> ReadFileAsync(HttpRequest request, string path)
    {
        if (!File.Exists(path)) return HttpOutcome.NetworkError($"Cannot read {request.Url}: the file {path} does not exist.");
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
        return await SuccessAsync(request, stream, stream.Length).ConfigureAwait(false);
    }

    private static async Task<HttpOutcome> ReadEntryAsync(HttpRequest request, string archivePath, string entryName)
    {
        if (!File.Exists(archivePath)) return HttpOutcome.NetworkError($"Cannot read {request.Url}: the archive {archivePath} does not exist.");
        using var archive = ZipFile.OpenRead(archivePath);
        var entry = archive.GetEntry(entryName);
        if (entry is null) return HttpOutcome.NetworkError($"Cannot read {request.Url}: the archive has no entry \"{entryName}\".");
        await using var stream = entry.Open();
        return await SuccessAsync(request, stream, entry.Length).ConfigureAwait(false);
    }

    private static async Task<HttpOutcome> SuccessAsync(HttpRequest request, Stream stream, long length)
    {
        var body = await BodyReader.ReadAllAsync(stream, request, length, request.AbortToken).ConfigureAwait(false);
        return new HttpOutcome(200, false, null, HttpOutcome.NoHeaders, body, null);
    }

    /// <summary>"/home/a" from "file:///home/a", "C:/a" from "file:///C:/a"; percent escapes are decoded only when the raw path does not exist.</summary>
    /// <remarks>A query ("?v=stamp", as content requests carry) is not part of the path and is dropped unless a file of the whole name exists.</remarks>
    private static string LocalPath(string raw)
    {
        string Fix(string p) => p.Length >= 3 && p[0] == '/' && p[2] == ':' ? p[1..] : p;
        var path = Fix(raw);
        if (File.Exists(path)) return path;
        int query = raw.IndexOf('?');
        if (query >= 0) return LocalPath(raw[..query]);
        if (!raw.Contains('%')) return path;
        return Fix(Uri.UnescapeDataString(raw));
    }
}
