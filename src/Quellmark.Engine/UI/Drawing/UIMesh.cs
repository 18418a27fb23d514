namespace Quellmark.Engine.UI.Drawing;

/// <summary>
/// The triangles a graphic draws: vertices and an index list of three per triangle. Graphics add
/// quads (four vertices, corners bottom-left, top-left, top-right, bottom-right, drawn as 0,1,2 and
/// 2,3,0); mesh modifiers may read and replace vertices, or swap the whole mesh for a triangle
/// stream (three stream vertices per triangle, six per quad). Buffers are kept between rebuilds.
/// </summary>
public sealed class UIMesh
{
    private UIVertex[] vertices = new UIVertex[16];
    private int[] indices = new int[24];
    private int vertexCount;
    private int indexCount;

    public int VertexCount => vertexCount;

    public int IndexCount => indexCount;

    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    /// <summary>Grows whenever the content changes; renderers and caches compare it.</summary>
    public int Version { get; private set; }

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        Version++;
    }

    public UIVertex GetVertex(int index)
    {
        if ((uint)index >= (uint)vertexCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {vertexCount} vertices.");
        return vertices[index];
    }

    public void SetVertex(int index, UIVertex vertex)
    {
        if ((uint)index >= (uint)vertexCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {vertexCount} vertices.");
        vertices[index] = vertex;
        Version++;
    }

    public int AddVertex(UIVertex vertex)
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount] = vertex;
        Version++;
        return vertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (indexCount + 3 > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + 3));
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
        Version++;
    }

    /// <summary>Adds a quad from its corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(UIVertex bottomLeft, UIVertex topLeft, UIVertex topRight, UIVertex bottomRight)
    {
        int start = AddVertex(bottomLeft);
        AddVertex(topLeft);
        AddVertex(topRight);
        AddVertex(bottomRight);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Writes the triangles as a stream, three vertices per triangle (six per quad), into <paramref name="stream"/> (cleared first).</summary>
    public void GetTriangleStream(List<UIVertex> stream)
    {
        stream.Clear();
        if (stream.Capacity < indexCount) stream.Capacity = indexCount;
        for (int i = 0; i < indexCount; i++) stream.Add(vertices[indices[i]]);
    }

    /// <summary>Replaces the mesh with a triangle stream; its length must be a multiple of three.</summary>
    public void SetTriangleStream(IReadOnlyList<UIVertex> stream)
    {
        if (stream.Count % 3 != 0)
            throw new ArgumentException($"A triangle stream holds three vertices per triangle; {stream.Count} is not a multiple of three.", nameof(stream));
        Clear();
        if (vertices.Length < stream.Count) vertices = new UIVertex[stream.Count];
        if (indices.Length < stream.Count) indices = new int[stream.Count];
        for (int i = 0; i < stream.Count; i++)
        {
            vertices[i] = stream[i];
            indices[i] = i;
        }
        vertexCount = stream.Count;
        indexCount = stream.Count;
        Version++;
    }
}
