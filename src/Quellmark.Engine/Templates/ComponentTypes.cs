using System.Collections.Concurrent;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Templates;

/// <summary>
/// The component types templates may name, by name. Each subsystem registers its own types once
/// at start-up; a template naming an unregistered type fails with a message that says so.
/// </summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type> byName = new(StringComparer.Ordinal);

    /// <summary>Registers <typeparamref name="T"/> under its class name, or under <paramref name="name"/>.</summary>
    public static void Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.FullName} cannot be named in templates: it must be a concrete component with a parameterless constructor.", nameof(type));
        var key = name ?? type.Name;
        if (byName.TryGetValue(key, out var existing) && existing != type)
            throw new InvalidOperationException($"The template name \"{key}\" is taken by {existing.FullName}; register {type.FullName} under another name.");
        byName[key] = type;
    }

    public static bool TryGet(string name, out Type type) => byName.TryGetValue(name, out type!);

    public static Type Get(string name) => TryGet(name, out var type)
        ? type
        : throw new TemplateException($"No component type is registered as \"{name}\"; register it with ComponentTypes.Register before loading templates that use it.");
}
