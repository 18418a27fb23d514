using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Engine.UI.Drawing;

/// <summary>
/// Everything the UI draws in one frame, in draw order: shared vertex and index buffers and the batches
/// that cut them by texture and clip. Positions are screen units (the render resolution of
/// <see cref="Platform.ScreenInfo"/>; origin bottom-left, y up); group alpha is already in the vertex
/// colours. Built by <see cref="UISystem.BuildDrawList"/>; buffers are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private UIVertex[] vertices = new UIVertex[1024];
    private int[] indices = new int[1536];
    private int[] remap = new int[256]; // source vertex -> list vertex while a mesh is appended
    private readonly List<DrawBatch> batches = new();
    private int vertexCount;
    private int indexCount;

    /// <summary>Width of the screen space the positions are in (the render resolution).</summary>
    public float ScreenWidth { get; internal set; }

    public float ScreenHeight { get; internal set; }

    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    public IReadOnlyList<DrawBatch> Batches => batches;

    public int VertexCount => vertexCount;

    public int IndexCount => indexCount;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        batches.Clear();
    }

    /// <summary>
    /// Appends a mesh, placing its vertices in screen space with <paramref name="transform"/> and multiplying
    /// their colours by <paramref name="tint"/> (group alpha, fades, state tints). With
    /// <paramref name="quadTextures"/> matching the mesh (one per six indices) each quad samples its own
    /// texture, else all sample <paramref name="texture"/>. Triangles without area are left out. Joins the
    /// last batch when texture and clip match.
    /// </summary>
    public void Append(UIMesh mesh, in Matrix4x4 transform, Color tint, Texture? texture, IReadOnlyList<Texture?>? quadTextures, bool hasClip, Rect clip)
    {
        if (mesh.IndexCount == 0) return;
        EnsureCapacity(mesh.VertexCount, mesh.IndexCount);
        var source = mesh.Vertices;
        if (remap.Length < source.Length) remap = new int[Math.Max(source.Length, remap.Length * 2)];
        remap.AsSpan(0, source.Length).Fill(-1);
        var copy = new VertexCopy(source, transform, tint);
        var meshIndices = mesh.Indices;
        if (quadTextures is null || quadTextures.Count * 6 != mesh.IndexCount)
        {
            CopyRun(texture, meshIndices, ref copy, 0, meshIndices.Length, hasClip, clip);
            return;
        }
        int runStart = 0;
        for (int q = 1; q <= quadTextures.Count; q++)
        {
            if (q < quadTextures.Count && quadTextures[q] == quadTextures[runStart]) continue;
            CopyRun(quadTextures[runStart], meshIndices, ref copy, runStart * 6, q * 6, hasClip, clip);
            runStart = q;
        }
    }

    /// <summary>The mesh being appended and how its vertices are placed and tinted.</summary>
    private readonly ref struct VertexCopy(ReadOnlySpan<UIVertex> source, Matrix4x4 transform, Color tint)
    {
        public readonly ReadOnlySpan<UIVertex> Source = source;
        public readonly Matrix4x4 Transform = transform;
        public readonly Color Tint = tint;
        public readonly bool Tinted = tint != Color.White;
    }

    /// <summary>
    /// Copies the triangles [from, to) of a mesh's index list as one run of <paramref name="texture"/>, leaving
    /// out triangles without area (the empty quads of markup and blanks), which would draw nothing. Only the
    /// vertices that remaining triangles use are placed and copied.
    /// </summary>
    private void CopyRun(Texture? texture, ReadOnlySpan<int> meshIndices, ref VertexCopy copy, int from, int to, bool hasClip, Rect clip)
    {
        int start = indexCount;
        var source = copy.Source;
        for (int t = from; t + 2 < to; t += 3)
        {
            int a = meshIndices[t], b = meshIndices[t + 1], c = meshIndices[t + 2];
            var pa = source[a].Position;
            var ab = source[b].Position - pa;
            var ac = source[c].Position - pa;
            if (ab.X * ac.Y - ab.Y * ac.X == 0f) continue;
            indices[indexCount++] = Place(a, ref copy);
            indices[indexCount++] = Place(b, ref copy);
            indices[indexCount++] = Place(c, ref copy);
        }
        if (indexCount > start) AddRun(texture, start, indexCount - start, hasClip, clip);
    }

    /// <summary>The list's index of source vertex <paramref name="index"/>, placing it in screen space on first use.</summary>
    private int Place(int index, ref VertexCopy copy)
    {
        int placed = remap[index];
        if (placed >= 0) return placed;
        var v = copy.Source[index];
        v.Position = Vector3.Transform(v.Position, copy.Transform);
        if (copy.Tinted) v.Color = Multiply(v.Color, copy.Tint);
        vertices[vertexCount] = v;
        remap[index] = vertexCount;
        return vertexCount++;
    }

    private static Color32 Multiply(Color32 c, Color tint) => new(
        (byte)Math.Clamp((int)(c.R * tint.R + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * tint.G + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * tint.B + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * tint.A + 0.5f), 0, 255));

    private void AddRun(Texture? texture, int indexStart, int count, bool hasClip, Rect clip)
    {
        if (batches.Count > 0)
        {
            var last = batches[^1];
            if (last.Texture == texture && last.HasClip == hasClip && (!hasClip || last.Clip == clip) && last.IndexStart + last.IndexCount == indexStart)
            {
                batches[^1] = last with { IndexCount = last.IndexCount + count };
                return;
            }
        }
        batches.Add(new DrawBatch(texture, indexStart, count, hasClip, clip));
    }

    private void EnsureCapacity(int moreVertices, int moreIndices)
    {
        if (vertexCount + moreVertices > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + moreVertices));
        if (indexCount + moreIndices > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + moreIndices));
    }
}
