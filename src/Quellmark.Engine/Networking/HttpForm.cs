/*
 * Collects fields in the order they are added and turns them into a request body in ToContent,
 * which HttpTransfer calls on a worker thread. Add every field before the request is sent, since
 * the list is not locked. The choice of encoding is made from the fields present at that moment.
 */
using System.Net.Http.Headers;

namespace Quellmark.Engine.Networking;

/// <summary>
/// Named text and binary fields sent as a form POST. A form of text fields only goes as
/// application/x-www-form-urlencoded; a binary field makes it multipart/form-data.
/// </summary>
public sealed class HttpForm
{
    private readonly List<FormField> fields = new();

    public IReadOnlyList<FormField> Fields => fields;

    public bool IsMultipart => fields.Exists(f => f.IsBinary);

    public HttpForm AddText(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A null value becomes empty text, which lets ToContent rely on Text being set for each
        // non-binary field.
        fields.Add(new FormField(name, value ?? "", null, null, null));
        return this;
    }

    public HttpForm AddBytes(string name, byte[] data, string? fileName = null, string? mimeType = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        // The array is kept, not copied, so it must stay unchanged until sent; an empty one still
        // counts as binary.
        fields.Add(new FormField(name, null, data, fileName, mimeType));
        return this;
    }

    internal HttpContent ToContent()
    {
        if (!IsMultipart)
            return new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Text!)));
        var multipart = new MultipartFormDataContent();
        foreach (var field in fields)
        {
            if (!field.IsBinary)
            {
                multipart.Add(new StringContent(field.Text!), field.Name);
                continue;
            }
            var part = new ByteArrayContent(field.Data!);
            // A malformed type throws here, and HttpFacility reports it as a network error.
            part.Headers.ContentType = new MediaTypeHeaderValue(field.MimeType ?? "application/octet-stream");
            multipart.Add(part, field.Name, field.FileName ?? field.Name);
        }
        return multipart;
    }
}
