using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Models;

/// <summary>Draws a mesh deformed by a skeleton: the bones in the order the mesh's bone weights index them.</summary>
public sealed class SkinnedMeshRenderer : Component
{
    public Mesh? SharedMesh { get; set; }

    public SceneObject[] Bones { get; set; } = [];

    public SceneObject? RootBone { get; set; }

    /// <summary>One per sub-mesh of <see cref="SharedMesh"/>.</summary>
    public Material[] SharedMaterials { get; set; } = [];
}
