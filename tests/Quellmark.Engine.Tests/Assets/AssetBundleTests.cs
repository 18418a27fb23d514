/*
 * Builds asset bundles in memory with AssetBundleWriter, reads them back through AssetBundle, and
 * damages chosen bytes to see where each fault is caught. MakeBundle supplies the common sample,
 * with one asset of each kind. Some tests rely on the byte layout: a 20-byte header, the table of
 * contents, the table's checksum, then the stored contents in the order they were added. Table
 * faults are refused on loading, while damaged contents show only when that asset is read.
 */
using System.Text;
using Quellmark.Engine.Assets;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Templates;

namespace Quellmark.Engine.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// 50 lines of 31 ASCII characters make 1,550 bytes, repetitive enough to deflate very well.
    /// </summary>
    private static readonly string Script = string.Concat(Enumerable.Repeat("print('hello from the bundle')\n", 50));
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quellmark-bundle-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryKindOfAssetReadsBackByNameFromFileOrMemory(bool fromFile)
    {
        var bytes = MakeBundle();
        AssetBundle bundle;
        if (fromFile)
        {
            var path = Path.Combine(folder, "lua_battle.qmb");
            File.WriteAllBytes(path, bytes);
            bundle = AssetBundle.LoadFromFile(path);
        }
        else
        {
            bundle = AssetBundle.LoadFromMemory(bytes, "lua_battle.qmb");
        }

        // Names are listed in the order they were added, with their casing kept, though the
        // lookups below ignore case.
        Assert.Equal(["TestBattle.lua.bytes", "note.txt", "UpdateGUI/UpdateGUI", "icon", "click.wav"], bundle.AssetNames);
        Assert.Equal(Script, Encoding.UTF8.GetString(bundle.LoadBytes("testbattle.LUA.bytes")));
        Assert.Equal("多语言 text", bundle.LoadText("note.txt"));
        var template = bundle.LoadTemplate("UpdateGUI/UpdateGUI");
        Assert.Equal("UpdateGUI/UpdateGUI", template.Name);
        // A second load under another casing returns the cached object, not a fresh copy.
        Assert.Same(template, bundle.LoadTemplate("updategui/updategui"));
        var icon = bundle.LoadTexture("icon");
        Assert.Equal(new Color32(10, 20, 30, 40), icon.GetPixel(1, 1));
        Assert.Same(icon, bundle.LoadTexture("ICON"));
        Assert.Equal(AssetKind.Clip, bundle.KindOf("click.wav"));
        Assert.Equal([1, 2, 3], bundle.LoadBytes("click.wav"));
        Assert.Null(bundle.KindOf("absent"));
        var missing = Assert.Throws<KeyNotFoundException>(() => bundle.LoadBytes("Main.lua.bytes"));
        Assert.Contains("has no asset \"Main.lua.bytes\"", missing.Message);
        bundle.Unload();
    }

    [Fact]
    public void TextLikeAssetsAreStoredDeflated()
    {
        var bytes = MakeBundle();
        // The whole bundle, with its table, icon and other assets, must be smaller than the
        // 1,550-byte script alone, which is possible only if the script is compressed.
        Assert.True(bytes.Length < Script.Length, $"the bundle is {bytes.Length} bytes for a {Script.Length}-byte script");
    }

    [Fact]
    public void TemplatesInABundleServeATemplateLibrary()
    {
        var bundle = AssetBundle.LoadFromMemory(MakeBundle());
        var library = new TemplateLibrary();
        // The bundle's lookup is handed over as a delegate; it gives null for a name that is
        // missing or is not a template, and the library then finds nothing.
        library.AddSource(bundle.FindTemplateJson);

        Assert.NotNull(library.Find("UpdateGUI/UpdateGUI"));
        Assert.Null(library.Find("note.txt")); // not a template asset
    }

    [Fact]
    public void AnUnloadedBundleRefusesReadsAndCanDisposeWhatItMade()
    {
        var bundle = AssetBundle.LoadFromMemory(MakeBundle(), "ui");
        var icon = bundle.LoadTexture("icon");
        bundle.Unload(alsoLoadedAssets: true);

        Assert.True(bundle.IsUnloaded);
        Assert.True(icon.IsDisposed);
        var error = Assert.Throws<InvalidOperationException>(() => bundle.LoadText("note.txt"));
        Assert.Contains("was unloaded", error.Message);
        // Unlike LoadText, the template lookup answers null after unloading instead of throwing.
        Assert.Null(bundle.FindTemplateJson("UpdateGUI/UpdateGUI"));
    }

    /// <summary>
    /// Each case spoils a fresh bundle at one place. Byte 8 holds the format number. Cutting at 30
    /// leaves the 20-byte header and only 10 bytes of table. Byte 24 is the first letter of the
    /// first name, inside the checksummed table. Dropping the last 2 bytes leaves the table valid,
    /// but the final entry, the 3-byte clip, then runs past the end.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage() => new()
    {
        { "not a bundle", b => "PK\u0003\u0004 zip, not ours"u8.ToArray(), "is not an asset bundle" },
        { "newer format", b => { b[8] = 9; return b; }, "format 9" },
        { "cut short", b => b[..30], "is damaged" },
        { "table byte flipped", b => { b[24] ^= 0x40; return b; }, "table of contents fails its checksum" },
        { "tail missing", b => b[..^2], "points outside the file" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedBundlesAreRefusedWithAClearReason(string damage, Func<byte[], byte[]> spoil, string reason)
    {
        var error = Assert.Throws<AssetBundleFormatException>(() => AssetBundle.LoadFromMemory(spoil(MakeBundle()), damage));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void APackedAssetClaimingMoreThanDeflateCanYieldIsRefusedBeforeAnythingIsAllocated()
    {
        var bytes = new AssetBundleWriter().AddText("a", new string('x', 4096)).ToArray();
        // The one entry's unpacked length sits after kind, flags, name length, the name "a", offset and stored length.
        const int tableStart = 20, lengthAt = tableStart + 4 + 1 + 8 + 4;
        int tableLength = BitConverter.ToInt32(bytes, 16);
        BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, lengthAt);
        // The checksum follows the table and must be made to match the altered bytes; otherwise
        // loading would stop at the checksum and never reach the length check.
        BitConverter.GetBytes(Crc32(bytes.AsSpan(tableStart, tableLength))).CopyTo(bytes, tableStart + tableLength);

        var error = Assert.Throws<AssetBundleFormatException>(() => AssetBundle.LoadFromMemory(bytes, "inflated"));
        Assert.Contains("claims 2147483647 bytes", error.Message);

        // The usual reflected CRC-32: start with all ones, shift out the low bit eight times per
        // byte, and complement at the end. It must agree with the bundle's own checksum.
        static uint Crc32(ReadOnlySpan<byte> data)
        {
            uint crc = 0xFFFFFFFF;
            foreach (byte b in data)
            {
                crc ^= b;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
            return ~crc;
        }
    }

    [Fact]
    public void TheTryLoadsGiveNullForWhatIsNotABundle()
    {
        Assert.Null(AssetBundle.TryLoadFromMemory("not a bundle at all"u8.ToArray()));
        Assert.Null(AssetBundle.TryLoadFromFile(Path.Combine(folder, "absent.bundle")));
        Assert.NotNull(AssetBundle.TryLoadFromMemory(MakeBundle()));
    }

    [Theory]
    [InlineData("click.wav")]
    [InlineData("TestBattle.lua.bytes")]
    public void AnAssetWhoseBytesWereDamagedFailsWhenRead(string assetName)
    {
        var writer = new AssetBundleWriter().AddText("TestBattle.lua.bytes", Script).AddClip("click.wav", [1, 2, 3]);
        var bytes = writer.ToArray();
        // Loads a copy, because the array is altered just below and the clean bundle must not see
        // that.
        var clean = AssetBundle.LoadFromMemory((byte[])bytes.Clone());
        // The clip's 3 bytes are stored last; the deflated script just before them.
        int index = assetName == "click.wav" ? bytes.Length - 1 : bytes.Length - 3 - 10;
        bytes[index] ^= 0xFF;
        var bundle = AssetBundle.LoadFromMemory(bytes, "spoilt");

        Assert.NotNull(clean.LoadBytes(assetName));
        var error = Assert.Throws<AssetBundleFormatException>(() => bundle.LoadBytes(assetName));
        Assert.Contains($"\"{assetName}\"", error.Message);
    }

    [Fact]
    public void TheWriterRefusesClashingNamesAndBrokenContent()
    {
        var writer = new AssetBundleWriter().AddText("Main.lua.bytes", "x");
        Assert.Throws<ArgumentException>(() => writer.AddText("main.lua.BYTES", "y"));
        Assert.Throws<ArgumentException>(() => writer.AddPng("icon", [1, 2, 3]));
        Assert.Throws<TemplateException>(() => writer.AddTemplate("broken", "{ not json"));
        // The count shows that none of the three refused additions left an entry behind.
        Assert.Equal(1, writer.Count);
    }

    [Fact]
    public void WritingToAFileReplacesItWhole()
    {
        var path = Path.Combine(folder, "sub", "lua.qmb");
        new AssetBundleWriter().AddText("a", "one").WriteToFile(path);
        new AssetBundleWriter().AddText("b", "two").WriteToFile(path);

        var bundle = AssetBundle.LoadFromFile(path);
        Assert.Equal(["b"], bundle.AssetNames);
        // The missing "sub" folder is created by the first write, and no temporary file remains
        // beside the result.
        Assert.Equal(["lua.qmb"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        bundle.Unload();
    }

    /// <summary>
    /// The clip has to stay last: the damage case that cuts the tail depends on its 3 bytes ending
    /// the bundle.
    /// </summary>
    private static byte[] MakeBundle()
    {
        var icon = new Texture(3, 2, "icon");
        icon.SetPixel(1, 1, new Color32(10, 20, 30, 40));
        return new AssetBundleWriter()
            .AddBytes("TestBattle.lua.bytes", Encoding.UTF8.GetBytes(Script))
            .AddText("note.txt", "多语言 text")
            .AddTemplate("UpdateGUI/UpdateGUI", "{ \"name\": \"Panel\", \"children\": [] }")
            .AddTexture("icon", icon)
            .AddClip("click.wav", [1, 2, 3])
            .ToArray();
    }
}
