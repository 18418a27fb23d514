namespace Quellmark.Engine.Templates;

/// <summary>
/// Finds templates by path ("UpdateGUI/UpdateGUI") in its sources, in the order they were added, and
/// keeps each parsed template. A source is a folder (path + ".json") or a lookup such as an asset bundle.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly List<Func<string, string?>> sources = new();
    private readonly Dictionary<string, SceneTemplate> parsed = new(StringComparer.Ordinal);

    public void AddFolder(string folder)
    {
        // Without its trailing separator, so "dir/" and "dir" contain the same files.
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        sources.Add(path =>
        {
            var file = Path.GetFullPath(Path.Combine(root, path + ".json"));
            // A template path never leaves its folder.
            if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            return File.Exists(file) ? File.ReadAllText(file) : null;
        });
        parsed.Clear();
    }

    /// <summary>Adds a lookup that returns a template's JSON by path, or null when it has none.</summary>
    public void AddSource(Func<string, string?> lookup)
    {
        sources.Add(lookup);
        parsed.Clear();
    }

    /// <summary>The template at <paramref name="path"/>, or null when no source holds it.</summary>
    public SceneTemplate? Find(string path)
    {
        if (parsed.TryGetValue(path, out var template)) return template;
        foreach (var source in sources)
        {
            var json = source(path);
            if (json is null) continue;
            template = SceneTemplate.Parse(json, path);
            parsed[path] = template;
            return template;
        }
        return null;
    }

    public SceneTemplate Load(string path) => Find(path)
        ?? throw new TemplateException($"No template \"{path}\" was found in {sources.Count} template source(s); check the path and that its folder or bundle is added.");
}
