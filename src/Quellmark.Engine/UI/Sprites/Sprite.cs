using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Engine.UI.Sprites;

/// <summary>
/// A named region of a texture: <see cref="Region"/> in pixels (origin at the texture's top-left,
/// y down) and an optional nine-slice <see cref="Border"/> (left, bottom, right, top, in pixels) whose
/// edges keep their size when the sprite is stretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect? region = null, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public Rect Region { get; }

    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Width and height in pixels: the size an element takes when it is set to the sprite's native size.</summary>
    public Vector2 Size => Region.Size;

    /// <summary>The region in normalized texture coordinates (first row at the top).</summary>
    public Rect Uv => new(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);

    public override string ToString() => $"Sprite '{Name}' of {Texture.Name}";
}
