using System.Numerics;
using Quellmark.Engine.Models;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;

namespace Quellmark.Host.Core;

public static partial class Util
{
    /// <summary>The object at the path of child names ("a/b") below <paramref name="go"/>, or none.</summary>
    public static SceneObject? Child(SceneObject go, string subnode) => go.Find(subnode);

    /// <summary>The same lookup from <paramref name="go"/>'s parent (the scene's roots for a root): siblings and their descendants.</summary>
    public static SceneObject? Peer(SceneObject go, string subnode) =>
        go.Parent is { } parent ? parent.Find(subnode) : go.Scene.Find(subnode);

    /// <summary>The path lookup below <paramref name="trans"/> first; then each child in order, depth first.</summary>
    public static SceneObject? FindSub(SceneObject trans, string goName)
    {
        var direct = trans.Find(goName);
        if (direct is not null) return direct;
        foreach (var child in trans.Children)
        {
            if (child.IsDestroyed) continue;
            var found = FindSub(child, goName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Puts <paramref name="t"/> under <paramref name="p"/> at the origin with unit scale.</summary>
    public static void SetRoot(SceneObject t, SceneObject p)
    {
        t.SetParent(p);
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// The nearest parent of <paramref name="tr"/> carrying a component of the named type;
    /// <paramref name="tr"/> itself counts only when <paramref name="isSelf"/> is true.
    /// </summary>
    public static SceneObject? GetParentComponent_ex(string type, SceneObject tr, bool isSelf)
    {
        if (isSelf && tr.GetComponent(type) is not null) return tr;
        for (var p = tr.Parent; p is not null; p = p.Parent)
            if (p.GetComponent(type) is not null) return p;
        return null;
    }

    /// <summary>The same walk for a component type named by the caller's code.</summary>
    public static SceneObject? GetParentComponent<T>(SceneObject tr, bool isSelf) where T : Component
    {
        if (isSelf && tr.GetComponent<T>() is not null) return tr;
        for (var p = tr.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<T>() is not null) return p;
        return null;
    }

    /// <summary>Stretches a UI element over its whole parent (anchors at the corners, no offsets); other objects are left alone.</summary>
    public static void AdjustUGUI(SceneObject go)
    {
        if (go.GetComponent<UIRect>() is not { } rect) return;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    /// <summary>Destroys every child of <paramref name="go"/>, last first; nothing when it is absent.</summary>
    public static void ClearChild(SceneObject? go)
    {
        if (go is null) return;
        for (int i = go.ChildCount - 1; i >= 0; i--) go.GetChild(i).Destroy();
    }

    /// <summary>Destroys every child of <paramref name="go"/> whose name is not in <paramref name="names"/> (exact), last first.</summary>
    public static void RetainChild(SceneObject? go, IReadOnlyList<string> names)
    {
        if (go is null) return;
        for (int i = go.ChildCount - 1; i >= 0; i--)
        {
            var child = go.GetChild(i);
            if (!names.Contains(child.Name)) child.Destroy();
        }
    }

    /// <summary>
    /// Gives <paramref name="p"/> a skinned mesh that copies <paramref name="src"/> onto the skeleton
    /// under <paramref name="bone_root"/>: bones matched by name (those without a namesake are dropped),
    /// every sub-mesh kept apart, the materials copied in order.
    /// </summary>
    public static void CopySkinnedMeshRenderer(SkinnedMeshRenderer src, SceneObject p, SceneObject bone_root)
    {
        var sourceMesh = src.SharedMesh ?? throw new ArgumentException($"{src} has no mesh to copy.", nameof(src));
        var entries = new MeshCombineEntry[sourceMesh.SubMeshCount];
        for (int i = 0; i < entries.Length; i++) entries[i] = new MeshCombineEntry(sourceMesh, i);

        var skeleton = new List<SceneObject>();
        CollectActive(bone_root, skeleton);
        var bones = new List<SceneObject>();
        foreach (var bone in src.Bones)
        {
            var namesake = skeleton.Find(node => node.Name == bone.Name);
            if (namesake is not null) bones.Add(namesake);
        }
        var materials = src.SharedMaterials.ToArray();

        var renderer = p.AddComponent<SkinnedMeshRenderer>();
        var mesh = new Mesh { Name = sourceMesh.Name };
        renderer.SharedMesh = mesh;
        mesh.Combine(entries);
        renderer.Bones = bones.ToArray();
        renderer.RootBone = bone_root;
        renderer.SharedMaterials = materials;
    }

    /// <summary>Depth first, the node itself first; inactive nodes and everything below them are left out.</summary>
    private static void CollectActive(SceneObject node, List<SceneObject> into)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        into.Add(node);
        foreach (var child in node.Children) CollectActive(child, into);
    }
}
