/*
 * Holds the sample game's pictures as drawing methods, keyed by the relative path of the PNG each
 * becomes. The two tables store the methods, not finished pictures, so drawing happens when
 * WriteTo calls them, and each call starts on a fresh PictureCanvas. Within a method the order of
 * shapes matters, because later ones cover earlier ones. A new picture needs a drawing method and
 * an entry in one of the tables.
 */
using System.Numerics;
using Quellmark.Engine.Mathematics;

namespace Quellmark.Sample;

/// <summary>
/// The sample game's pictures, drawn from simple shapes. Resource version 4 ships <see cref="Packaged"/>;
/// the update to version 5 adds <see cref="Update"/>.
/// </summary>
public static class SampleArt
{
    public static IReadOnlyDictionary<string, Func<PictureCanvas>> Packaged { get; } = new Dictionary<string, Func<PictureCanvas>>
    {
        ["textures/start_bg.png"] = StartBackground,
        ["textures/logo.png"] = Logo,
        ["textures/slot.png"] = Slot,
        ["textures/items/sword.png"] = Sword,
        ["textures/items/shield.png"] = Shield,
        ["textures/items/potion.png"] = Potion,
        ["textures/items/gem.png"] = Gem,
        ["textures/items/coin.png"] = Coin,
        ["textures/items/key.png"] = Key,
    };

    public static IReadOnlyDictionary<string, Func<PictureCanvas>> Update { get; } = new Dictionary<string, Func<PictureCanvas>>
    {
        ["textures/items/chest.png"] = Chest,
    };

