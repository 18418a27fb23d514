using Quellmark.Lua.Binding;

namespace Quellmark.Lua.Tests.Binding;

public sealed class ScriptEventTests : IDisposable
{
    private readonly LuaState lua = new();
    private readonly Button button = new();

    public ScriptEventTests()
    {
        var set = new ScriptClassSet();
        set.Add<ScriptEvent>("ScriptEvent")
            .Method("Add", (ScriptEvent e, ScriptFunction? f) => e.Add(f))
            .Method("Remove", (ScriptEvent e, ScriptFunction? f) => e.Remove(f))
            .Property("Count", e => e.Count);
        set.Add<Button>("Button")
            .Event("onClick", b => b.OnClick)
            .Method("Listen", (Button b, Action<string> a) => b.Listeners.Add(a));
        lua.Bind(set);
        lua.SetGlobal("button", button);
        lua.DoString("log = {} function a(x) log[#log + 1] = 'a' .. x end function b(x) log[#log + 1] = 'b' .. x end");
    }

    public void Dispose() => lua.Dispose();

    [Fact]
    public void Scripts_add_remove_read_and_replace_event_handlers()
    {
        lua.DoString("button.onClick:Add(a) button.onClick:Add(b) button.onClick:Add(a)");
        button.OnClick.Raise("1");
        lua.DoString("button.onClick:Remove(a) count = button.onClick.Count");
        button.OnClick.Raise("2");
        lua.DoString("button.onClick = b");
        button.OnClick.Raise("3");
        lua.DoString("button.onClick = nil");
        button.OnClick.Raise("4");
        Assert.Equal("a1,b1,a1,b2,a2,b3", lua.DoString<string>("return table.concat(log, ',')"));
        Assert.Equal(2, lua.GetGlobal<int>("count"));
    }

    [Fact]
    public void A_script_function_becomes_a_host_callback()
    {
        lua.DoString("button:Listen(function(x) log[#log + 1] = 'cb' .. x end)");
        button.Listeners[0]("!");
        Assert.Equal("cb!", lua.DoString<string>("return log[1]"));
    }

    public sealed class Button
    {
        public ScriptEvent OnClick { get; } = new();

        public List<Action<string>> Listeners { get; } = new();
    }
}
