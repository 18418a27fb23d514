using System.Collections.Concurrent;
using System.Reflection;

namespace Quellmark.Engine.Scene;

/// <summary>
/// Which per-frame callbacks a component type overrides, worked out once per type, so the loop only
/// visits components that have something to do.
/// </summary>
internal sealed class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool ApplicationPause { get; private init; }

    public static ComponentHooks For(Type type) => cache.GetOrAdd(type, static t => new ComponentHooks
    {
        Update = Overrides(t, nameof(Component.OnUpdate)),
        LateUpdate = Overrides(t, nameof(Component.OnLateUpdate)),
        FixedUpdate = Overrides(t, nameof(Component.OnFixedUpdate)),
        ApplicationPause = Overrides(t, nameof(Component.OnApplicationPause)),
    });

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
