using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;

namespace Quellmark.Host.Core;

/// <summary>The two start-up scenes: the launcher, then the main scene "game" whose root creates every manager.</summary>
public static class HostScenes
{
    public const string Launcher = "launcher";
    public const string Game = "game";

    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(Launcher, _ => new SceneObject(runtime, "GameStart").AddComponent<GameStart>());
        runtime.Scenes.Register(Game, _ => new SceneObject(runtime, "Main").AddComponent<Main>());
    }
}
