/*
 * Maps member names to reflected setters so that template values can be assigned by key. For
 * builds a type's table on its first request, and TryGet and Names read it from the shared cache
 * after that.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quellmark.Engine.Templates;

/// <summary>The settable public fields and properties of a component type, by name, looked up once per type.</summary>
internal static class FieldBinder
{
    internal readonly record struct Member(Type ValueType, Action<object, object?> Set);

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> cache = new();

    public static bool TryGet(Type type, string name, out Member member) => For(type).TryGetValue(name, out member);

    public static IEnumerable<string> Names(Type type) => For(type).Keys;

    private static Dictionary<string, Member> For(Type type) => cache.GetOrAdd(type, static t =>
    {
        // Ordinal comparison makes keys case-sensitive.
        var members = new Dictionary<string, Member>(StringComparer.Ordinal);
        // Indexers and properties without a public setter are left out.
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0)
                members[p.Name] = new Member(p.PropertyType, p.SetValue);
        // Fields come second, so one that shares a property's name replaces it in the table.
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly)
                members[f.Name] = new Member(f.FieldType, f.SetValue);
        return members;
    });
}
