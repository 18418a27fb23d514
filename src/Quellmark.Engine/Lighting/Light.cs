using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Lighting;

/// <summary>
/// A light source kept as values: colour, intensity and whether it shines (the component's enabled flag).
/// Lit renderers read the lights that <see cref="SceneLighting"/> lists.
/// </summary>
public sealed class Light : Component
{
    private float intensity = 1f;

    public LightKind Kind { get; set; } = LightKind.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, 0 or more.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>Reach of a point or spot light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Colour times intensity, what a lit surface receives at full exposure.</summary>
    public Color Emitted => new(Color.R * intensity, Color.G * intensity, Color.B * intensity, Color.A);

    protected internal override void OnEnabled() => Runtime.Lighting.Add(this);

    protected internal override void OnDisabled() => Runtime.Lighting.Remove(this);
}
