using System.Numerics;

namespace Quellmark.Engine.Models;

/// <summary>
/// How a surface is drawn: a name and named parameters (numbers and vectors) that whoever draws with
/// it reads. <see cref="Version"/> grows with every change, so graphics built from the parameters
/// know to rebuild.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector4> parameters = new(StringComparer.Ordinal);

    public Material(string name = "") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public bool HasProperty(string name) => parameters.ContainsKey(name);

    public void SetFloat(string name, float value) => SetVector(name, new Vector4(value, 0, 0, 0));

    /// <summary>The number stored under <paramref name="name"/> (the first component of a vector), 0 when none is.</summary>
    public float GetFloat(string name) => parameters.TryGetValue(name, out var v) ? v.X : 0f;

    public void SetVector(string name, Vector4 value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameters.TryGetValue(name, out var old) && old == value) return;
        parameters[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => parameters.TryGetValue(name, out var v) ? v : Vector4.Zero;
}
