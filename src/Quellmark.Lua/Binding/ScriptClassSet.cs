namespace Quellmark.Lua.Binding;

/// <summary>
/// The host classes a state shows its scripts. To expose a class, add it with the members scripts may use:
/// <code>
/// classes.Add&lt;CommonMessage&gt;("CommonMessage")
///     .Constructor(() => new CommonMessage())
///     .Property("name", m => m.name, (m, v) => m.name = v)
///     .Method("Send", (CommonMessage m, string to, double delay) => m.Send(to, delay))
///     .Static("Find", (string name) => CommonMessage.Find(name));
/// </code>
/// then <c>state.Bind(classes)</c>. Adding a class again returns it, so each subsystem can add its own
/// members (of <c>Util</c>, say) in its own file. Base classes are bound first, whatever the order of
/// adding, and a class inherits the members of its nearest bound base.
/// </summary>
public sealed class ScriptClassSet
{
    private readonly List<ClassBindingBase> classes = new();

    /// <summary>Adds a class, or returns it when already added, so several files can each add their members.</summary>
    public ClassBinding<T> Add<T>(string scriptName) where T : class =>
        Find<ClassBinding<T>>(scriptName, typeof(T)) ?? Keep(new ClassBinding<T>(scriptName));

    /// <summary>Adds a static class (one that has no instances): only its static members and properties count.</summary>
    public ClassBinding<object> AddStatic(string scriptName, Type staticClass) =>
        Find<ClassBinding<object>>(scriptName, staticClass) ?? Keep(new ClassBinding<object>(scriptName, staticClass));

    private B? Find<B>(string scriptName, Type type) where B : ClassBindingBase
    {
        var existing = classes.FirstOrDefault(c => c.ScriptName == scriptName || c.Type == type);
        if (existing is null) return null;
        if (existing is B same && existing.ScriptName == scriptName && existing.Type == type) return same;
        throw new InvalidOperationException($"{type.Name} cannot be bound as {scriptName}: {existing.Type.Name} is already bound as {existing.ScriptName}.");
    }

    private B Keep<B>(B binding) where B : ClassBindingBase
    {
        classes.Add(binding);
        return binding;
    }

    /// <summary>Adds every class of another set (the engine's, for example).</summary>
    public ScriptClassSet Include(ScriptClassSet other)
    {
        foreach (var c in other.classes)
            if (!classes.Contains(c)) classes.Add(c);
        return this;
    }

    public IEnumerable<string> ScriptNames => classes.Select(c => c.ScriptName);

    internal IEnumerable<ClassBindingBase> InBindingOrder()
    {
        foreach (var c in classes)
            c.BaseType = classes.Where(o => o != c && o.Type != c.Type && o.Type.IsAssignableFrom(c.Type))
                .OrderByDescending(o => Depth(o.Type)).FirstOrDefault()?.Type;
        return classes.OrderBy(c => Depth(c.Type)).ToList();
    }

    private static int Depth(Type t)
    {
        int d = 0;
        for (var b = t.BaseType; b is not null; b = b.BaseType) d++;
        return d;
    }
}
