namespace Quellmark.Engine.Models;

/// <summary>One sub-mesh of a mesh, to be combined into another mesh.</summary>
public readonly record struct MeshCombineEntry(Mesh Mesh, int SubMeshIndex);
