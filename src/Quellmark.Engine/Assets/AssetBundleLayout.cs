/*
 * Turns a list of asset entries into the bundle's table of contents and back. AssetBundleWriter
 * puts the magic, version, count and table length before what WriteTable returns and the checksum
 * after it; ReadTable takes the same bytes apart and checks the counts, lengths and offsets
 * against the file size. Both sides spell out field order and widths by hand, so a change in one
 * needs the same change in the other. Asset bytes are not read here: their checksums are only
 * passed on in the entries.
 */
using System.Buffers.Binary;
using System.Text;
using Quellmark.Engine.IO;

namespace Quellmark.Engine.Assets;

/// <summary>
/// The bundle file, little-endian throughout:
/// <code>
/// "QMBUNDLE"  u32 format version  u32 asset count  u32 table length
/// table: per asset  u8 kind  u8 flags (1 = deflated)  u16 name length  name (UTF-8)
///                   u64 data offset  u32 stored length  u32 length  u32 CRC-32 of the asset's bytes
/// u32 CRC-32 of the table
/// data: the assets' stored bytes, at their offsets from here
/// </code>
/// </summary>
internal static class AssetBundleLayout
{
    public const int FormatVersion = 1;
    /// <summary>
    /// Magic, version, asset count and table length, 20 bytes in all, so the table starts at byte
    /// 20.
    /// </summary>
    public const int FixedHeaderLength = 8 + 4 + 4 + 4;

    private const long MaxInflateRatio = 1032;
    /// <summary>
    /// Bounds the claimed count before ReadTable allocates a list of that capacity.
    /// </summary>
    public const int MaxAssets = 1 << 20;
    public const byte DeflatedFlag = 1;

    public static ReadOnlySpan<byte> Magic => "QMBUNDLE"u8;

    /// <summary>
    /// Names must be at most 65,535 UTF-8 bytes, which AssetBundleWriter.Add enforces, because the
    /// length is cast to 16 bits. An entry takes 24 bytes plus its name, so "a.txt" takes 29.
    /// </summary>
    public static byte[] WriteTable(IReadOnlyList<AssetEntry> entries)
    {
        using var table = new MemoryStream();
        // One scratch buffer serves every field; the slices below write only the bytes just set,
        // so leftovers of a wider number stay out of the table.
        Span<byte> number = stackalloc byte[8];
        foreach (var entry in entries)
        {
            var name = Encoding.UTF8.GetBytes(entry.Name);
            table.WriteByte((byte)entry.Kind);
            table.WriteByte(entry.Deflated ? DeflatedFlag : (byte)0);
            BinaryPrimitives.WriteUInt16LittleEndian(number, (ushort)name.Length);
            table.Write(number[..2]);
            table.Write(name);
            BinaryPrimitives.WriteInt64LittleEndian(number, entry.Offset);
            table.Write(number);
            BinaryPrimitives.WriteInt32LittleEndian(number, entry.StoredLength);
            table.Write(number[..4]);
            BinaryPrimitives.WriteInt32LittleEndian(number, entry.Length);
            table.Write(number[..4]);
            BinaryPrimitives.WriteUInt32LittleEndian(number, entry.Crc);
            table.Write(number[..4]);
        }
        return table.ToArray();
    }

    /// <summary>Reads and checks the header and table; returns the entries and where the data starts.</summary>
    public static (List<AssetEntry> Entries, long DataStart) ReadTable(Func<long, int, byte[]> read, long fileLength, string bundleName)
    {
        var header = read(0, (int)Math.Min(fileLength, FixedHeaderLength));
        // A file cut off inside the magic, even an empty one, passes this test as a prefix of it
        // and is then reported as damaged rather than as a foreign file.
        if (!header.AsSpan().StartsWith(Magic) && !Magic.StartsWith(header))
            throw new AssetBundleFormatException($"\"{bundleName}\" is not an asset bundle (it does not start with \"QMBUNDLE\"); build it with the bundle writer.");
        if (fileLength < FixedHeaderLength)
            throw Damaged(bundleName, $"it is only {fileLength} bytes long");
        int version = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(8));
        if (version != FormatVersion)
            throw new AssetBundleFormatException($"\"{bundleName}\" is a bundle of format {version}; this program reads format {FormatVersion}. Publish the content again with this version.");
        int count = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(12));
        int tableLength = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(16));
        // The 4 is the table's checksum: a 100-byte file has room for a table of at most 76 bytes.
        if (count < 0 || count > MaxAssets || tableLength < 0 || tableLength > fileLength - FixedHeaderLength - 4)
            throw Damaged(bundleName, $"its header claims {count} assets in a {tableLength}-byte table");
        var table = read(FixedHeaderLength, tableLength + 4);
        uint storedCrc = BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(tableLength));
        // Checked before parsing, so a flipped byte is reported as a checksum failure and not as
        // some odd entry.
        if (Crc32.Compute(table.AsSpan(0, tableLength)) != storedCrc)
            throw Damaged(bundleName, "its table of contents fails its checksum");

        long dataStart = FixedHeaderLength + tableLength + 4;
        // With a 29-byte table the data starts at 20 + 29 + 4 = 53; entry offsets count from
        // there.
        long dataLength = fileLength - dataStart;
        var entries = new List<AssetEntry>(count);
        var span = table.AsSpan(0, tableLength);
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            if (span.Length - at < 4) throw Damaged(bundleName, $"its table ends inside asset {i}");
            var kind = (AssetKind)span[at];
            bool deflated = (span[at + 1] & DeflatedFlag) != 0;
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 2)..]);
            at += 4;
            // The 20 bytes after the name are the offset (8), stored length (4), length (4) and
            // checksum (4).
            if (span.Length - at < nameLength + 20) throw Damaged(bundleName, $"its table ends inside asset {i}");
            string name = Encoding.UTF8.GetString(span.Slice(at, nameLength));
            at += nameLength;
            long offset = BinaryPrimitives.ReadInt64LittleEndian(span[at..]);
            int stored = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 8)..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 12)..]);
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 16)..]);
            at += 20;
            if (!Enum.IsDefined(kind)) throw Damaged(bundleName, $"asset \"{name}\" has the unknown kind {(byte)kind}");
            // Subtracting instead of adding offset and stored keeps a huge offset from
            // overflowing. With 100 data bytes and 30 stored, 70 is the last valid offset.
            if (offset < 0 || stored < 0 || length < 0 || offset > dataLength - stored || (!deflated && stored != length))
                throw Damaged(bundleName, $"asset \"{name}\" points outside the file");
            // Deflate packs at most about 1032 to 1, so a larger claim is a lie that would only make us allocate it.
            if (deflated && length > MaxInflateRatio * (long)stored + 64)
                throw Damaged(bundleName, $"asset \"{name}\" claims {length} bytes from {stored} packed ones");
            entries.Add(new AssetEntry(name, kind, deflated, offset, stored, length, crc));
        }
        if (at != span.Length) throw Damaged(bundleName, "its table has bytes after the last asset");
        return (entries, dataStart);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so each caller's own throw ends its path.
    /// </summary>
    public static AssetBundleFormatException Damaged(string bundleName, string why) =>
        new($"The asset bundle \"{bundleName}\" is damaged: {why}. Download or publish it again.");
}
