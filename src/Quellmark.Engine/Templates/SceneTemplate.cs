using System.Numerics;
using System.Text.Json;
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Templates;

/// <summary>
/// A tree of objects and components read from JSON, parsed once and instantiated any number of times:
/// <code>
/// { "name": "Panel", "active": true, "tag": "Untagged", "layer": 0,
///   "position": [0, 0, 0], "scale": [1, 1, 1], "rotation": [0, 0, 0],
///   "components": [ { "type": "Image", "enabled": true, "color": [1, 1, 1, 1] } ],
///   "children": [ { "name": "Label", ... } ] }
/// </code>
/// Component entries name a registered type (<see cref="ComponentTypes"/>); their other keys set public
/// fields and properties of the same name. The tree is built inactive and activated once every field
/// and reference is in place, so components are created with their template values already set.
/// </summary>
public sealed class SceneTemplate
{
    private readonly JsonElement root;

    private SceneTemplate(string name, JsonElement root)
    {
        Name = name;
        this.root = root;
    }

    public string Name { get; }

    /// <summary>
    /// The name serves twice: it identifies the template in error messages, and it names the root
    /// object when the JSON has no "name" string.
    /// </summary>
    public static SceneTemplate Parse(string json, string name = "template")
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new TemplateException($"Template \"{name}\" is not valid JSON: {e.Message}", e); }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new TemplateException($"Template \"{name}\" must be a JSON object describing its root object.");
            // The clone owns its memory, so the document's pooled buffers go back now.
            return new SceneTemplate(name, document.RootElement.Clone());
        }
    }

    /// <summary>Builds the tree under <paramref name="parent"/> (a root of the current scene when null) and returns its root.</summary>
    public SceneObject Instantiate(GameRuntime runtime, SceneObject? parent = null, TemplateContext? context = null)
    {
        // The default context has no asset lookup, so FindAsset returns null for every name.
        context ??= new TemplateContext(runtime);
        // Each entry keeps the component to write to, the setter, the path without its "@", and
        // the place to name if resolving fails.
        var references = new List<(object Target, FieldBinder.Member Member, string Path, string Where)>();
        string rootName = StringOr(root, "name", Name);
        var top = parent is null ? new SceneObject(runtime, rootName) : new SceneObject(rootName, parent);
        top.SetActive(false);
        try
        {
            Fill(top, root, context, references, rootName);
            foreach (var (target, member, path, where) in references)
            {
                var found = path.Length == 0 ? top : top.Find(path);
                if (found is null) throw new TemplateException($"Template \"{Name}\": {where} refers to \"@{path}\", which the template does not hold.");
                // IsReference lets through only SceneObject and component types, so a member that
                // is not a SceneObject takes the component of its declared type from the object
                // found.
                object? value = member.ValueType == typeof(SceneObject) ? found : found.GetComponent(member.ValueType);
                if (value is null) throw new TemplateException($"Template \"{Name}\": {where} refers to \"@{path}\", which has no {member.ValueType.Name}.");
                member.Set(target, value);
            }
        }
        catch
        {
            // Without this, a failed build would leave a half-filled object under the parent or in
            // the scene.
            runtime.Lifecycle.DestroyObjectNow(top);
            throw;
        }
        // The root's "active" key is read only here, because Fill must run while the root is
        // inactive.
        top.SetActive(BoolOr(root, "active", true));
        return top;
    }

    /// <summary>
    /// Children recurse through this wrapper, not straight into FillObject, so the message names
    /// the innermost object, such as "Panel/Label". TemplateException is not among the caught
    /// types, so outer levels pass it on without wrapping it again.
    /// </summary>
    private void Fill(SceneObject obj, JsonElement node, TemplateContext context,
        List<(object, FieldBinder.Member, string, string)> references, string where)
    {
        // A value of the wrong JSON kind ("layer": "top", "children": {}) is a broken template like any other.
        try { FillObject(obj, node, context, references, where); }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new TemplateException($"Template \"{Name}\": {where} cannot be built: {e.Message}", e);
        }
    }

    /// <summary>
    /// Keys that are absent leave the new object's own defaults in place. Components are added
    /// before children.
    /// </summary>
    private void FillObject(SceneObject obj, JsonElement node, TemplateContext context,
        List<(object, FieldBinder.Member, string, string)> references, string where)
    {
        // A JSON null selects the default tag, while a number or object makes GetString throw,
        // which Fill reports as a broken template.
        if (node.TryGetProperty("tag", out var tag)) obj.Tag = tag.GetString() ?? SceneObject.DefaultTag;
        if (node.TryGetProperty("layer", out var layer)) obj.Layer = layer.GetInt32();
        if (node.TryGetProperty("position", out var position)) obj.LocalPosition = (Vector3)TemplateValues.Convert(position, typeof(Vector3), context)!;
        if (node.TryGetProperty("scale", out var scale)) obj.LocalScale = (Vector3)TemplateValues.Convert(scale, typeof(Vector3), context)!;
        if (node.TryGetProperty("rotation", out var rotation))
        {
            // Templates give degrees, but after this multiplication the vector holds radians: [0,
            // 90, 0] becomes about (0, 1.571, 0).
            var degrees = (Vector3)TemplateValues.Convert(rotation, typeof(Vector3), context)! * (MathF.PI / 180f);
            // The arguments are yaw, pitch, roll, hence the order Y, X, Z.
            obj.LocalRotation = Quaternion.CreateFromYawPitchRoll(degrees.Y, degrees.X, degrees.Z);
        }

        if (node.TryGetProperty("components", out var components))
        {
            int index = 0;
            foreach (var entry in components.EnumerateArray())
            {
                string typeName = StringOr(entry, "type", "");
                // Counts from 0 and names the place for every error below, for example "Panel
                // component 0 (Image)".
                string at = $"{where} component {index++} ({typeName})";
                if (typeName.Length == 0) throw new TemplateException($"Template \"{Name}\": {at} has no \"type\".");
                var type = ComponentTypes.Get(typeName);
                var component = obj.AddComponent(type);
                foreach (var field in entry.EnumerateObject())
                {
                    if (field.Name is "type") continue;
                    // Handled apart from the binder. A value that is not a boolean throws here,
                    // outside the field's own try, so Fill reports it against the object.
                    if (field.Name is "enabled") { component.Enabled = field.Value.GetBoolean(); continue; }
                    if (!FieldBinder.TryGet(type, field.Name, out var member))
                        throw new TemplateException($"Template \"{Name}\": {at} has no settable field \"{field.Name}\"; it has {string.Join(", ", FieldBinder.Names(type))}.");
                    // Must precede Convert, since the target may be an object not built yet. The
                    // member's type is tested too, so a string field can hold text that starts
                    // with "@".
                    if (TemplateValues.IsReference(member.ValueType, field.Value))
                    {
                        references.Add((component, member, field.Value.GetString()![1..], $"{at}.{field.Name}"));
                        continue;
                    }
                    // Both handlers add the component and field to the message. An exception
                    // thrown inside a property setter arrives wrapped by reflection, so its real
                    // cause is further down the inner exceptions.
                    try { member.Set(component, TemplateValues.Convert(field.Value, member.ValueType, context)); }
                    catch (Exception e) when (e is not TemplateException)
                    {
                        throw new TemplateException($"Template \"{Name}\": {at}.{field.Name} cannot take {field.Value.GetRawText()}: {e.Message}", e);
                    }
                    catch (TemplateException e) { throw new TemplateException($"Template \"{Name}\": {at}.{field.Name}: {e.Message}", e); }
                }
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var childNode in children.EnumerateArray())
            {
                var childName = StringOr(childNode, "name", "Object");
                var child = new SceneObject(childName, obj);
                // A child's own flag is set at once, unlike the root's, since the inactive root
                // already holds the whole tree back.
                if (!BoolOr(childNode, "active", true)) child.SetActive(false);
                Fill(child, childNode, context, references, where + "/" + childName);
            }
        }
    }

    /// <summary>
    /// A value of another kind counts as missing, so "name": 5 gives the fallback and no error. The
    /// node itself must be an object, or TryGetProperty throws.
    /// </summary>
    private static string StringOr(JsonElement node, string key, string fallback) =>
        node.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : fallback;

    private static bool BoolOr(JsonElement node, string key, bool fallback) =>
        node.TryGetProperty(key, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : fallback;
}
