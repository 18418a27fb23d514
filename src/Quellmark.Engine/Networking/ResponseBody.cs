using System.Text;

namespace Quellmark.Engine.Networking;

/// <summary>The buffered body of a request: its bytes, the same decoded as text, and whether it is complete.</summary>
public sealed class ResponseBody
{
    private readonly HttpRequest request;
    private string? text;

    static ResponseBody()
    {
        // Servers in the game's markets still answer in legacy code pages such as GBK or Big5.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    internal ResponseBody(HttpRequest request) => this.request = request;

    public bool IsDone => request.IsDone;

    /// <summary>The body received so far is not visible; this is empty until the request is done.</summary>
    public byte[] Bytes => request.ResultBytes;

    /// <summary>The body as text in the charset the server named (UTF-8 when it named none), without a byte-order mark.</summary>
    public string Text
    {
        get
        {
            if (!IsDone) return "";
            return text ??= Decode(Bytes, request.ResponseCharset);
        }
    }

    private static string Decode(byte[] bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { /* an unknown charset falls back to UTF-8 */ }
        }
        var preamble = encoding.GetPreamble();
        int skip = preamble.Length > 0 && bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(bytes, skip, bytes.Length - skip);
    }
}
