using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;

namespace Quellmark.Engine.Tests.UI;

/// <summary>A runtime with a 640 x 360 screen and one root canvas ("UIRoot"), and helpers to place elements.</summary>
internal sealed class UIFixture
{
    public UIFixture()
    {
        Runtime = new GameRuntime(new FixedFrameClock(0.02));
        Runtime.Screen.ReportSize(1280, 720);
        Root = new SceneObject(Runtime, "UIRoot");
        Canvas = Root.AddComponent<Canvas>();
    }

    public GameRuntime Runtime { get; }

    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    /// <summary>An element of <paramref name="size"/> whose pivot sits at <paramref name="position"/> from the centre of its parent.</summary>
    public UIRect Element(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent ?? Root);
        var rect = obj.AddComponent<UIRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public T Element<T>(string name, Vector2 position, Vector2 size, SceneObject? parent = null) where T : Component, new()
    {
        var rect = Element(name, position, size, parent);
        return rect.Owner.AddComponent<T>();
    }
}
