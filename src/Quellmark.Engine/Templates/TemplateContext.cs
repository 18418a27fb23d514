namespace Quellmark.Engine.Templates;

/// <summary>
/// What a template is being built with: the runtime, and where named assets (sprites, textures,
/// fonts) come from. Converters receive it.
/// </summary>
public sealed class TemplateContext
{
    public TemplateContext(Core.GameRuntime runtime, Func<Type, string, object?>? assets = null)
    {
        Runtime = runtime;
        this.assets = assets;
    }

    private readonly Func<Type, string, object?>? assets;

    public Core.GameRuntime Runtime { get; }

    /// <summary>The named asset of the given type, or null when the template's sources hold none.</summary>
    public object? FindAsset(Type type, string name) => assets?.Invoke(type, name);
}
