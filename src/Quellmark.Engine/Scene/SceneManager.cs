using Quellmark.Engine.Core;

namespace Quellmark.Engine.Scene;

/// <summary>
/// Scenes by name. Loading one replaces the current scene at the end of the frame: every root object
/// of the old scene is destroyed, then the new scene's builder fills the new one.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pendingLoad;

    internal SceneManager(GameRuntime runtime)
    {
        this.runtime = runtime;
        Current = new Scene("");
    }

    public Scene Current { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<Scene>? Loaded;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Names a scene; the builder creates its objects when the scene is loaded.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>Asks for the scene to replace the current one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"No scene is named \"{name}\"; register it with SceneManager.Register first.", nameof(name));
        pendingLoad = name;
    }

    /// <summary>Replaces the current scene now; for start-up, before the first frame.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No scene is named \"{name}\"; register it with SceneManager.Register first.", nameof(name));
        pendingLoad = null;
        foreach (var root in Current.Roots.ToArray()) runtime.Lifecycle.DestroyObjectNow(root);
        Current = new Scene(name);
        build(Current);
        Loaded?.Invoke(Current);
    }

    internal void ApplyPendingLoad()
    {
        if (pendingLoad is null) return;
        LoadNow(pendingLoad);
    }
}
