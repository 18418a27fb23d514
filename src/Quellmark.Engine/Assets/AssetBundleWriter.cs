/*
 * Collects named assets in memory and serializes them as one bundle. The typed Add methods check
 * or encode their input and all end in Add, which enforces the rules on names and kinds. WriteTo
 * then packs each asset, assigns its offset and writes header, table, checksum and data in the
 * layout that AssetBundleLayout.ReadTable expects; ToArray and WriteToFile only choose where that
 * output goes. Writing leaves the collected assets unchanged, so it can be repeated or followed by
 * more additions.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Quellmark.Engine.IO;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Templates;

namespace Quellmark.Engine.Assets;

/// <summary>
/// Builds a bundle file from named assets. Names are unique regardless of case. Text-like assets are
/// deflated when that saves at least an eighth; pictures stay as the PNG they are.
/// </summary>
public sealed class AssetBundleWriter
{
    /// <summary>
    /// In the order of addition, which is also the order of the table and of the data.
    /// </summary>
    private readonly List<(string Name, AssetKind Kind, byte[] Data)> assets = new();
    private readonly HashSet<string> names = new(StringComparer.OrdinalIgnoreCase);

    public int Count => assets.Count;

    public AssetBundleWriter AddBytes(string name, byte[] data) => Add(name, AssetKind.Bytes, data);

    public AssetBundleWriter AddText(string name, string text) => Add(name, AssetKind.Text, Encoding.UTF8.GetBytes(text));

    /// <summary>Adds a template after checking that it parses, so a broken one fails at publish time.</summary>
    public AssetBundleWriter AddTemplate(string name, string json)
    {
        // Only the exception matters here; the parsed result is dropped and the JSON is stored as
        // given.
        SceneTemplate.Parse(json, name);
        return Add(name, AssetKind.Template, Encoding.UTF8.GetBytes(json));
    }

    public AssetBundleWriter AddTexture(string name, Texture texture) => Add(name, AssetKind.Texture, PngEncoder.Encode(texture));

    /// <summary>Adds a picture already encoded as PNG, kept byte for byte.</summary>
    public AssetBundleWriter AddPng(string name, byte[] png)
    {
        // Looks at the signature only; the rest of the picture is not decoded.
        if (!PngDecoder.HasSignature(png))
            throw new ArgumentException($"The picture \"{name}\" is not a PNG file; convert it to PNG before adding it.", nameof(png));
        return Add(name, AssetKind.Texture, png);
    }

    public AssetBundleWriter AddClip(string name, byte[] data) => Add(name, AssetKind.Clip, data);

    /// <summary>
    /// Keeps a reference to the data, not a copy, so a caller that changes the array before writing
    /// changes the bundle.
    /// </summary>
    public AssetBundleWriter Add(string name, AssetKind kind, byte[] data)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), $"{kind} is not an asset kind.");
        // A name over this limit has more than 21,000 characters, so the 40-character excerpt in
        // the message always exists.
        if (Encoding.UTF8.GetByteCount(name) > ushort.MaxValue)
            throw new ArgumentException($"The asset name \"{name[..40]}...\" is longer than {ushort.MaxValue} bytes.", nameof(name));
        // The last check, so an asset refused for another reason does not use up its name.
        if (!names.Add(name))
            throw new ArgumentException($"The bundle already has an asset named \"{name}\" (names ignore case).", nameof(name));
        assets.Add((name, kind, data));
        return this;
    }

    public byte[] ToArray()
    {
        using var buffer = new MemoryStream();
        WriteTo(buffer);
        return buffer.ToArray();
    }

    /// <summary>Writes the bundle to a temporary file beside <paramref name="path"/> and then moves it in place.</summary>
    public void WriteToFile(string path)
    {
        var full = Path.GetFullPath(path);
        // The full path supplies a parent folder even when the caller passes a bare file name.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        AtomicFile.Write(full, WriteTo);
    }

    public void WriteTo(Stream output)
    {
        var entries = new List<AssetEntry>(assets.Count);
        var stored = new List<byte[]>(assets.Count);
        long offset = 0;
        foreach (var (name, kind, data) in assets)
        {
            var packed = kind == AssetKind.Texture ? null : Deflate(data);
            // For 100 bytes the limit is 100 - 12 = 88: 88 packed bytes are kept, 89 are dropped
            // for the raw data.
            bool deflated = packed is not null && packed.Length <= data.Length - data.Length / 8;
            var bytes = deflated ? packed! : data;
            // The checksum covers the unpacked bytes, so it is to be compared after inflating.
            entries.Add(new AssetEntry(name, kind, deflated, offset, bytes.Length, data.Length, Crc32.Compute(data)));
            stored.Add(bytes);
            offset += bytes.Length;
        }

        // The table needs every stored length and offset, so all assets are packed before the
        // first byte goes out; the output stream never has to seek.
        var table = AssetBundleLayout.WriteTable(entries);
        Span<byte> number = stackalloc byte[4];
        output.Write(AssetBundleLayout.Magic);
        BinaryPrimitives.WriteInt32LittleEndian(number, AssetBundleLayout.FormatVersion);
        output.Write(number);
        BinaryPrimitives.WriteInt32LittleEndian(number, entries.Count);
        output.Write(number);
        BinaryPrimitives.WriteInt32LittleEndian(number, table.Length);
        output.Write(number);
        output.Write(table);
        BinaryPrimitives.WriteUInt32LittleEndian(number, Crc32.Compute(table));
        output.Write(number);
        foreach (var bytes in stored) output.Write(bytes);
    }

    private static byte[]? Deflate(byte[] data)
    {
        // Null makes WriteTo store such small data raw.
        if (data.Length < 64) return null;
        using var packed = new MemoryStream();
        // Disposing the deflate stream writes its final block, so this must end before ToArray.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(data);
        return packed.ToArray();
    }
}
