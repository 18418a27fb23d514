namespace Quellmark.Engine.Networking;

/// <summary>Reads a response body to its end, reporting progress; a body of known, modest length is read straight into one array of that size.</summary>
internal static class BodyReader
{
    private const int ChunkSize = 64 * 1024;

    // Above this a declared length is not trusted with one allocation up front; the buffer grows as bytes arrive.
    private const long ExactLimit = 64L * 1024 * 1024;

    public static async Task<byte[]> ReadAllAsync(Stream stream, HttpRequest request, long expected, CancellationToken token)
    {
        request.ReportProgress(0, expected);
        if (expected >= 0 && expected <= ExactLimit)
        {
            var exact = new byte[expected];
            int filled = 0;
            while (filled < exact.Length)
            {
                int read = await stream.ReadAsync(exact.AsMemory(filled, Math.Min(ChunkSize, exact.Length - filled)), token).ConfigureAwait(false);
                if (read == 0) throw new IOException($"the answer ended after {filled} of its {expected} bytes");
                filled += read;
                request.ReportProgress(filled, expected);
            }
            return exact;
        }

        using var body = new MemoryStream();
        var chunk = new byte[ChunkSize];
        int count;
        while ((count = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            body.Write(chunk, 0, count);
            request.ReportProgress(body.Length, expected);
        }
        return body.ToArray();
    }
}
