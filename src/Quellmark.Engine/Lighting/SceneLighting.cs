using Quellmark.Engine.Mathematics;

namespace Quellmark.Engine.Lighting;

/// <summary>The ambient light of the running scene and the lights that currently shine.</summary>
public sealed class SceneLighting
{
    private readonly List<Light> lights = [];

    /// <summary>Light that reaches every surface from no direction.</summary>
    public Color AmbientColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>Enabled lights on active objects, in the order they were switched on.</summary>
    public IReadOnlyList<Light> Lights => lights;

    internal void Add(Light light)
    {
        if (!lights.Contains(light)) lights.Add(light);
    }

    internal void Remove(Light light) => lights.Remove(light);
}
