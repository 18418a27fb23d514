/*
 * Checks the Util helpers that act on scene trees: path lookups, the upward search for a
 * component, removal of children, stretching of UI elements, and copying a skinned mesh onto
 * another skeleton. Most tests build a small tree with Tree, call one helper and compare object
 * identity, names or positions. Removal tests run a frame before they look at the children that
 * remain.
 */
using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Models;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Core;

public sealed class UtilSceneTests
{
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02));

    /// <summary>
    /// An empty component that the parent searches can look for both by type and by its class name
    /// as text.
    /// </summary>
    private sealed class Marker : Component { }

    /// <summary>Builds a tree from "parent/child" paths, in order, under a new root.</summary>
    private SceneObject Tree(params string[] paths)
    {
        var root = new SceneObject(rt, "root");
        foreach (var path in paths)
        {
            // For "a/b/c" the last slash splits the path into parent "a/b" and name "c". A parent
            // must therefore be listed before its children, or Find returns null here. Repeated
            // names are allowed and create siblings.
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root : root.Find(path[..slash])!;
            _ = new SceneObject(path[(slash + 1)..], parent);
        }
        return root;
    }

    [Fact]
    public void Child_and_peer_look_up_paths_below_the_object_and_below_its_parent()
    {
        var root = Tree("a", "a/b", "a/b/c", "d", "d/e");
        var a = root.Find("a")!;

        Assert.Same(root.Find("a/b/c"), Util.Child(a, "b/c"));
        // The path must start at a direct child: c exists below a/b, but the lookup does not
        // search deeper for it.
        Assert.Null(Util.Child(a, "c"));
        Assert.Same(root.Find("d/e"), Util.Peer(a, "d/e"));
        Assert.Null(Util.Peer(a, "e"));
        // An object without a parent has the other top-level objects as peers, itself included.
        Assert.Same(root, Util.Peer(root, "root"));
    }

    [Fact]
    public void Find_sub_prefers_the_direct_path_then_the_first_child_in_order()
    {
        // "x" lies deep under the first child and shallow under the second: child order wins.
        var root = Tree("first", "first/deep", "first/deep/x", "second", "second/x");
        Assert.Same(root.Find("first/deep/x"), Util.FindSub(root, "x"));

        var direct = Tree("n", "n/x", "x");
        // The direct child wins although n, which also holds an x, comes first in child order.
        Assert.Same(direct.Find("x"), Util.FindSub(direct, "x"));
        Assert.Same(direct.Find("n/x"), Util.FindSub(direct, "n/x"));
        Assert.Null(Util.FindSub(direct, "missing"));
    }

    [Fact]
    public void Set_root_reparents_at_the_origin_with_unit_scale()
    {
        var root = Tree("p");
        // Position and scale start away from their defaults, so the reset is visible.
        var t = new SceneObject(rt, "t") { LocalPosition = new Vector3(5, 6, 7), LocalScale = new Vector3(2, 2, 2) };
        Util.SetRoot(t, root.Find("p")!);

        Assert.Same(root.Find("p"), t.Parent);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Theory]
    [InlineData(true, "self")]
    [InlineData(false, "grand")]
    public void Parent_component_walk_counts_the_object_only_when_asked(bool isSelf, string expected)
    {
        // Only grand and self get a Marker. With isSelf false the walk starts at mid, finds
        // nothing there and goes on to grand.
        var root = Tree("grand", "grand/mid", "grand/mid/self");
        root.Find("grand")!.AddComponent<Marker>();
        var self = root.Find("grand/mid/self")!;
        self.AddComponent<Marker>();

        Assert.Equal(expected, Util.GetParentComponent_ex(nameof(Marker), self, isSelf)?.Name);
        Assert.Equal(expected, Util.GetParentComponent<Marker>(self, isSelf)?.Name);
    }

    [Fact]
    public void Parent_component_walk_gives_none_at_the_top()
    {
        var root = Tree("a");
        var a = root.Find("a")!;
        a.AddComponent<Marker>();
        // The object's own Marker does not count here and root has none, so the walk runs out of
        // parents and gives null.
        Assert.Null(Util.GetParentComponent_ex(nameof(Marker), a, false));
        Assert.Null(Util.GetParentComponent_ex("NoSuchComponent", a, true));
    }

    /// <summary>
    /// Names match exactly and with case: "keep" saves both children of that name, while "Keep"
    /// saves neither. An empty list removes everything.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "keep" }, "keep,keep")]
    [InlineData(new[] { "Keep", "other" }, "other")]
    public void Retain_child_destroys_every_child_not_named(string[] names, string left)
    {
        var root = Tree("keep", "other", "keep", "drop");
        Util.RetainChild(root, names);
        rt.RunFrame();
        Assert.Equal(left, string.Join(",", root.Children.Select(c => c.Name)));
    }

    [Fact]
    public void Clear_child_destroys_every_child_and_absent_objects_are_ignored()
    {
        var root = Tree("a", "b", "b/c");
        Util.ClearChild(root);
        // Null is accepted by both helpers and does nothing.
        Util.ClearChild(null);
        Util.RetainChild(null, ["a"]);
        rt.RunFrame();
        Assert.Equal(0, root.ChildCount);
    }

    [Fact]
    public void AdjustUGUI_stretches_a_ui_element_over_its_parent_and_leaves_other_objects_alone()
    {
        var parent = new SceneObject(rt, "panel");
        var parentRect = parent.AddComponent<UIRect>();
        parentRect.SizeDelta = new Vector2(300, 200);
        var child = new SceneObject("content", parent);
        var rect = child.AddComponent<UIRect>();
        // The anchors, size and position all start off the stretched layout, so each check below
        // proves a change.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(10, 10);
        rect.AnchoredPosition = new Vector2(40, -7);
        var plain = new SceneObject("plain", parent) { LocalPosition = new Vector3(3, 4, 0) };

        Util.AdjustUGUI(child);
        Util.AdjustUGUI(plain);

        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
        // With anchors at (0,0) and (1,1) and zero offsets, the size is the parent's own 300 x
        // 200.
        Assert.Equal(new Vector2(300, 200), rect.Size);
        // This object has no UIRect, so the helper leaves its position as it was.
        Assert.Equal(new Vector3(3, 4, 0), plain.LocalPosition);
    }

    [Fact]
    public void Copy_skinned_mesh_maps_bones_by_name_onto_the_active_skeleton()
    {
        var source = Tree("hip", "hip/spine", "hip/tail", "hip/head");
        // Each of the four vertices hangs on the bone of the same index, and the two submeshes
        // share vertices 1 and 2. The shared vertices make it visible how the copy combines
        // submeshes.
        var mesh = new Mesh
        {
            Name = "body",
            Vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(0, 1, 0), Vector3.UnitZ],
            BoneWeights = [new(0, 1), new(1, 1), new(2, 1), new(3, 1)],
        };
        mesh.AddSubMesh([0, 1, 2]);
        mesh.AddSubMesh([1, 2, 3]);
        var src = source.AddComponent<SkinnedMeshRenderer>();
        src.SharedMesh = mesh;
        // The order matters, because the bone weights refer to bones by their index in this array.
        src.Bones = [source.Find("hip")!, source.Find("hip/spine")!, source.Find("hip/tail")!, source.Find("hip/head")!];
        src.SharedMaterials = [new Material("skin"), new Material("cloth")];

        // The new skeleton has no "tail"; its inactive "head" does not count, the active one deeper does.
        var skeleton = Tree("hip", "hip/spine", "hip/head", "hip/spine/head");
        skeleton.Find("hip/head")!.SetActive(false);
        var target = new SceneObject(rt, "target");

        Util.CopySkinnedMeshRenderer(src, target, skeleton);

        var copy = target.GetComponent<SkinnedMeshRenderer>()!;
        // A bone without a namesake in the new skeleton is left out, not kept as a null entry, so
        // four source bones become three.
        Assert.Equal([skeleton.Find("hip")!, skeleton.Find("hip/spine")!, skeleton.Find("hip/spine/head")!], copy.Bones);
        Assert.Same(skeleton, copy.RootBone);
        Assert.Equal(["skin", "cloth"], copy.SharedMaterials.Select(m => m.Name));
        // The array is a new one, so replacing an entry on the copy does not change the source
        // renderer.
        Assert.NotSame(src.SharedMaterials, copy.SharedMaterials);
        var combined = copy.SharedMesh!;
        Assert.NotSame(mesh, combined);
        Assert.Equal(2, combined.SubMeshCount);
        // Each submesh brings its own full set of vertices: 2 * 4 = 8.
        Assert.Equal(8, combined.Vertices.Length);
        Assert.Equal([0, 1, 2], combined.GetIndices(0));
        // The second submesh's indices 1, 2, 3 move up by the 4 vertices placed before them.
        Assert.Equal([5, 6, 7], combined.GetIndices(1));
    }
}
