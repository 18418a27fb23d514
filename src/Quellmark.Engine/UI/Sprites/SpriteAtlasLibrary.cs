namespace Quellmark.Engine.UI.Sprites;

/// <summary>
/// Sprite atlases by tag. An atlas not yet known is asked for from the registered
/// <see cref="AtlasRequested"/> handlers (the late request): a handler may deliver it at once or later,
/// or leave the request unanswered. Everyone waiting for the tag gets the atlas when it is delivered.
/// Sprites named "atlas/sprite" resolve through their atlas.
/// </summary>
public sealed class SpriteAtlasLibrary
{
    private readonly Dictionary<string, SpriteAtlas> atlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<SpriteAtlas>>> waiting = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> looseSprites = new(StringComparer.Ordinal);

    /// <summary>Raised with (tag, deliver) for a tag no atlas is known for yet.</summary>
    public event Action<string, Action<SpriteAtlas>>? AtlasRequested;

    public void Add(SpriteAtlas atlas)
    {
        atlases[atlas.Name] = atlas;
        if (waiting.Remove(atlas.Name, out var callbacks))
            foreach (var callback in callbacks) callback(atlas);
    }

    /// <summary>A sprite known by its own name, outside any atlas.</summary>
    public void AddSprite(Sprite sprite) => looseSprites[sprite.Name] = sprite;

    public bool TryGet(string tag, out SpriteAtlas atlas) => atlases.TryGetValue(tag, out atlas!);

    /// <summary>Calls <paramref name="onReady"/> with the atlas: at once when known, else when a request handler delivers it.</summary>
    public void Request(string tag, Action<SpriteAtlas> onReady)
    {
        if (atlases.TryGetValue(tag, out var known)) { onReady(known); return; }
        bool first = !waiting.TryGetValue(tag, out var list);
        if (first) waiting[tag] = list = new List<Action<SpriteAtlas>>();
        list!.Add(onReady);
        if (first) AtlasRequested?.Invoke(tag, Add);
    }

    /// <summary>"name" (a loose sprite) or "atlas/name"; null when not known (atlases are requested, not waited for).</summary>
    public Sprite? FindSprite(string reference)
    {
        if (looseSprites.TryGetValue(reference, out var loose)) return loose;
        int slash = reference.LastIndexOf('/');
        if (slash <= 0) return null;
        var tag = reference[..slash];
        if (!atlases.TryGetValue(tag, out var atlas)) return null;
        return atlas.GetSprite(reference[(slash + 1)..]);
    }
}
