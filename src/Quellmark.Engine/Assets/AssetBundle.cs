using System.IO.Compression;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Quellmark.Engine.IO;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Templates;

namespace Quellmark.Engine.Assets;

/// <summary>
/// A loaded bundle of named assets (see <see cref="AssetBundleWriter"/>). A bundle loaded from a file
/// reads each asset from the file when asked; one loaded from memory keeps the bytes. Names are found
/// regardless of case. Pictures and templates are made once and shared until unloaded; bytes and text
/// are fresh on every read. Every asset is checked against its checksum when read.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, AssetEntry> entries;
    private readonly List<AssetEntry> ordered;
    private readonly Dictionary<string, object> made = new(StringComparer.OrdinalIgnoreCase);
    private readonly long dataStart;
    private SafeFileHandle? file;
    private byte[]? memory;

    private AssetBundle(string name, List<AssetEntry> entries, long dataStart, SafeFileHandle? file, byte[]? memory)
    {
        Name = name;
        ordered = entries;
        this.entries = new Dictionary<string, AssetEntry>(entries.Count, StringComparer.OrdinalIgnoreCase);
        foreach (var entry in entries)
        {
            if (!this.entries.TryAdd(entry.Name, entry))
                throw AssetBundleLayout.Damaged(name, $"it names the asset \"{entry.Name}\" twice");
        }
        this.dataStart = dataStart;
        this.file = file;
        this.memory = memory;
    }

    public string Name { get; }

    public bool IsUnloaded => file is null && memory is null;

    /// <summary>The asset names in the order they were written.</summary>
    public IEnumerable<string> AssetNames => ordered.Select(e => e.Name);

    public static AssetBundle LoadFromFile(string path)
    {
        var name = Path.GetFileName(path);
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            long length = RandomAccess.GetLength(handle);
            var (list, start) = AssetBundleLayout.ReadTable((at, count) => ReadExactly(handle, at, count, name), length, name);
            return new AssetBundle(name, list, start, handle, null);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Loads a bundle from bytes already in memory; the array is kept, not copied.</summary>
    public static AssetBundle LoadFromMemory(byte[] data, string name = "memory")
    {
        ArgumentNullException.ThrowIfNull(data);
        var (list, start) = AssetBundleLayout.ReadTable((at, count) => data.AsSpan((int)at, count).ToArray(), data.LongLength, name);
        return new AssetBundle(name, list, start, null, data);
    }

    /// <summary>The bundle in the file, or null when the file is missing or not an intact bundle.</summary>
    public static AssetBundle? TryLoadFromFile(string path)
    {
        try { return LoadFromFile(path); }
        catch (Exception e) when (e is AssetBundleFormatException or FileNotFoundException or DirectoryNotFoundException) { return null; }
    }

    /// <summary>The bundle in <paramref name="data"/>, or null when the bytes are not an intact bundle.</summary>
    public static AssetBundle? TryLoadFromMemory(byte[] data, string name = "memory")
    {
        try { return LoadFromMemory(data, name); }
        catch (AssetBundleFormatException) { return null; }
    }

    public bool Contains(string assetName) => entries.ContainsKey(assetName);

    public AssetKind? KindOf(string assetName) => entries.TryGetValue(assetName, out var e) ? e.Kind : null;

    /// <summary>The asset's bytes, whatever its kind.</summary>
    public byte[] LoadBytes(string assetName) => Read(Find(assetName));

    public string LoadText(string assetName) => Encoding.UTF8.GetString(LoadBytes(assetName));

    public Texture LoadTexture(string assetName)
    {
        var entry = Find(assetName, AssetKind.Texture);
        return Made(entry, () => PngDecoder.Decode(Read(entry), entry.Name));
    }

    public SceneTemplate LoadTemplate(string assetName)
    {
        var entry = Find(assetName, AssetKind.Template);
        return Made(entry, () => SceneTemplate.Parse(Encoding.UTF8.GetString(Read(entry)), entry.Name));
    }

    /// <summary>A template source for <see cref="TemplateLibrary.AddSource"/>: path "A/B" is the template asset "A/B" or "A/B.json".</summary>
    public string? FindTemplateJson(string path)
    {
        if (IsUnloaded) return null;
        foreach (var candidate in new[] { path, path + ".json" })
        {
            if (entries.TryGetValue(candidate, out var entry) && entry.Kind == AssetKind.Template)
                return Encoding.UTF8.GetString(Read(entry));
        }
        return null;
    }

    /// <summary>Forgets the shared picture or template made from an asset (disposing a picture).</summary>
    public void UnloadAsset(string assetName)
    {
        if (made.Remove(assetName, out var value) && value is Texture texture) texture.Dispose();
    }

    /// <summary>Closes the bundle. With <paramref name="alsoLoadedAssets"/>, pictures made from it are disposed too.</summary>
    public void Unload(bool alsoLoadedAssets = false)
    {
        if (alsoLoadedAssets)
            foreach (var texture in made.Values.OfType<Texture>()) texture.Dispose();
        made.Clear();
        file?.Dispose();
        file = null;
        memory = null;
    }

    public override string ToString() => $"AssetBundle '{Name}' ({ordered.Count} assets{(IsUnloaded ? ", unloaded" : "")})";

    private AssetEntry Find(string assetName, AssetKind? kind = null)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        if (IsUnloaded)
            throw new InvalidOperationException($"The asset bundle \"{Name}\" was unloaded; load it again to read \"{assetName}\".");
        if (!entries.TryGetValue(assetName, out var entry))
            throw new KeyNotFoundException($"The asset bundle \"{Name}\" has no asset \"{assetName}\".");
        if (kind is { } wanted && entry.Kind != wanted)
            throw new InvalidOperationException($"The asset \"{assetName}\" of bundle \"{Name}\" is {entry.Kind}, not {wanted}.");
        return entry;
    }

    private T Made<T>(AssetEntry entry, Func<T> make) where T : class
    {
        if (made.TryGetValue(entry.Name, out var existing)) return (T)existing;
        var value = make();
        made[entry.Name] = value;
        return value;
    }

    private byte[] Read(AssetEntry entry)
    {
        long at = dataStart + entry.Offset;
        var stored = memory is not null ? memory.AsSpan((int)at, entry.StoredLength).ToArray() : ReadExactly(file!, at, entry.StoredLength, Name);
        var bytes = entry.Deflated ? Inflate(stored, entry) : stored;
        if (Crc32.Compute(bytes) != entry.Crc)
            throw AssetBundleLayout.Damaged(Name, $"asset \"{entry.Name}\" fails its checksum");
        return bytes;
    }

    private byte[] Inflate(byte[] stored, AssetEntry entry)
    {
        var bytes = new byte[entry.Length];
        try
        {
            using var inflater = new DeflateStream(new MemoryStream(stored), CompressionMode.Decompress);
            int read = inflater.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            // One byte more than declared means the table lies about the size.
            if (read != bytes.Length || inflater.ReadByte() >= 0)
                throw AssetBundleLayout.Damaged(Name, $"asset \"{entry.Name}\" does not unpack to its {entry.Length} bytes");
        }
        catch (InvalidDataException e)
        {
            throw new AssetBundleFormatException($"The asset bundle \"{Name}\" is damaged: asset \"{entry.Name}\" cannot be unpacked ({e.Message}). Download or publish it again.", e);
        }
        return bytes;
    }

    private static byte[] ReadExactly(SafeFileHandle handle, long at, int count, string name)
    {
        var buffer = new byte[count];
        int done = 0;
        while (done < count)
        {
            int read = RandomAccess.Read(handle, buffer.AsSpan(done), at + done);
            if (read == 0) throw AssetBundleLayout.Damaged(name, "it ends early");
            done += read;
        }
        return buffer;
    }
}
