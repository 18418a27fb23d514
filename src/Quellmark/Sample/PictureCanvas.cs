/*
 * Rasterises shapes into an in-memory pixel array that can become a texture or a PNG. Each shape
 * method supplies a signed distance to its edge, Fill turns that into coverage per pixel, and Over
 * blends the colour in. Shapes share one array, so later calls paint over earlier ones.
 */
using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Sample;

/// <summary>
/// Draws simple shapes into RGBA pixels with soft (one pixel) edges, so the sample's pictures are made
/// by the build instead of being stored in the repository.
/// </summary>
public sealed class PictureCanvas
{
    /// <summary>
    /// Row by row from the top, so (3, 2) in a picture 64 wide is entry 2 * 64 + 3 = 131. Pixels
    /// start fully transparent.
    /// </summary>
    private readonly Color32[] pixels;

    public PictureCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Color32 this[int x, int y] => pixels[y * Width + x];

    /// <summary>A vertical gradient over the whole picture, top colour first.</summary>
    public void VerticalGradient(Color32 top, Color32 bottom)
    {
        // Rows are overwritten, not blended, so a gradient belongs before the shapes. Dividing by
        // Height - 1 makes the last row exactly the bottom colour; a single row takes the top
        // colour and avoids 0 / 0.
        for (int y = 0; y < Height; y++)
        {
            var row = Lerp(top, bottom, Height == 1 ? 0 : y / (float)(Height - 1));
            pixels.AsSpan(y * Width, Width).Fill(row);
        }
    }

    public void FillCircle(float cx, float cy, float radius, Color32 color) =>
        Fill(color, (x, y) => radius - Vector2.Distance(new(x, y), new(cx, cy)));

    /// <summary>
    /// The radius runs to the middle of the band: radius 10 with thickness 6 covers distances 7 to
    /// 13.
    /// </summary>
    public void FillRing(float cx, float cy, float radius, float thickness, Color32 color) =>
        Fill(color, (x, y) => thickness / 2 - MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - radius));

    /// <summary>
    /// Keep the corner at most half the shorter side, or the inner box gets a negative size. For a
    /// 62 by 62 box with corner 10, the centre gives 10 - 0 + 21 = 31, the distance to the nearest
    /// side.
    /// </summary>
    public void FillRoundedRect(float left, float top, float width, float height, float corner, Color32 color)
    {
        float hx = width / 2, hy = height / 2, cx = left + hx, cy = top + hy;
        Fill(color, (x, y) =>
        {
            // Signed distance to a rounded box, positive inside.
            float qx = MathF.Abs(x - cx) - (hx - corner), qy = MathF.Abs(y - cy) - (hy - corner);
            float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
            return corner - outside - MathF.Min(MathF.Max(qx, qy), 0);
        });
    }

    /// <summary>Fills a convex or concave polygon given clockwise or anticlockwise, by the even-odd rule.</summary>
    public void FillPolygon(Color32 color, params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        Fill(color, (x, y) =>
        {
            var p = new Vector2(x, y);
            bool inside = false;
            float nearest = float.MaxValue;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[i];
                var b = points[j];
                // Counts edges crossed to the right of the point. The first test rejects
                // horizontal edges, so the division cannot be by zero.
                if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
                nearest = MathF.Min(nearest, DistanceToSegment(p, a, b));
            }
            return inside ? nearest : -nearest;
        });
    }

    /// <summary>
    /// Distance to the segment gives round ends; equal end points draw a disc.
    /// </summary>
    public void FillLine(Vector2 from, Vector2 to, float thickness, Color32 color) =>
        Fill(color, (x, y) => thickness / 2 - DistanceToSegment(new(x, y), from, to));

    /// <summary>
    /// Cloned so that later drawing does not change the texture.
    /// </summary>
    public Texture ToTexture(string name) => new(Width, Height, (Color32[])pixels.Clone(), name);

    public byte[] ToPng() => PngEncoder.Encode(pixels, Width, Height);

    /// <summary>Blends <paramref name="color"/> wherever <paramref name="coverage"/> (signed distance in pixels, positive inside) reaches.</summary>
    private void Fill(Color32 color, Func<float, float, float> coverage)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Sampled at the pixel centre. A centre on the edge gets 0.5, one 0.2 outside gets
                // 0.3, and half a pixel either way reaches full or none.
                float amount = Math.Clamp(coverage(x + 0.5f, y + 0.5f) + 0.5f, 0f, 1f);
                if (amount <= 0) continue;
                ref var target = ref pixels[y * Width + x];
                target = Over(target, color, amount * color.A / 255f);
            }
        }
    }

    /// <summary>
    /// Colours are stored without alpha multiplied in, hence the division: 200 at alpha 0.4 over an
    /// empty pixel stays 200 with A = 102. The zero check protects that division.
    /// </summary>
    private static Color32 Over(Color32 under, Color32 over, float alpha)
    {
        float underAlpha = under.A / 255f;
        float outAlpha = alpha + underAlpha * (1 - alpha);
        if (outAlpha <= 0) return Color32.Clear;
        byte Channel(byte top, byte bottom) => (byte)MathF.Round((top * alpha + bottom * underAlpha * (1 - alpha)) / outAlpha);
        return new Color32(Channel(over.R, under.R), Channel(over.G, under.G), Channel(over.B, under.B), (byte)MathF.Round(outAlpha * 255));
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        byte Mix(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
        return new Color32(Mix(a.R, b.R), Mix(a.G, b.G), Mix(a.B, b.B), Mix(a.A, b.A));
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Projects onto the line and clamps to the segment. From (0, 0) to (10, 0), point (13, 4)
        // gives t = 1 and distance 5. A zero-length segment uses its start.
        float t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
