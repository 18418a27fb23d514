using System.Runtime.CompilerServices;
using Quellmark.Engine.Core;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Templates;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Text;
using Quellmark.Host.Core;
using Quellmark.Lua.Binding;

namespace Quellmark.Host.Script;

/// <summary>
/// The UI toolkit's types as scripts use them to build and fill panels: templates, pictures, labels and
/// the values of the stock controls. Their events reach scripts through the panel binding.
/// </summary>
public static class UIScriptClasses
{
    // Scripts' templates come from the game's data folder, one library per runtime.
    private static readonly ConditionalWeakTable<GameRuntime, TemplateLibrary> libraries = new();

    public static void Register(ScriptClassSet set)
    {
        set.Add<SceneTemplate>("SceneTemplate")
            .Static("Instantiate", (string path, SceneObject? parent) => InstantiateTemplate(path, parent));
        set.Add<Texture>("Texture")
            .Static("Load", (string file) => LoadPicture(file))
            .Property("width", t => t.Width)
            .Property("height", t => t.Height)
            .Property("name", t => t.Name);
        set.Add<Graphic>("Graphic")
            .Property("color", g => g.Color, (g, v) => g.Color = v)
            .Property("raycastTarget", g => g.RaycastTarget, (g, v) => g.RaycastTarget = v);
        set.Add<TextLabel>("TextLabel")
            .Property("text", t => t.Text, (t, v) => t.Text = v ?? "")
            .Property("fontSize", t => t.FontSize, (t, v) => t.FontSize = v);
        set.Add<RawImage>("RawImage")
            .Property("texture", i => i.Texture, (i, v) => i.Texture = v);
        set.Add<Slider>("Slider")
            .Property("value", s => s.Value, (s, v) => s.Value = v);
        set.Add<Toggle>("Toggle")
            .Property("isOn", t => t.IsOn, (t, v) => t.IsOn = v);
        set.Add<InputField>("InputField")
            .Property("text", i => i.Text, (i, v) => i.Text = v ?? "");
        set.Add<Dropdown>("Dropdown")
            .Property("value", d => d.Value, (d, v) => d.Value = v)
            .Method("ClearOptions", (Dropdown d) => d.ClearOptions())
            .Method("AddOption", (Dropdown d, string option) => d.AddOptions([option ?? ""]));
    }

    /// <summary>
    /// Builds the template at <paramref name="path"/> (a path without ".json") under <paramref name="parent"/>.
    /// Templates are looked for in the game's data folder, where the resources were unpacked and updated.
    /// </summary>
    private static SceneObject InstantiateTemplate(string path, SceneObject? parent)
    {
        var runtime = GameRuntime.Current;
        UITemplateTypes.Register();
        return DataFolderTemplates(runtime).Load(path).Instantiate(runtime, parent);
    }

    private static TemplateLibrary DataFolderTemplates(GameRuntime runtime) => libraries.GetValue(runtime, _ =>
    {
        var library = new TemplateLibrary();
        library.AddFolder(Util.DataPath);
        return library;
    });

    private static Texture LoadPicture(string file)
    {
        if (!File.Exists(file)) throw new FileNotFoundException($"No picture at {file}; picture paths are files under Util.DataPath.", file);
        return PngDecoder.Decode(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file));
    }
}
