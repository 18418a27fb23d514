using Quellmark.Engine.Core;
using Quellmark.Engine.Desktop.Text;
using Quellmark.Engine.UI.Drawing;
using Raylib_cs;

namespace Quellmark.Engine.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list: batch by batch, with its texture and clip, screen units (origin
/// bottom-left, y up) scaled to the target's pixels (origin top-left, y down).
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Vertices handed to the window library's batch at a time; a multiple of three.</summary>
    private const int ChunkVertices = 3 * 1024;

    private readonly GpuTextures textures;
    private readonly DesktopFonts fonts;

    public UiRenderer(GpuTextures textures, DesktopFonts fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    public Raylib_cs.Color Background { get; set; } = new(24, 26, 32, 255);

    /// <summary>Makes the system faces the runtime's default font.</summary>
    public void InstallFonts(GameRuntime runtime) => runtime.UI.Fonts.Default = fonts.CreateFont();

    /// <summary>Clears the current target and draws the UI into it at <paramref name="pixelWidth"/> by <paramref name="pixelHeight"/>.</summary>
    public void Draw(GameRuntime runtime, int pixelWidth, int pixelHeight)
    {
        Raylib.ClearBackground(Background);
        fonts.SetPixelsPerUnit(pixelHeight / (float)runtime.Screen.ResolutionHeight);
        var list = runtime.UI.BuildDrawList();
        if (list.ScreenWidth <= 0 || list.ScreenHeight <= 0) return;
        float sx = pixelWidth / list.ScreenWidth, sy = pixelHeight / list.ScreenHeight;
        var vertices = list.Vertices;
        var indices = list.Indices;
        bool clipping = false;
        // Flipping y to the target's top-left origin reverses the winding of every triangle.
        Rlgl.DisableBackfaceCulling();
        foreach (var batch in list.Batches)
        {
            if (batch.HasClip)
            {
                var c = batch.Clip;
                int left = (int)MathF.Floor(c.X * sx), top = (int)MathF.Floor((list.ScreenHeight - c.YMax) * sy);
                int right = (int)MathF.Ceiling(c.XMax * sx), bottom = (int)MathF.Ceiling((list.ScreenHeight - c.Y) * sy);
                Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
                clipping = true;
            }
            else if (clipping)
            {
                Raylib.EndScissorMode();
                clipping = false;
            }
            uint texture = batch.Texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(batch.Texture).Id;
            DrawTriangles(texture, vertices, indices.Slice(batch.IndexStart, batch.IndexCount), list.ScreenHeight, sx, sy);
        }
        if (clipping) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() { }

    private static void DrawTriangles(uint texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices, float screenHeight, float sx, float sy)
    {
        // The batch must start empty: switching mode resets its texture, and a texture switch on a
        // non-empty batch opens a draw whose mode is stale. Flushing first keeps both right.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        for (int start = 0; start < indices.Length; start += ChunkVertices)
        {
            int count = Math.Min(ChunkVertices, indices.Length - start);
            Rlgl.CheckRenderBatchLimit(count);
            for (int i = start; i < start + count; i++)
            {
                ref readonly var v = ref vertices[indices[i]];
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X * sx, (screenHeight - v.Position.Y) * sy);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
