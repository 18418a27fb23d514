using System.Numerics;
using Quellmark.Engine.Core;

namespace Quellmark.Engine.Input;

/// <summary>
/// Plays a mouse through real frames, as a player would: each step writes the input state and runs one
/// frame, so the event system sees exactly what it sees from a window. For tests, tools and demos.
/// </summary>
public sealed class PointerDriver
{
    private readonly GameRuntime runtime;

    public PointerDriver(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Moves the mouse to <paramref name="at"/> and runs a frame.</summary>
    public void MoveTo(Vector2 at)
    {
        runtime.Input.SetMousePosition(at);
        runtime.RunFrame();
    }

    /// <summary>Moves the mouse to <paramref name="at"/>, presses the button and runs a frame.</summary>
    public void Press(Vector2 at, MouseButton button = MouseButton.Left) => Set(at, button, true);

    /// <summary>Moves the mouse to <paramref name="at"/>, releases the button and runs a frame.</summary>
    public void Release(Vector2 at, MouseButton button = MouseButton.Left) => Set(at, button, false);

    public void Click(Vector2 at, MouseButton button = MouseButton.Left)
    {
        Press(at, button);
        Release(at, button);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    private void Set(Vector2 at, MouseButton button, bool down)
    {
        runtime.Input.SetMousePosition(at);
        runtime.Input.SetMouseButton(button, down);
        runtime.RunFrame();
    }
}
