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
        Runtime.RunFrame();
    }

    public EventSystem Events { get; }

    /// <summary>Moves the mouse to <paramref name="at"/> and runs a frame.</summary>
    public void MoveMouse(Vector2 at)
    {
        Runtime.Input.SetMousePosition(at);
        Runtime.RunFrame();
    }

    /// <summary>Moves the mouse to <paramref name="at"/>, presses the button and runs a frame.</summary>
    public void Press(Vector2 at, MouseButton button = MouseButton.Left)
    {
        Runtime.Input.SetMousePosition(at);
        Runtime.Input.SetMouseButton(button, true);
        Runtime.RunFrame();
    }

    public void Release(Vector2 at, MouseButton button = MouseButton.Left)
    {
        Runtime.Input.SetMousePosition(at);
        Runtime.Input.SetMouseButton(button, false);
        Runtime.RunFrame();
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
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
