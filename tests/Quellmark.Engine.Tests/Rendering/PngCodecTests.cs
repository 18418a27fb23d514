/*
 * Tests the PNG decoder against the engine's own encoder and against files assembled by
 * PngFixture. The round trip covers pictures the encoder can write. The fixture supplies what it
 * may not: low and 16-bit depths, palettes, interlacing and damage. Damaged files must raise
 * PngFormatException with a telling message, while an unknown critical chunk raises
 * NotSupportedException.
 */
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Engine.Tests.Rendering;

public class PngCodecTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EncodedPicturesDecodeToTheSamePixels(bool withAlpha)
    {
        // Gradients, flat runs and noise make the encoder pick every row filter somewhere.
        var random = new Random(7);
        // Rows 0 to 7 hold gradients, rows 8 to 14 one flat colour and rows 15 to 22 noise. The
        // fixed seed makes the noise the same in each run.
        var texture = new Texture(37, 23, "picture");
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
                texture.SetPixel(x, y, y < 8
                    ? new Color32((byte)(x * 7), (byte)(y * 11), (byte)(x + y), (byte)(255 - x))
                    : y < 15 ? new Color32(10, 20, 30, 40)
                    : new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));

        var decoded = PngDecoder.Decode(PngEncoder.Encode(texture, withAlpha), "again");

        Assert.Equal((37, 23, "again"), (decoded.Width, decoded.Height, decoded.Name));
        for (int i = 0; i < texture.Pixels.Length; i++)
        {
            var expected = texture.Pixels[i];
            // Without alpha the file can't carry transparency, so the pixels must come back fully
            // opaque.
            if (!withAlpha) expected.A = 255;
            Assert.Equal(expected, decoded.Pixels[i]);
        }
    }

    /// <summary>
    /// Each case gives a name, a file and the expected pixels. Samples below 8 bits are packed from
    /// the high bit and scaled up: the 4-bit 0x5F holds 5 and 15, giving 5 * 17 = 85 and 255. Ten
    /// 1-bit pixels spill into a second byte, where the tenth is its second bit. A tRNS chunk for
    /// grey or RGB names one transparent colour in 16-bit samples; for a palette it lists alphas by
    /// entry, and entries beyond its end stay opaque.
    /// </summary>
    public static TheoryData<string, byte[], Color32[]> StoredFormats() => new()
    {
        {
            "grey 8-bit with a transparent grey",
            PngFixture.Build(3, 1, 8, 0, [[0, 128, 255]], extra: [("tRNS", [0, 128])]),
            [new(0, 0, 0), new(128, 128, 128, 0), new(255, 255, 255)]
        },
        {
            "grey 1-bit packed high bit first",
            PngFixture.Build(10, 1, 1, 0, [[0b1010_0000, 0b0100_0000]]),
            [new(255, 255, 255), new(0, 0, 0), new(255, 255, 255), new(0, 0, 0), new(0, 0, 0), new(0, 0, 0), new(0, 0, 0), new(0, 0, 0), new(0, 0, 0), new(255, 255, 255)]
        },
        {
            "grey 4-bit scaled to bytes",
            PngFixture.Build(2, 1, 4, 0, [[0x5F]]),
            [new(85, 85, 85), new(255, 255, 255)]
        },
        {
            "grey 16-bit keeps the high byte",
            PngFixture.Build(2, 1, 16, 0, [[0x12, 0x34, 0xFE, 0xDC]]),
            [new(0x12, 0x12, 0x12), new(0xFE, 0xFE, 0xFE)]
        },
        {
            "grey with alpha",
            PngFixture.Build(2, 1, 8, 4, [[9, 200, 50, 0]]),
            [new(9, 9, 9, 200), new(50, 50, 50, 0)]
        },
        {
            "RGB 8-bit with a transparent colour",
            PngFixture.Build(2, 1, 8, 2, [[1, 2, 3, 4, 5, 6]], extra: [("tRNS", [0, 4, 0, 5, 0, 6])]),
            [new(1, 2, 3), new(4, 5, 6, 0)]
        },
        {
            "RGBA 16-bit",
            PngFixture.Build(1, 1, 16, 6, [[0xAA, 1, 0xBB, 2, 0xCC, 3, 0x80, 4]]),
            [new(0xAA, 0xBB, 0xCC, 0x80)]
        },
        {
            "palette 2-bit with partial transparency, ancillary chunk skipped",
            PngFixture.Build(4, 2, 2, 3, [[0b00_01_10_00], [0b10_10_01_00]],
                extra: [("PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255]), ("tRNS", [10]), ("tEXt", "Comment\0hi"u8.ToArray())]),
            [new(255, 0, 0, 10), new(0, 255, 0), new(0, 0, 255), new(255, 0, 0, 10),
             new(0, 0, 255), new(0, 0, 255), new(0, 255, 0), new(255, 0, 0, 10)]
        },
    };

    [Theory]
    [MemberData(nameof(StoredFormats))]
    public void StoredFormatsDecodeToRgba(string format, byte[] png, Color32[] expected)
    {
        var texture = PngDecoder.Decode(png, format);
        Assert.Equal(expected, texture.Pixels.ToArray());
    }

    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        var good = PngFixture.Build(2, 2, 8, 2, [[1, 2, 3, 4, 5, 6], [7, 8, 9, 10, 11, 12]]);
        // The copy keeps the intact file usable for the truncated case below.
        var badCrc = (byte[])good.Clone();
        // The body starts at 16, after 8 signature, 4 length and 4 type bytes, so offset 20 is the
        // first byte of the height.
        badCrc[20] ^= 0xFF; // inside the IHDR body
        // The header promises two rows but the data holds one, so decoding fails at row 1, counted
        // from zero.
        var shortData = PngFixture.Build(2, 2, 8, 2, [[1, 2, 3, 4, 5, 6]]);
        // The signature and IHDR take 33 bytes, so a cut at 40 falls inside the type of the next
        // chunk. A three-byte PLTE holds a single entry, which puts index 5 out of range. Colour
        // type 2 allows depths 8 and 16 only.
        return new()
        {
            { "not a png", "GIF89a...."u8.ToArray(), "signature" },
            { "checksum", badCrc, "checksum" },
            { "cut in a chunk", good[..40], "truncated" },
            { "missing rows", shortData, "row 1 of 2" },
            { "palette index", PngFixture.Build(2, 1, 8, 3, [[0, 5]], extra: [("PLTE", [1, 2, 3])]), "palette entry 5" },
            { "palette missing", PngFixture.Build(1, 1, 8, 3, [[0]]), "PLTE" },
            { "bad depth", PngFixture.Build(1, 1, 4, 2, [[0]]), "bit depth 4" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFilesAreRefusedWithAReason(string damage, byte[] png, string reason)
    {
        var error = Assert.Throws<PngFormatException>(() => PngDecoder.Decode(png, damage));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void InterlacedImagesArePiecedTogetherFromTheirSevenPasses()
    {
        // 3x3 grey, value = 10 * (y * 3 + x); passes 2 and 3 are empty at this size and store no rows.
        var png = PngFixture.Build(3, 3, 8, 0, [[0], [20], [60, 80], [10], [70], [30, 40, 50]], interlace: 1);

        // The stored rows belong to pass 1 (0), pass 4 (20), pass 5 (60, 80), pass 6 (10, then 70)
        // and pass 7 (30, 40, 50).
        var texture = PngDecoder.Decode(png);

        // In reading order the pixels must count 0, 10, 20 up to 80, so a pixel placed by the
        // wrong pass shows up at once.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => (byte)(i * 10)), texture.Pixels.ToArray().Select(p => p.R));
    }

    [Fact]
    public void AnUnknownCriticalChunkIsReportedUnsupported()
    {
        // The capital first letter marks the chunk as critical, so a decoder may not skip it as it
        // does the tEXt chunk above.
        var png = PngFixture.Build(1, 1, 8, 0, [[0]], extra: [("ZZZZ", [1])]);
        var error = Assert.Throws<NotSupportedException>(() => PngDecoder.Decode(png));
        Assert.Contains("'ZZZZ'", error.Message);
    }
}
