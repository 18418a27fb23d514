/*
 * Feeds raw mouse, key, text and touch events into a runtime's InputState and checks what game
 * code reads back. Events show at once, before any frame runs. RunFrame then drops what lasts a
 * single frame, such as presses, movement and typed text, while held buttons and resting touches
 * stay.
 */
using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Input;

namespace Quellmark.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void PressesAndReleasesLastOneFrameWhileHeldButtonsStay()
    {
        var rt = new GameRuntime(new FixedFrameClock(0.02));
        var input = rt.Input;
        input.SetMouseButton(MouseButton.Right, true);
        input.SetKey(KeyCode.A, true);
        Assert.True(input.WasMouseButtonPressed(MouseButton.Right));
        // Fire2 is a named button driven by the right mouse button, so both views must agree.
        Assert.True(input.IsButtonHeld(InputState.Fire2Button));
        Assert.True(input.WasButtonPressed("Fire2"));
        Assert.True(input.WasKeyPressed(KeyCode.A));
        rt.RunFrame();
        Assert.False(input.WasMouseButtonPressed(MouseButton.Right));
        Assert.True(input.IsButtonHeld("Fire2"));
        Assert.True(input.IsKeyHeld(KeyCode.A));
        input.SetMouseButton(MouseButton.Right, false);
        Assert.True(input.WasButtonReleased("Fire2"));
        Assert.False(input.IsButtonHeld("Fire2"));
        Assert.False(input.IsButtonHeld("Jump"));
    }

    [Fact]
    public void MouseAxesReadThisFramesMovementAndTypedTextIsKeptForOneFrame()
    {
        var rt = new GameRuntime(new FixedFrameClock(0.02));
        var input = rt.Input;
        input.SetMousePosition(new Vector2(100, 100));
        // This frame absorbs the first position, so the movement below is measured from (100,
        // 100).
        rt.RunFrame();
        input.SetMousePosition(new Vector2(130, 90));
        // The emoji is a surrogate pair, two chars that must survive together while the control
        // character is dropped.
        input.AddTypedText("a中\u0001😀");
        // 30 pixels read as 3, a tenth per pixel, and y going from 100 to 90 reads as −1.
        Assert.Equal(3f, input.GetAxis(InputState.MouseXAxis), 4);
        Assert.Equal(-1f, input.GetAxis("Mouse Y"), 4);
        Assert.Equal("a中😀", input.TypedText); // control characters come as keys, not text
        rt.RunFrame();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal("", input.TypedText);
    }

    [Fact]
    public void TouchesBeginMoveRestAndEnd()
    {
        var rt = new GameRuntime(new FixedFrameClock(0.02));
        var input = rt.Input;
        input.SetTouch(3, new Vector2(10, 10));
        // The touch has id 3 but sits at index 0: the list is not indexed by id.
        Assert.Equal(TouchPhase.Began, input.Touches[0].Phase);
        rt.RunFrame();
        Assert.Equal(TouchPhase.Stationary, input.Touches[0].Phase);
        input.SetTouch(3, new Vector2(15, 10));
        Assert.Equal((TouchPhase.Moved, new Vector2(5, 0)), (input.Touches[0].Phase, input.Touches[0].Delta));
        input.EndTouch(3);
        // An ended touch stays listed until the next frame, so its end can be seen.
        Assert.Equal(TouchPhase.Ended, input.Touches[0].Phase);
        rt.RunFrame();
        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>
    /// Names differ from the enum's in case, spacing or wording, as with "Return" for Enter and "7"
    /// for Digit7. An unknown name reads as not held.
    /// </summary>
    [Theory]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("Return", KeyCode.Enter)]
    [InlineData("q", KeyCode.Q)]
    [InlineData("7", KeyCode.Digit7)]
    [InlineData("f11", KeyCode.F11)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("UpArrow", KeyCode.UpArrow)]
    public void KeysAreFoundByTheNamesScriptsUse(string name, KeyCode key)
    {
        var rt = new GameRuntime(new FixedFrameClock(0.02));
        rt.Input.SetKey(key, true);
        Assert.True(rt.Input.WasKeyPressed(name));
        Assert.True(rt.Input.IsKeyHeld(name));
        Assert.False(rt.Input.IsKeyHeld("no such key"));
    }
}
