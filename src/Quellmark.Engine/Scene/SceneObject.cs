using System.Numerics;
using Quellmark.Engine.Core;

namespace Quellmark.Engine.Scene;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, its children in order, its local
/// placement, and the components attached to it.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private Quaternion localRotation = Quaternion.Identity;

    /// <summary>Creates a root object in the runtime's current scene.</summary>
    public SceneObject(GameRuntime runtime, string name = "Object")
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        runtime.MainThread.AssertMainThread("Creating a scene object");
        Name = name;
        Scene = runtime.Scenes.Current;
        Scene.AddRoot(this);
        ActiveInHierarchy = true;
    }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Runtime = parent.Runtime;
        Runtime.MainThread.AssertMainThread("Creating a scene object");
        Name = name;
        this.parent = parent;
        Scene = parent.Scene;
        parent.children.Add(this);
        ActiveInHierarchy = parent.ActiveInHierarchy;
        parent.TransformVersion++;
    }

    public GameRuntime Runtime { get; }

    public Scene Scene { get; internal set; }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    public int Layer { get; set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>False once destroyed or while its destruction waits for the end of the frame.</summary>
    public bool IsAlive => !IsDestroyed && !DestroyPending;

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Grows whenever the placement of this object or its place in the tree changes; layout caches compare it.</summary>
    public int TransformVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; TransformVersion++; }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; TransformVersion++; }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; TransformVersion++; }
    }

    /// <summary>The placement relative to the world: scale, then rotation, then translation, up the parents.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent is null ? local : local * parent.LocalToWorld;
        }
    }

    public Vector3 WorldPosition
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.LocalToWorld, out var toLocal);
            LocalPosition = Vector3.Transform(value, toLocal);
        }
    }

    public int SiblingIndex
    {
        get => parent is null ? Scene.IndexOfRoot(this) : parent.children.IndexOf(this);
        set
        {
            if (parent is null) { Scene.MoveRoot(this, value); return; }
            int clamped = Math.Clamp(value, 0, parent.children.Count - 1);
            parent.children.Remove(this);
            parent.children.Insert(clamped, this);
            parent.TransformVersion++;
        }
    }

    public SceneObject GetChild(int index) => children[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        bool parentActive = parent?.ActiveInHierarchy ?? true;
        if (parentActive && !IsDestroyed) Runtime.Lifecycle.PropagateActive(this, value);
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (a root of its scene when null), as the last child unless an index is given.</summary>
    public void SetParent(SceneObject? newParent, int index = -1)
    {
        if (newParent == parent) { if (index >= 0) SiblingIndex = index; return; }
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot put '{Name}' under its own descendant '{newParent!.Name}'.");
        if (newParent is not null && newParent.Runtime != Runtime)
            throw new InvalidOperationException("Objects of different runtimes cannot be joined.");

        bool wasActive = ActiveInHierarchy;
        if (parent is null) Scene.RemoveRoot(this);
        else { parent.children.Remove(this); parent.TransformVersion++; }

        parent = newParent;
        if (newParent is null)
        {
            Scene.AddRoot(this);
            if (index >= 0) Scene.MoveRoot(this, index);
        }
        else
        {
            SetSceneRecursive(newParent.Scene);
            if (index < 0 || index >= newParent.children.Count) newParent.children.Add(this);
            else newParent.children.Insert(index, this);
            newParent.TransformVersion++;
        }
        TransformVersion++;

        bool nowActive = activeSelf && (newParent?.ActiveInHierarchy ?? true);
        if (wasActive != nowActive && !IsDestroyed) Runtime.Lifecycle.PropagateActive(this, nowActive);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in children) child.SetSceneRecursive(scene);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Runtime.Lifecycle.Attach(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be created.", nameof(type));
        return Runtime.Lifecycle.Attach(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made by the caller (one with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)Runtime.Lifecycle.Attach(this, component);

    internal void AddComponentEntry(Component component) => components.Add(component);

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>The first component whose type has this simple name (or is derived from a type with it).</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) results.Add(match);
    }

    /// <summary>Depth first, this object included; inactive objects only when asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in children) child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object or the nearest parent that carries a <typeparamref name="T"/>.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Looks a path of child names up below this object, "/" between levels ("a/b/c"); an empty path
    /// is this object. Inactive children are found too.
    /// </summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                var segment = path.AsSpan(start, end - start);
                SceneObject? next = null;
                foreach (var child in current.children)
                {
                    if (child.IsDestroyed) continue;
                    if (segment.SequenceEqual(child.Name)) { next = child; break; }
                }
                if (next is null) return null;
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>"Root/Child/Grandchild".</summary>
    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Destroys this object, its children and their components at the end of the frame.</summary>
    public void Destroy() => Runtime.Lifecycle.DestroyObject(this);

    internal void DetachAfterDestroy()
    {
        if (parent is null) Scene.RemoveRoot(this);
        else { parent.children.Remove(this); parent.TransformVersion++; }
        parent = null;
    }

    public override string ToString() => Name;
}
