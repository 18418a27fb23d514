/*
 * Checks how host classes registered in a ScriptClassSet behave inside Lua: construction,
 * overloads, inheritance, identity, error messages and static members. Most tests use a Lua state
 * to which the constructor has bound the Counter and LoudCounter registrations; those about
 * registration rules build a set of their own. Host exceptions and wrong arguments must surface as
 * script errors at the calling line, which pcall can catch.
 */
namespace Quellmark.Lua.Tests.Binding;

public sealed class ClassBindingTests : IDisposable
{
    private readonly LuaState lua = new();

    public ClassBindingTests() => lua.Bind(new ScriptClassSetHolder().Set);

    public void Dispose() => lua.Dispose();

    /// <summary>
    /// Counter.New() and Counter() both construct. The number of arguments picks the overload:
    /// Add(4) makes 4, then Add(1, 2) adds 3 and returns 7. LoudCounter gets Add and Total from
    /// Counter.
    /// </summary>
    [Theory]
    [InlineData("local c = Counter.New(); return c:Add(1, 2)", 3.0)]
    [InlineData("local c = Counter(); c:Add(4); return c:Add(1, 2)", 7.0)]
    [InlineData("local c = Counter(); c.Total = 5; return c.Total", 5.0)]
    [InlineData("local c = LoudCounter(); c:Add(2); return c.Total", 2.0)]
    public void Scripts_call_methods_and_properties(string code, double expected) =>
        Assert.Equal(expected, lua.DoString<double>(code));

    [Theory]
    [InlineData("return Counter():Describe('x')", "xcounter")]
    [InlineData("return Counter():Describe('x', 2)", "xcounterxcounter")]
    [InlineData("local c = LoudCounter(); c.Label = 'hey'; return c:Shout()", "HEY")]
    [InlineData("local c = Counter(); return tostring(rawequal(c, c))", "true")]
    public void Overloads_optional_arguments_and_inheritance(string code, string expected) =>
        Assert.Equal(expected, lua.DoString<string>(code));

    [Fact]
    public void The_same_object_reaches_scripts_as_the_same_value()
    {
        var c = new Counter();
        lua.SetGlobal("a", c);
        lua.SetGlobal("b", c);
        Assert.True(lua.DoString<bool>("return rawequal(a, b)"));
        Assert.Same(c, lua.GetGlobal<Counter>("a"));
    }

    /// <summary>
    /// A colon call passes the object as argument 1, so the bad 'x' is reported as argument 2.
    /// Calling with a dot puts nil in the object's place, which brings the hint about ':'.
    /// </summary>
    [Theory]
    [InlineData("Counter():Add('x', 1)", "bad argument #2 to 'Counter:Add' (number expected, got string)")]
    [InlineData("Counter().Add(nil, 1, 2)", "bad argument #1 to 'Counter:Add' (Counter expected, got nil (call methods with ':'))")]
    [InlineData("Counter().Nope = 1", "Counter has no field or property 'Nope' that scripts can set")]
    [InlineData("Counter():Fail('boom')", "boom")]
    public void Host_failures_become_script_errors_in_the_caller(string code, string expected)
    {
        var message = lua.DoString<string>($"local ok, e = pcall(function() {code} end) return e");
        Assert.EndsWith(expected, message);
        // The message starts with the script position of the call, so the chunk has to stay on one
        // line for this prefix to match.
        Assert.StartsWith("chunk:1:", message);
    }

    [Fact]
    public void A_throwing_member_called_100000_times_under_pcall_neither_crashes_nor_leaks()
    {
        var code = "local c = Counter() local n = 0 for i = 1, 100000 do if not pcall(c.Fail, c, 'no') then n = n + 1 end end return n";
        Assert.Equal(100000, lua.DoString<int>(code));
        lua.Collect();
        int before = lua.MemoryKilobytes;
        // The first run lets the state grow to its working size; the second must then stay within
        // 64 KB of it, so a leak per failed call would show.
        Assert.Equal(100000, lua.DoString<int>(code));
        lua.Collect();
        Assert.InRange(lua.MemoryKilobytes, 0, before + 64);
        // At most one object may remain known to the state, although two counters were made and
        // 200000 calls failed.
        Assert.InRange(lua.LiveObjectCount, 0, 1);
    }

    [Fact]
    public void Static_properties_read_and_write()
    {
        // Created is static and other tests raise it too, so it starts from zero here: two
        // constructions plus 10 give 12.
        Counter.Created = 0;
        lua.DoString("Counter(); Counter(); Counter.Created = Counter.Created + 10; Counter.Custom = 'kept'");
        Assert.Equal(12, Counter.Created);
        // Custom was never registered; the class table keeps it as an ordinary field, whereas an
        // unknown name on an instance is refused.
        Assert.Equal("kept", lua.DoString<string>("return Counter.Custom"));
    }

    [Fact]
    public void A_member_whose_type_cannot_cross_fails_at_registration()
    {
        var set = new Quellmark.Lua.Binding.ScriptClassSet();
        // The parameter type is checked while the method is being registered, so the error appears
        // before any script could call it.
        var e = Assert.Throws<NotSupportedException>(() => set.Add<Counter>("Timed").Method("At", (Counter c, DateTime when) => c.Add(when.Second)));
        Assert.Contains("System.DateTime", e.Message);
    }

    [Fact]
    public void Several_files_can_add_members_to_one_class_but_not_rebind_a_name()
    {
        var set = new Quellmark.Lua.Binding.ScriptClassSet();
        set.AddStatic("Tools", typeof(Math)).Static("Twice", (double x) => 2 * x);
        set.AddStatic("Tools", typeof(Math)).Static("Half", (double x) => x / 2);
        // A name and a host type belong together: reusing "Tools" for another type fails, and so
        // does giving Math a second name on the next line.
        Assert.Throws<InvalidOperationException>(() => set.Add<Counter>("Tools"));
        Assert.Throws<InvalidOperationException>(() => set.AddStatic("Other", typeof(Math)));
        using var state = new LuaState();
        state.Bind(set);
        // Both additions survive in the one class: 2 * 1 + 2 / 2 = 3.
        Assert.Equal(3.0, state.DoString<double>("return Tools.Twice(1) + Tools.Half(2)"));
    }

    [Fact]
    public void A_read_only_static_property_refuses_a_write_instead_of_hiding_behind_a_raw_field()
    {
        var set = new Quellmark.Lua.Binding.ScriptClassSet();
        set.AddStatic("Config", typeof(Math)).StaticProperty("Url", () => "http://computed/");
        using var state = new LuaState();
        state.Bind(set);
        // The assignment itself raises the error, so the return after it is not reached; the next
        // check reads the value in a new chunk.
        var e = Assert.Throws<ScriptException>(() => state.DoString<string>("Config.Url = 'x' return Config.Url"));
        Assert.Contains("Config.Url is read-only", e.Message);
        Assert.Equal("http://computed/", state.DoString<string>("return Config.Url"));
        Assert.Equal(5.0, state.DoString<double>("Config.Extra = 5 return Config.Extra"));
    }
}
