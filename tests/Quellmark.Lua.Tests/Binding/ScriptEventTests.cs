/*
 * Checks how script functions serve as handlers for two kinds of host event, a ScriptEvent object
 * and a plain delegate field, and as ordinary callbacks. The constructor binds the nested Button
 * and defines Lua handlers a and b, which append their name and argument to a shared log table.
 * Tests raise events from C# and read the log back, so its order shows which handlers ran and
 * when.
 */
using Quellmark.Lua.Binding;

namespace Quellmark.Lua.Tests.Binding;

public sealed class ScriptEventTests : IDisposable
{
    private readonly LuaState lua = new();
    private readonly Button button = new();

    public ScriptEventTests()
    {
        var set = EngineClasses.Create();
        // A delegate is immutable, so adding or removing a handler means storing a new one; that
        // is why DelegateEvent takes a setter besides the getter, while Event needs only the
        // getter.
        set.Add<Button>("Button")
            .Event("onClick", b => b.OnClick)
            .DelegateEvent("onValue", b => b.OnValue, (b, v) => b.OnValue = v)
            .Method("Listen", (Button b, Action<string> a) => b.Listeners.Add(a));
        lua.Bind(set);
        lua.SetGlobal("button", button);
        lua.DoString("log = {} function a(x) log[#log + 1] = 'a' .. x end function b(x) log[#log + 1] = 'b' .. x end");
    }

    public void Dispose() => lua.Dispose();

    [Fact]
    public void Scripts_add_remove_read_and_replace_event_handlers()
    {
        // The handlers are a, b, a. Remove(a) takes out the first match and leaves b, a, which is
        // why the second raise logs b2 before a2. Assigning b then replaces the whole list, and
        // nil empties it, so the fourth raise logs nothing.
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

    [Fact]
    public void Scripts_share_a_delegate_event_with_host_subscribers_and_release_what_they_remove()
    {
        var seen = new List<string>();
        button.OnValue += v => seen.Add("host" + v);
        long releasedBefore = lua.HandlesReleased;
        lua.DoString("""
            function c(v) log[#log + 1] = 'c' .. v end
            button.onValue:Add(a) button.onValue:Add(c) button.onValue:Add(a)
            added = button.onValue.Count
            button.onValue:Remove(a)
            """);
        // The count of 4 includes the host subscriber. Here Remove(a) drops the last a, as
        // delegate removal does, leaving host, a, c and the log a1,c1.
        button.OnValue!(1);
        Assert.Equal(4, lua.GetGlobal<int>("added"));
        Assert.Equal(new[] { "host1" }, seen);
        Assert.Equal("a1,c1", lua.DoString<string>("return table.concat(log, ',')"));
        Assert.True(lua.HandlesReleased >= releasedBefore + 2); // the removed handler and the argument

        lua.DoString("button.onValue = b");
        button.OnValue!(2);
        Assert.Equal("a1,c1,b2", lua.DoString<string>("return table.concat(log, ',')"));
        lua.DoString("button.onValue = nil");
        Assert.Null(button.OnValue);
    }

    public sealed class Button
    {
        public Action<double>? OnValue;

        public ScriptEvent OnClick { get; } = new();

        public List<Action<string>> Listeners { get; } = new();
    }
}
