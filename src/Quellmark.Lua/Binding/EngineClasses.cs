using Quellmark.Engine.Scene;

namespace Quellmark.Lua.Binding;

/// <summary>
/// The engine types scripts use directly: scene objects and components. Vectors, quaternions and colours
/// cross as tables (see the start-up script); later subsystems add their engine types to their own set.
/// </summary>
public static class EngineClasses
{
    public static ScriptClassSet Create()
    {
        var set = new ScriptClassSet();
        set.Add<SceneObject>("SceneObject")
            .Property("name", o => o.Name, (o, v) => o.Name = v ?? "")
            .Property("tag", o => o.Tag, (o, v) => o.Tag = v ?? SceneObject.DefaultTag)
            .Property("activeSelf", o => o.ActiveSelf)
            .Property("activeInHierarchy", o => o.ActiveInHierarchy)
            .Property("isAlive", o => o.IsAlive)
            .Property("parent", o => o.Parent)
            .Property("childCount", o => o.ChildCount)
            .Property("path", o => o.Path)
            .Property("siblingIndex", o => o.SiblingIndex)
            .Property("localPosition", o => o.LocalPosition, (o, v) => o.LocalPosition = v)
            .Property("localScale", o => o.LocalScale, (o, v) => o.LocalScale = v)
            .Property("localRotation", o => o.LocalRotation, (o, v) => o.LocalRotation = v)
            .Property("position", o => o.WorldPosition, (o, v) => o.WorldPosition = v)
            .Method("SetActive", (SceneObject o, bool v) => o.SetActive(v))
            .Method("GetChild", (SceneObject o, int i) => (uint)i < (uint)o.ChildCount ? o.GetChild(i) : null)
            .Method("Find", (SceneObject o, string path) => o.Find(path))
            .Method("SetParent", (SceneObject o, SceneObject? p) => o.SetParent(p))
            .Method("SetParent", (SceneObject o, SceneObject? p, int index) => o.SetParent(p, index))
            .Method("GetComponent", (SceneObject o, string typeName) => o.GetComponent(typeName))
            .Method("CompareTag", (SceneObject o, string tag) => o.CompareTag(tag))
            .Method("Destroy", (SceneObject o) => o.Destroy());
        set.Add<Component>("Component")
            .Property("owner", c => c.Owner)
            .Property("enabled", c => c.Enabled, (c, v) => c.Enabled = v)
            .Property("isActiveAndEnabled", c => c.IsActiveAndEnabled)
            .Property("isDestroyed", c => c.IsDestroyed)
            .Method("Destroy", (Component c) => c.Destroy());
        return set;
    }

}
