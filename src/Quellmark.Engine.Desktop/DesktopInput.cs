/*
 * Polls the window library's current input state and writes it into the runtime's input object.
 * DesktopBackend.BeginFrame calls Read after reporting the window size, so the mouse conversion
 * works with the current size. Keys go through a static table pairing engine codes with library
 * codes, built once by BuildKeyMap and walked in full each frame.
 */
using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Input;
using Raylib_cs;
using EngineMouseButton = Quellmark.Engine.Input.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Quellmark.Engine.Desktop;

/// <summary>Copies the window's mouse, wheel, keys and typed characters into the runtime's input state once per frame.</summary>
public sealed class DesktopInput
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    public void Read(GameRuntime runtime)
    {
        var input = runtime.Input;
        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(runtime.Screen.WindowToScreen(mouse.X, mouse.Y));
        // Buttons and keys are passed as held or not held, on every frame, so a release arrives as
        // a plain false.
        input.SetMouseButton(EngineMouseButton.Left, Raylib.IsMouseButtonDown(RaylibMouseButton.Left));
        input.SetMouseButton(EngineMouseButton.Right, Raylib.IsMouseButtonDown(RaylibMouseButton.Right));
        input.SetMouseButton(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(RaylibMouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        input.AddScroll(new Vector2(wheel.X, wheel.Y));
        foreach (var (key, raylib) in Keys) input.SetKey(key, Raylib.IsKeyDown(raylib));
        // The library queues typed characters and returns 0 once the queue is empty; looping
        // delivers several characters typed within one frame, in order.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.AddTypedCharacter(c);
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        // Adding an offset relies on both enums numbering these keys consecutively: i = 2 pairs C
        // with C. The digit and function key loops below rest on the same rule.
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        // These keys are paired by name. A key missing from the finished map is not reported by
        // Read, so supporting another one means adding its pair here.
        map.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return map.ToArray();
    }
}
