/*
 * Checks how a mesh merges chosen sub-meshes of other meshes and which indices and states it
 * rejects, using a four-vertex quad of two triangles.
 */
using System.Numerics;
using Quellmark.Engine.Models;

namespace Quellmark.Engine.Tests.Models;

public sealed class MeshTests
{
    private static Mesh Quad(string name)
    {
        var mesh = new Mesh { Name = name, Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.One, new Vector3(0, 1, 0)] };
        mesh.AddSubMesh([0, 1, 2]);
        mesh.AddSubMesh([0, 2, 3]);
        return mesh;
    }

    [Fact]
    public void Combining_keeps_each_entry_a_sub_mesh_of_its_own_after_the_vertices_before_it()
    {
        var a = Quad("a");
        var b = Quad("b");
        var combined = new Mesh();
        combined.Combine([new(a, 1), new(b, 0)]);

        Assert.Equal(2, combined.SubMeshCount);
        Assert.Equal(8, combined.Vertices.Length);
        // Nothing precedes the vertices of a, so its indices stay unchanged.
        Assert.Equal([0, 2, 3], combined.GetIndices(0));
        // The four vertices of a come first, so b's 0, 1, 2 become 4, 5, 6.
        Assert.Equal([4, 5, 6], combined.GetIndices(1));
        Assert.Equal(8, combined.BoneWeights.Length);
    }

    [Fact]
    public void Indices_must_name_vertices_and_combining_needs_an_empty_mesh()
    {
        var mesh = Quad("q");
        // A quad has vertices 0 to 3, so 4 is the first index out of range.
        var bad = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddSubMesh([0, 4]));
        Assert.Contains("Index 4", bad.Message);
        Assert.Throws<InvalidOperationException>(() => mesh.Combine([new(Quad("r"), 0)]));
    }
}
