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
/// then <c>state.Bind(classes)</c>. Base classes are bound first, whatever the order of adding, and a
/// class inherits the members of its nearest bound base.
/// </summary>
public sealed class ScriptClassSet
{
    private readonly List<ClassBindingBase> classes = new();

    public ClassBinding<T> Add<T>(string scriptName) where T : class
    {
        if (classes.Any(c => c.ScriptName == scriptName)) throw new InvalidOperationException($"A class is already bound under the script name {scriptName}.");
        var binding = new ClassBinding<T>(scriptName);
        classes.Add(binding);
        return binding;
    }

    /// <summary>Adds a static class (one that has no instances): only its static members and properties count.</summary>
    public ClassBinding<object> AddStatic(string scriptName, Type staticClass)
    {
        if (classes.Any(c => c.ScriptName == scriptName)) throw new InvalidOperationException($"A class is already bound under the script name {scriptName}.");
        var binding = new ClassBinding<object>(scriptName, staticClass);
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
