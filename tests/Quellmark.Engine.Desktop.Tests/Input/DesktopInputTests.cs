using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Input;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Events;
using EngineMouseButton = Quellmark.Engine.Input.MouseButton;

namespace Quellmark.Engine.Desktop.Tests.Input;

/// <summary>Real X events reach the window and come out as the runtime's input, in screen units.</summary>
[Collection("window")]
public sealed class DesktopInputTests : IDisposable
{
    private readonly WindowThread window;
    private GameRuntime runtime = null!;
    private DesktopBackend? backend;
    private SyntheticX11Input? x11;

    public DesktopInputTests(WindowThread window)
    {
        this.window = window;
        if (!OperatingSystem.IsLinux() || DisplayProbe.Problem() is not null) return; // the tests are skipped
        window.Run(() =>
        {
            runtime = new GameRuntime(new RealFrameClock());
            // Half a unit per pixel, in the display's bottom-right corner: other test runs open windows on
            // the same display (made at its top-left, then centred), and they must not come between.
            backend = new DesktopBackend(runtime, new DesktopWindowOptions { Width = 320, Height = 200, VSync = false });
            var display = backend.Window.DisplaySize;
            backend.Window.Position = new Vector2(display.Width - 320, display.Height - 200);
            x11 = new SyntheticX11Input();
        });
    }

    [DisplayFact]
    public void AClickInTheWindowClicksTheButtonUnderIt() => window.Run(() =>
    {
        var root = new SceneObject(runtime, "UI");
        root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        var face = new SceneObject("Button", root).AddComponent<Image>();
        face.Rect.AnchorMin = face.Rect.AnchorMax = face.Rect.Pivot = Vector2.Zero;
        face.Rect.AnchoredPosition = new Vector2(100, 50); // units from the bottom-left
        face.Rect.SizeDelta = new Vector2(100, 50);
        int clicks = 0;
        face.Owner.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        runtime.RunFrame();

        PointAt(150, 75);
        x11!.Button(1, true);
        FramesUntil(() => runtime.Input.IsMouseButtonHeld(EngineMouseButton.Left));
        Assert.True(runtime.Input.IsMouseButtonHeld(EngineMouseButton.Left), $"the press never arrived (pointer at {runtime.Input.MousePosition})");
        x11.Button(1, false);
        FramesUntil(() => clicks == 1);
        Assert.Equal(1, clicks);
    });

    [DisplayFact]
    public void TheRightButtonIsFire2AndMouseMovementIsTheMouseAxes() => window.Run(() =>
    {
        runtime.RunFrame();
        PointAt(320, 200);
        x11!.Button(3, true);
        FramesUntil(() => runtime.Input.IsButtonHeld(InputState.Fire2Button));
        Assert.True(runtime.Input.IsButtonHeld(InputState.Fire2Button));
        var probe = new SceneObject(runtime, "Probe").AddComponent<InputProbe>();
        PointAt(340, 210);
        Assert.True(probe.MouseX > 0 && probe.MouseY > 0, $"axes moved by ({probe.MouseX}, {probe.MouseY}); right and up are positive");
        x11.Button(3, false);
        FramesUntil(() => !runtime.Input.IsButtonHeld(InputState.Fire2Button));
    });

    [DisplayFact]
    public void TheWheelScrollsUpAndDown() => window.Run(() =>
    {
        var probe = new SceneObject(runtime, "Probe").AddComponent<InputProbe>();
        PointAt(320, 200);
        x11!.Button(4, true); // X reports a wheel step away from the user as button 4
        x11.Button(4, false);
        FramesUntil(() => probe.Scroll.Y > 0);
        Assert.True(probe.Scroll.Y > 0, $"scrolled by {probe.Scroll}");
        probe.Scroll = Vector2.Zero;
        x11.Button(5, true);
        x11.Button(5, false);
        FramesUntil(() => probe.Scroll.Y < 0);
        Assert.True(probe.Scroll.Y < 0, $"scrolled by {probe.Scroll}");
    });

    [DisplayFact]
    public void KeysAreHeldAndTyped() => window.Run(() =>
    {
        var probe = new SceneObject(runtime, "Probe").AddComponent<InputProbe>();
        PointAt(320, 200);
        x11!.KeyQ(true);
        FramesUntil(() => runtime.Input.IsKeyHeld(KeyCode.Q) && probe.Typed.Length > 0);
        Assert.True(runtime.Input.IsKeyHeld(KeyCode.Q));
        Assert.Equal("q", probe.Typed);
        x11.KeyQ(false);
        FramesUntil(() => !runtime.Input.IsKeyHeld(KeyCode.Q));
        Assert.False(runtime.Input.IsKeyHeld(KeyCode.Q));
    });

    public void Dispose()
    {
        if (backend is null) return;
        window.Run(() =>
        {
            x11?.Dispose();
            backend.Dispose();
        });
    }

    /// <summary>
    /// Moves the pointer to (x, y) screen units and waits until the window reports it there, sending
    /// the move again now and then: a window that was just made may not take events yet.
    /// </summary>
    private void PointAt(float x, float y)
    {
        var target = new Vector2(x, y);
        for (int attempt = 0; attempt < 25; attempt++)
        {
            MoveToUnits(x, y);
            for (int frame = 0; frame < 20; frame++)
            {
                runtime.RunFrame();
                if (Vector2.Distance(runtime.Input.MousePosition, target) < 2.5f) return; // a pixel is two units here
                Thread.Sleep(5);
            }
        }
        Assert.Fail($"the pointer never reached {target} in the window (it reads {runtime.Input.MousePosition})");
    }

    private void MoveToUnits(float x, float y)
    {
        var window = backend!.Window.Position;
        float scale = backend.Window.Width / 640f;
        x11!.MoveTo((int)(window.X + x * scale), (int)(window.Y + backend.Window.Height - y * scale));
    }

    /// <summary>Collects, during each frame, what only lasts for that frame.</summary>
    private sealed class InputProbe : Component
    {
        public float MouseX, MouseY;
        public Vector2 Scroll;
        public string Typed = "";

        protected override void OnUpdate()
        {
            MouseX += Runtime.Input.GetAxis(InputState.MouseXAxis);
            MouseY += Runtime.Input.GetAxis(InputState.MouseYAxis);
            Typed += Runtime.Input.TypedText;
            Scroll += Runtime.Input.ScrollDelta;
        }
    }

    /// <summary>Runs frames until the condition holds, for at most five seconds (the X server answers asynchronously).</summary>
    private void FramesUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        do
        {
            runtime.RunFrame();
            if (condition()) return;
            Thread.Sleep(5);
        }
        while (DateTime.UtcNow < deadline);
    }
}
