/*
 * Builds the class list through which scripts reach the engine, pairing script member names with
 * small lambdas over the host objects. Create only fills a ScriptClassSet; nothing touches a Lua
 * state until that set is bound. The lambdas adapt engine calls to script habits, turning a nil
 * string into a default or a missing item into null. Adding a class again under the same name and
 * type returns its existing binding, so other code can extend these classes.
 */
using Quellmark.Engine.Assets;
using Quellmark.Engine.Networking;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Templates;

namespace Quellmark.Lua.Binding;

/// <summary>
/// The engine types scripts use directly: scene objects, components, host events, asset bundles, forms and
/// request results. Vectors, quaternions, colours and rectangles
/// cross as tables (see the start-up script); the UI toolkit's controls are added by its own set.
/// </summary>
public static class EngineClasses
{
    /// <summary>
    /// Builds a new set on each call, so extending one result leaves another untouched. Binding one
    /// of these types under another name, or another type under one of these names, throws in
    /// ScriptClassSet.
    /// </summary>
    public static ScriptClassSet Create()
    {
        var set = new ScriptClassSet();
        // Nil written to name or tag becomes "" or DefaultTag, so the engine setters get no null
        // from scripts. GetChild is zero-based and casts to uint to test both ends at once: with 3
        // children, 0 to 2 pass, while -1 becomes 4294967295 and yields null.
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
            .Method("AddComponent", (SceneObject o, string typeName) => o.AddComponent(ComponentTypes.Get(typeName)))
            .Method("CompareTag", (SceneObject o, string tag) => o.CompareTag(tag))
            .Method("Destroy", (SceneObject o) => o.Destroy());
        // An added class that derives from Component takes it as its base, unless a nearer
        // ancestor is bound too.
        set.Add<Component>("Component")
            .Property("owner", c => c.Owner)
            .Property("enabled", c => c.Enabled, (c, v) => c.Enabled = v)
            .Property("isActiveAndEnabled", c => c.IsActiveAndEnabled)
            .Property("isDestroyed", c => c.IsDestroyed)
            .Method("Destroy", (Component c) => c.Destroy());
        // Get hands its index straight to the event's indexer, which decides what an index out of
        // range does.
        set.Add<ScriptEvent>("ScriptEvent")
            .Method("Add", (ScriptEvent e, ScriptFunction? f) => e.Add(f))
            .Method("Remove", (ScriptEvent e, ScriptFunction? f) => e.Remove(f))
            .Method("Get", (ScriptEvent e, int i) => e[i])
            .Method("Clear", (ScriptEvent e) => e.Clear())
            .Property("Count", e => e.Count);
        // DelegateEventList overrides these calls, so one binding covers events of different
        // delegate types. There, Remove also disposes the handle it is given, and Clear disposes
        // the script handles still held.
        set.Add<ScriptDelegateEvent>("HostEvent")
            .Method("Add", (ScriptDelegateEvent e, ScriptFunction? f) => e.Add(f))
            .Method("Remove", (ScriptDelegateEvent e, ScriptFunction? f) => e.Remove(f))
            .Method("Clear", (ScriptDelegateEvent e) => e.Clear())
            .Property("Count", e => e.Count);
        // The bool reader takes nil as false, so Unload(nil) passes alsoLoaded as false.
        set.Add<AssetBundle>("AssetBundle")
            .Property("name", b => b.Name)
            .Property("isUnloaded", b => b.IsUnloaded)
            .Method("Contains", (AssetBundle b, string asset) => b.Contains(asset))
            .Method("LoadText", (AssetBundle b, string asset) => b.LoadText(asset))
            .Method("LoadBytes", (AssetBundle b, string asset) => new LuaByteString(b.LoadBytes(asset)))
            .Method("UnloadAsset", (AssetBundle b, string asset) => b.UnloadAsset(asset))
            .Method("Unload", (AssetBundle b, bool alsoLoaded) => b.Unload(alsoLoaded));
        // Scripts create forms themselves, hence the constructor. The two AddBytes overloads
        // differ in their number of arguments.
        set.Add<HttpForm>("HttpForm")
            .Constructor(() => new HttpForm())
            .Method("AddText", (HttpForm f, string name, string value) => f.AddText(name, value))
            .Method("AddBytes", (HttpForm f, string name, byte[] data) => f.AddBytes(name, data))
            .Method("AddBytes", (HttpForm f, string name, byte[] data, string fileName) => f.AddBytes(name, data, fileName));
        // Body is read only once IsDone is true; until then text is null and bytes is a default
        // value. A header that was not received gives null, since TryGetValue does not throw.
        set.Add<HttpRequest>("HttpRequest")
            .Property("url", r => r.Url)
            .Property("isDone", r => r.IsDone)
            .Property("succeeded", r => r.Succeeded)
            .Property("isNetworkError", r => r.IsNetworkError)
            .Property("isHttpError", r => r.IsHttpError)
            .Property("statusCode", r => r.StatusCode)
            .Property("error", r => r.Error)
            .Property("text", r => r.IsDone ? r.Body.Text : null)
            .Property("bytes", r => r.IsDone ? new LuaByteString(r.Body.Bytes) : default)
            .Property("downloadProgress", r => r.DownloadProgress)
            .Method("GetResponseHeader", (HttpRequest r, string name) => r.ResponseHeaders.TryGetValue(name, out var v) ? v : null)
            .Method("Abort", (HttpRequest r) => r.Abort());
        // Base classes are not linked yet; InBindingOrder works them out when called, so classes
        // added after this return still count.
        return set;
    }

}
