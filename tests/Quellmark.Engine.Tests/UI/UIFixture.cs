using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Input;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Events;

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
        Events = Root.AddComponent<EventSystem>();
        Pointer = new PointerDriver(Runtime);
        Runtime.RunFrame();
    }

    public EventSystem Events { get; }

    /// <summary>Plays the mouse through real frames.</summary>
    public PointerDriver Pointer { get; }

    public void MoveMouse(Vector2 at) => Pointer.MoveTo(at);

    public void Press(Vector2 at, MouseButton button = MouseButton.Left) => Pointer.Press(at, button);

    public void Release(Vector2 at, MouseButton button = MouseButton.Left) => Pointer.Release(at, button);

    public void Click(Vector2 at) => Pointer.Click(at);

    public void Drag(Vector2 from, Vector2 to, int steps = 4) => Pointer.Drag(from, to, steps);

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
