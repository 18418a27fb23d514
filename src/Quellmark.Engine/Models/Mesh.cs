using System.Numerics;

namespace Quellmark.Engine.Models;

/// <summary>
/// A triangle mesh: vertex positions with their bone weights, and sub-meshes, each a list of vertex
/// indices (three per triangle) drawn with the material of the same index.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> subMeshes = new();

    public string Name { get; set; } = "";

    public Vector3[] Vertices { get; set; } = [];

    /// <summary>One entry per vertex (or none for an unskinned mesh).</summary>
    public BoneWeight[] BoneWeights { get; set; } = [];

    public int SubMeshCount => subMeshes.Count;

    public IReadOnlyList<int> GetIndices(int subMesh) => subMeshes[subMesh];

    public void AddSubMesh(int[] indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        foreach (int i in indices)
            if ((uint)i >= (uint)Vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} names no vertex of mesh '{Name}', which has {Vertices.Length}.");
        subMeshes.Add(indices);
    }

    /// <summary>
    /// Fills this (empty) mesh from the entries: each brings its mesh's vertices and becomes one
    /// sub-mesh of its own, indices shifted past the vertices before it; nothing is moved or merged.
    /// </summary>
    public void Combine(IReadOnlyList<MeshCombineEntry> entries)
    {
        if (Vertices.Length > 0 || subMeshes.Count > 0)
            throw new InvalidOperationException($"Mesh '{Name}' already holds geometry; combine into a new mesh.");
        var vertices = new List<Vector3>();
        var weights = new List<BoneWeight>();
        var indices = new List<int[]>();
        foreach (var entry in entries)
        {
            int offset = vertices.Count;
            vertices.AddRange(entry.Mesh.Vertices);
            weights.AddRange(entry.Mesh.BoneWeights.Length == entry.Mesh.Vertices.Length
                ? entry.Mesh.BoneWeights
                : new BoneWeight[entry.Mesh.Vertices.Length]);
            indices.Add(entry.Mesh.GetIndices(entry.SubMeshIndex).Select(i => i + offset).ToArray());
        }
        Vertices = vertices.ToArray();
        BoneWeights = weights.ToArray();
        foreach (var sub in indices) subMeshes.Add(sub);
    }
}
