/*
 * Keeps sprites in one dictionary that the constructor fills through Add and GetSprite reads;
 * names match by exact case.
 */
namespace Quellmark.Engine.UI.Sprites;

/// <summary>A named set of sprites (usually regions of one texture), looked up by sprite name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<Sprite>? content = null)
    {
        Name = name;
        if (content is not null) foreach (var sprite in content) Add(sprite);
    }

    public string Name { get; }

    public int Count => sprites.Count;

    public IEnumerable<Sprite> Sprites => sprites.Values;

    /// <summary>
    /// A sprite whose name is already present replaces the earlier one, leaving Count unchanged.
    /// </summary>
    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    /// <summary>
    /// Returns null for an unknown name; Image then ends up with no sprite.
    /// </summary>
    public Sprite? GetSprite(string name) => sprites.TryGetValue(name, out var sprite) ? sprite : null;

    public override string ToString() => $"SpriteAtlas '{Name}' ({sprites.Count} sprites)";
}