    /// <summary>Writes every picture of <paramref name="pictures"/> under <paramref name="folder"/> at its relative path.</summary>
    public static void WriteTo(string folder, IReadOnlyDictionary<string, Func<PictureCanvas>> pictures)
    {
        // Paths may contain subfolders, so the parent folder is created first; an existing file is
        // overwritten.
        foreach (var (path, draw) in pictures)
        {
            var file = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, draw().ToPng());
        }
    }

    /// <summary>
    /// Splits 0xRRGGBB by shifting and keeping the low eight bits: 0x14163A becomes (0x14, 0x16,
    /// 0x3A). Alpha is passed separately and is opaque by default.
    /// </summary>
    private static Color32 Rgb(uint hex, byte alpha = 255) => new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex, alpha);

    private static PictureCanvas StartBackground()
    {
        var c = new PictureCanvas(160, 240);
        c.VerticalGradient(Rgb(0x14163A), Rgb(0x3B5B8C));
        // The fixed seed gives the same dots on each build. Adding or reordering random calls
        // would move the dots that follow.
        var random = new Random(7);
        for (int i = 0; i < 40; i++)
            c.FillCircle(random.Next(160), random.Next(150), 0.6f + (float)random.NextDouble(), Rgb(0xFFF6D5, 220));
        c.FillCircle(122, 42, 16, Rgb(0xF3EBC4));
        // Covers most of the pale disc and leaves a crescent. Its colour, (28, 33, 72), is close
        // to the gradient behind it, about (26, 33, 71) at row 37, so it blends in; changing the
        // gradient means changing this too.
        c.FillCircle(128, 37, 14, Rgb(0x1C2148));
        // The last two points are the bottom corners, which close the ridge into a filled area.
        // The darker ridge comes second, so it stands in front.
        c.FillPolygon(Rgb(0x24456B), new(0, 200), new(40, 160), new(80, 190), new(120, 150), new(160, 185), new(160, 240), new(0, 240));
        c.FillPolygon(Rgb(0x1A3350), new(0, 225), new(50, 195), new(100, 220), new(160, 205), new(160, 240), new(0, 240));
        return c;
    }

    private static PictureCanvas Logo()
    {
        var c = new PictureCanvas(128, 128);
        // The crossed bars go first so the crest hides their middle.
        c.FillLine(new(24, 24), new(104, 104), 8, Rgb(0xC9D3DD));
        c.FillLine(new(104, 24), new(24, 104), 8, Rgb(0xC9D3DD));
        c.FillPolygon(Rgb(0x9C2A2A), new(64, 18), new(102, 32), new(98, 76), new(64, 112), new(30, 76), new(26, 32));
        c.FillPolygon(Rgb(0xD9A441), new(64, 30), new(90, 40), new(87, 72), new(64, 98), new(41, 72), new(38, 40));
        c.FillCircle(64, 60, 12, Rgb(0x9C2A2A));
        return c;
    }

    private static PictureCanvas Slot()
    {
        var c = new PictureCanvas(64, 64);
        c.FillRoundedRect(1, 1, 62, 62, 10, Rgb(0x6B5A3E));
        // Inset by 4 on each side, which leaves a frame 4 pixels wide.
        c.FillRoundedRect(5, 5, 54, 54, 7, Rgb(0x2B2418));
        return c;
    }

    private static PictureCanvas Sword()
    {
        var c = new PictureCanvas(64, 64);
        c.FillPolygon(Rgb(0xDDE4EA), new(50, 8), new(56, 8), new(56, 14), new(24, 46), new(18, 40));
        // The crosspiece is centred on (21, 43), the midpoint of the blade's lower edge, and runs
        // at right angles to the blade.
        c.FillLine(new(14, 36), new(28, 50), 5, Rgb(0xB8862E));
        c.FillLine(new(20, 44), new(10, 54), 5, Rgb(0x5A3A1E));
        c.FillCircle(9, 55, 4, Rgb(0xB8862E));
        return c;
    }

    private static PictureCanvas Shield()
    {
        var c = new PictureCanvas(64, 64);
        c.FillPolygon(Rgb(0x2E5FA3), new(32, 6), new(56, 14), new(53, 38), new(32, 58), new(11, 38), new(8, 14));
        c.FillPolygon(Rgb(0xE8E2CF), new(32, 14), new(48, 19), new(46, 36), new(32, 50), new(18, 36), new(16, 19));
        // The round ends add 2 pixels, so this bar spans 14 to 50, exactly the height of the pale
        // inner panel.
        c.FillLine(new(32, 16), new(32, 48), 4, Rgb(0x2E5FA3));
        c.FillLine(new(19, 27), new(45, 27), 4, Rgb(0x2E5FA3));
        return c;
    }

    private static PictureCanvas Potion()
    {
        var c = new PictureCanvas(64, 64);
        c.FillRoundedRect(26, 8, 12, 14, 2, Rgb(0xA07A4E));
        // Alpha 200 leaves this disc partly see-through in the PNG. The opaque disc drawn next is
        // smaller and sits 2 lower, so the rim is 5 pixels at the top and 1 at the bottom.
        c.FillCircle(32, 40, 18, Rgb(0xCFE8F0, 200));
        c.FillCircle(32, 42, 15, Rgb(0xD8343F));
        c.FillCircle(26, 36, 4, Rgb(0xFFFFFF, 170));
        return c;
    }

    private static PictureCanvas Gem()
    {
        var c = new PictureCanvas(64, 64);
        c.FillPolygon(Rgb(0x1FA37A), new(18, 12), new(46, 12), new(58, 26), new(32, 56), new(6, 26));
        c.FillPolygon(Rgb(0x6EE0B8), new(22, 16), new(42, 16), new(50, 26), new(14, 26));
        // Starts 2 pixels below the light facet, so a strip of the base colour separates them.
        c.FillPolygon(Rgb(0x14785A), new(14, 28), new(50, 28), new(32, 50));
        return c;
    }

    private static PictureCanvas Coin()
    {
        var c = new PictureCanvas(64, 64);
        c.FillCircle(32, 32, 24, Rgb(0xB8862E));
        c.FillCircle(32, 32, 20, Rgb(0xF2C94C));
        // Covers distances 12.5 to 15.5 from the centre, well inside the face of radius 20.
        c.FillRing(32, 32, 14, 3, Rgb(0xB8862E));
        c.FillRoundedRect(29, 22, 6, 20, 2, Rgb(0xB8862E));
        return c;
    }

    private static PictureCanvas Key()
    {
        var c = new PictureCanvas(64, 64);
        c.FillRing(20, 22, 10, 6, Rgb(0xC9A227));
        // Starts about 9.9 from the ring's centre, in the middle of its band, so the two join
        // without a gap.
        c.FillLine(new Vector2(27, 29), new Vector2(52, 54), 6, Rgb(0xC9A227));
        // Both teeth start on the shaft's centre line and leave it at right angles.
        c.FillLine(new Vector2(44, 46), new Vector2(38, 52), 5, Rgb(0xC9A227));
        c.FillLine(new Vector2(50, 52), new Vector2(45, 57), 5, Rgb(0xC9A227));
        return c;
    }

    private static PictureCanvas Chest()
    {
        var c = new PictureCanvas(64, 64);
        c.FillRoundedRect(8, 16, 48, 20, 8, Rgb(0x8A4B22));
        // Drawn after the lid and overlapping its lowest 6 pixels, which hides most of the lid's
        // lower rounding.
        c.FillRoundedRect(8, 30, 48, 26, 3, Rgb(0x6E3A18));
        c.FillRoundedRect(8, 30, 48, 4, 1, Rgb(0xD9A441));
        // The upright bands run from 16 to 56, across lid and body, so they must follow both.
        c.FillRoundedRect(14, 16, 5, 40, 1, Rgb(0xD9A441));
        c.FillRoundedRect(45, 16, 5, 40, 1, Rgb(0xD9A441));
        c.FillRoundedRect(27, 28, 10, 12, 2, Rgb(0xF2C94C));
        c.FillCircle(32, 34, 2, Rgb(0x3A2410));
        return c;
    }
}
