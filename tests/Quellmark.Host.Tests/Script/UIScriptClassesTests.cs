/*
 * Checks that scripts can build scene objects from template files and that bad paths end in a
 * script error naming them. The constructor writes a temporary data folder, points the runtime at
 * it, and binds the engine's classes together with the UI script classes to a fresh Lua state. The
 * debug flag is static, so the class shares a non-parallel collection and Dispose resets it.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;
using Quellmark.Host.Core;
using Quellmark.Host.Script;
using Quellmark.Lua;
using Quellmark.Lua.Binding;

namespace Quellmark.Host.Tests.Script;

[Collection(HostStaticsCollection.Name)]
public sealed class UIScriptClassesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quellmark-uiclasses-").FullName;
    private readonly GameRuntime runtime = new(new FixedFrameClock(0.02));
    private readonly LuaState lua = new();

    public UIScriptClassesTests()
    {
        // A development run: the data folder is the packaged folder of the application folder.
        platform_config_common.DebugMode = true;
        runtime.Application.DataPath = folder;
        Directory.CreateDirectory(Path.Combine(folder, "packaged", "ui"));
        File.WriteAllText(Path.Combine(folder, "packaged", "ui", "Box.json"), """
            { "name": "Box", "components": [ { "type": "UIRect" }, { "type": "TextLabel", "Text": "boxed" } ] }
            """);
        // This file really exists, one level above the packaged folder, so the error for
        // '../outside' comes from a refusal to leave that folder, not from a missing file.
        File.WriteAllText(Path.Combine(folder, "outside.json"), """{ "name": "Outside" }""");
        var classes = EngineClasses.Create();
        // Added to the same set as the engine classes, and before Bind, so that scripts see both.
        UIScriptClasses.Register(classes);
        lua.Bind(classes);
    }

    public void Dispose()
    {
        lua.Dispose();
        platform_config_common.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Scripts_build_templates_of_the_data_folder_and_read_their_labels()
    {
        var parent = new SceneObject(runtime, "Root");
        lua.SetGlobal("root", parent);

        // The name is relative to the packaged folder and has no extension: "ui/Box" is read from
        // packaged/ui/Box.json.
        Assert.Equal("boxed", lua.DoString<string>("""
            local box = SceneTemplate.Instantiate("ui/Box", root)
            return box:GetComponent("TextLabel").text
            """));
        Assert.Equal("Box", parent.GetChild(0).Name);
    }

    [Theory]
    [InlineData("return SceneTemplate.Instantiate('../outside', nil)", "No template \"../outside\"")]
    [InlineData("return Texture.Load('/nowhere/missing.png')", "No picture at /nowhere/missing.png")]
    public void What_lies_outside_or_is_missing_is_a_script_error_that_names_it(string code, string message)
    {
        var error = Assert.Throws<ScriptException>(() => lua.DoString(code));
        Assert.Contains(message, error.Message);
    }
}
