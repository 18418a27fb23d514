/*
 * Exercises the engine bindings from the script side: each test hands host objects or values to
 * Lua, runs a short chunk, and checks the effect on both sides. The constructor binds the full
 * class set to one state before launching it, and the tests share that setup through the fields.
 * Objects such as scene nodes keep their identity across the border, while vectors, colours and
 * rectangles are compared by value.
 */
using System.Numerics;
using Quellmark.Engine.Assets;
using Quellmark.Engine.Core;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Networking;
using Quellmark.Engine.Scene;
using Quellmark.Lua.Binding;

namespace Quellmark.Lua.Tests.Binding;

public sealed class EngineClassesTests : IDisposable
{
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02));
    private readonly LuaState lua = new();

    public EngineClassesTests()
    {
        lua.Bind(EngineClasses.Create());
        lua.Launch();
    }

    public void Dispose() => lua.Dispose();

    [Fact]
    public void Scripts_walk_and_change_the_scene_tree()
    {
        var root = new SceneObject(rt, "root");
        var child = new SceneObject("child", root);
        lua.SetGlobal("root", root);
        // Child indices start at zero, so GetChild(0) is the only child, and the later GetChild(5)
        // gives nil instead of raising an error.
        lua.DoString("local c = root:GetChild(0) c.name = 'renamed' c:SetActive(false) c.localPosition = Vector3(1, 2, 3) found = root:Find('renamed')");
        Assert.Equal("renamed", child.Name);
        Assert.False(child.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), child.LocalPosition);
        Assert.Same(child, lua.GetGlobal<SceneObject>("found"));
        Assert.Equal("root/renamed", lua.DoString<string>("return found.path"));
        Assert.True(lua.DoString<bool>("return root:GetChild(5) == nil and found.parent == root"));
    }

    [Fact]
    public void Bundles_and_forms_reach_scripts()
    {
        var bundle = AssetBundle.LoadFromMemory(new AssetBundleWriter().AddText("a.txt", "hello").ToArray(), "b");
        lua.SetGlobal("bundle", bundle);
        Assert.Equal("hello:true", lua.DoString<string>("return bundle:LoadText('a.txt') .. ':' .. tostring(bundle:Contains('a.txt'))"));
        // C# turns \0 into a real NUL inside the chunk text, so this also needs the source to
        // reach Lua by length and not as a zero-terminated string.
        var form = lua.DoString<HttpForm>("local f = HttpForm() f:AddText('k', 'v') f:AddBytes('file', 'x\0y', 'f.bin') return f")!;
        Assert.Equal(2, form.Fields.Count);
        Assert.True(form.IsMultipart);
    }

    [Fact]
    public void Components_reach_scripts_with_their_own_members_and_the_base_ones()
    {
        var holder = new SceneObject(rt, "holder");
        var probe = holder.AddComponent<ProbeComponent>();
        lua.SetGlobal("probe", probe);
        Assert.Equal("holder", lua.DoString<string>("probe.enabled = false return probe.owner.name"));
        Assert.False(probe.Enabled);
    }

    [Theory]
    [InlineData("return Vector3(1, 2, 3) + Vector3(1, 1, 1)", 2f, 3f, 4f)]
    [InlineData("return Vector3.New(3, 0, 0) * 2", 6f, 0f, 0f)]
    [InlineData("return Vector3.Cross(Vector3(1, 0, 0), Vector3(0, 1, 0))", 0f, 0f, 1f)]
    public void Vectors_are_script_values_that_cross_both_ways(string code, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), lua.DoString<Vector3>(code));

    [Fact]
    public void Host_vectors_and_colours_arrive_with_their_script_metatables()
    {
        lua.SetGlobal("v", new Vector2(3, 4));
        lua.SetGlobal("c", new Color(1, 0.5f, 0, 1));
        // The length of (3, 4) is the square root of 9 + 16, and Lua prints that whole number as
        // 5, without a decimal part.
        Assert.Equal("5|Color(1, 0.5, 0, 1)", lua.DoString<string>("return v:Magnitude() .. '|' .. tostring(c)"));
        // A plain table converts to a colour too, and a missing alpha becomes 1.
        Assert.Equal(new Color(0.25f, 0, 0, 1), lua.DoString<Color>("return { r = 0.25, g = 0, b = 0 }"));
        lua.SetGlobal("r", new Rect(0, 0, 10, 5));
        // The rectangle spans y from 0 to 5, so the point with y = 6 falls outside.
        Assert.True(lua.DoString<bool>("return r:Contains(Vector2(3, 4)) and not r:Contains(Vector2(3, 6))"));
        Assert.Equal(new Rect(1, 2, 3, 4), lua.DoString<Rect>("return Rect(1, 2, 3, 4)"));
    }

    private sealed class ProbeComponent : Component { }
}
