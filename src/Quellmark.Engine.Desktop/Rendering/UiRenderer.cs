using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Desktop.Text;
using Quellmark.Engine.UI.Drawing;
using Raylib_cs;

namespace Quellmark.Engine.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list: batch by batch, with its texture and clip, screen units (origin
/// bottom-left, y up) scaled to the target's pixels (origin top-left, y down). Untextured batches
/// sample the white block of the glyph atlas, so shapes and text in a row stay one GPU draw.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>Quads handed to the window library's batch at a time.</summary>
    private const int ChunkQuads = 1024;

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
        int generation = fonts.Atlas.Generation;
        var list = runtime.UI.BuildDrawList();
        // Text laid out before the atlas grew in this very build points at the old rows: build once more.
        if (fonts.Atlas.Generation != generation) list = runtime.UI.BuildDrawList();
        if (list.ScreenWidth <= 0 || list.ScreenHeight <= 0 || list.Batches.Count == 0) return;
        var target = new Target(list.ScreenHeight, pixelWidth / list.ScreenWidth, pixelHeight / list.ScreenHeight);
        uint atlas = textures.Get(fonts.Atlas.Texture).Id; // after the list: new glyphs are in it now
        var white = fonts.Atlas.WhiteUv;
        var vertices = list.Vertices;
        var indices = list.Indices;
        bool clipping = false;
        // Flipping y to the target's top-left origin reverses the winding of every triangle.
        Rlgl.DisableBackfaceCulling();
        var batches = list.Batches;
        for (int b = 0; b < batches.Count; b++) // indexed: no enumerator to allocate each frame
        {
            var batch = batches[b];
            if (batch.HasClip)
            {
                var c = batch.Clip;
                int left = (int)MathF.Floor(c.X * target.ScaleX), top = (int)MathF.Floor((list.ScreenHeight - c.YMax) * target.ScaleY);
                int right = (int)MathF.Ceiling(c.XMax * target.ScaleX), bottom = (int)MathF.Ceiling((list.ScreenHeight - c.Y) * target.ScaleY);
                Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
                clipping = true;
            }
            else if (clipping)
            {
                Raylib.EndScissorMode();
                clipping = false;
            }
            bool plain = batch.Texture is null;
            uint texture = plain ? atlas : textures.Get(batch.Texture!).Id;
            var run = indices.Slice(batch.IndexStart, batch.IndexCount);
            if (IsQuadList(run)) DrawQuads(texture, vertices, run, plain, white, target);
            else DrawTriangles(texture, vertices, run, plain, white, target);
        }
        if (clipping) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>True when every six indices are one quad, corners 0, 1, 2, 2, 3, 0 (what graphics build).</summary>
    private static bool IsQuadList(ReadOnlySpan<int> run)
    {
        if (run.Length % 6 != 0) return false;
        for (int i = 0; i < run.Length; i += 6)
            if (run[i + 3] != run[i + 2] || run[i + 5] != run[i]) return false;
        return true;
    }

    private static void DrawQuads(uint texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> run, bool plain, Vector2 white, in Target target)
    {
        // Quads keep the window library's batch mode, so a texture switch is the only break between draws.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        int quads = run.Length / 6;
        for (int start = 0; start < quads; start += ChunkQuads)
        {
            int count = Math.Min(ChunkQuads, quads - start);
            Rlgl.CheckRenderBatchLimit(count * 4);
            for (int q = start; q < start + count; q++)
            {
                int at = q * 6;
                Emit(vertices[run[at]], plain, white, target);
                Emit(vertices[run[at + 1]], plain, white, target);
                Emit(vertices[run[at + 2]], plain, white, target);
                Emit(vertices[run[at + 4]], plain, white, target);
            }
        }
        Rlgl.End();
    }

    private static void DrawTriangles(uint texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> run, bool plain, Vector2 white, in Target target)
    {
        // Switching the batch's mode resets its texture, and a texture switch on a batch holding
        // triangles opens a draw of stale mode; starting from an empty batch keeps both right.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        for (int start = 0; start < run.Length; start += 3 * ChunkQuads)
        {
            int count = Math.Min(3 * ChunkQuads, run.Length - start);
            Rlgl.CheckRenderBatchLimit(count);
            for (int i = start; i < start + count; i++) Emit(vertices[run[i]], plain, white, target);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private static void Emit(in UIVertex v, bool plain, Vector2 white, in Target target)
    {
        var uv = plain ? white : v.Uv;
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(v.Position.X * target.ScaleX, (target.ScreenHeight - v.Position.Y) * target.ScaleY);
    }

    private readonly record struct Target(float ScreenHeight, float ScaleX, float ScaleY);
}
