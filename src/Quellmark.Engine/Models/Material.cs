namespace Quellmark.Engine.Models;

/// <summary>How a surface is drawn; only its name is modelled so far.</summary>
public sealed class Material
{
    public Material(string name = "") => Name = name;

    public string Name { get; set; }
}
