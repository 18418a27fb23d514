using System.Numerics;
using System.Text;

namespace Quellmark.Engine.Input;

/// <summary>
/// The player's input for the current frame. A backend writes it at the start of each frame
/// (<see cref="Core.IFrameBackend.BeginFrame"/>), tests write it directly between frames; the engine
/// reads it during the frame. Presses and releases are remembered until the frame ends, so a press and
/// release that both fall between two frames still count as one click. Positions are screen units
/// (origin bottom-left, y up; see <see cref="Platform.ScreenInfo"/>).
/// </summary>
public sealed class InputState
{
    /// <summary>Name of the axis that reads the mouse's horizontal movement this frame.</summary>
    public const string MouseXAxis = "Mouse X";

    public const string MouseYAxis = "Mouse Y";

    /// <summary>Name of the virtual button held with the right mouse button.</summary>
    public const string Fire2Button = "Fire2";

    /// <summary>Name of the virtual button held with the left mouse button.</summary>
    public const string Fire1Button = "Fire1";

    private const int ButtonCount = 3;
    private readonly bool[] buttonHeld = new bool[ButtonCount];
    private readonly bool[] buttonPressed = new bool[ButtonCount];
    private readonly bool[] buttonReleased = new bool[ButtonCount];
    private readonly HashSet<KeyCode> keysHeld = new();
    private readonly HashSet<KeyCode> keysPressed = new();
    private readonly HashSet<KeyCode> keysReleased = new();
    private readonly StringBuilder typed = new();
    private readonly List<TouchPoint> touches = new();
    private Vector2 mousePosition;
    private Vector2 mouseDelta;
    private Vector2 scrollDelta;
    private string? typedText;

    /// <summary>Axis units per screen unit of mouse movement.</summary>
    public float MouseAxisSensitivity { get; set; } = 0.1f;

    /// <summary>False when no mouse is attached (touch only); pointer handling then uses touches alone.</summary>
    public bool MousePresent { get; set; } = true;

    public Vector2 MousePosition => mousePosition;

    /// <summary>Mouse movement since the last frame, screen units.</summary>
    public Vector2 MouseDelta => mouseDelta;

    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    public Vector2 ScrollDelta => scrollDelta;

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText => typedText ??= typed.ToString();

    /// <summary>Fingers on the screen this frame, including those that lifted during it (phase Ended or Canceled).</summary>
    public IReadOnlyList<TouchPoint> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>Grows with every write; lets pointer handling skip frames without input cheaply.</summary>
    public int Version { get; private set; }

    // ---- written by the backend or a test ----

    public void SetMousePosition(Vector2 position)
    {
        if (position == mousePosition) return;
        mouseDelta += position - mousePosition;
        mousePosition = position;
        Version++;
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        int i = (int)button;
        if (buttonHeld[i] == down) return;
        buttonHeld[i] = down;
        if (down) buttonPressed[i] = true;
        else buttonReleased[i] = true;
        Version++;
    }

    public void AddScroll(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        scrollDelta += delta;
        Version++;
    }

    public void SetKey(KeyCode key, bool down)
    {
        if (key == KeyCode.None) return;
        if (down ? !keysHeld.Add(key) : !keysHeld.Remove(key)) return;
        (down ? keysPressed : keysReleased).Add(key);
        Version++;
    }

    public void AddTypedCharacter(int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0x7F || !Rune.IsValid(codepoint)) return; // control keys come through SetKey
        typed.Append(char.ConvertFromUtf32(codepoint));
        typedText = null;
        Version++;
    }

    public void AddTypedText(string text)
    {
        foreach (var rune in text.EnumerateRunes()) AddTypedCharacter(rune.Value);
    }

    /// <summary>A finger touches or moves: it begins when the id is new, otherwise it moves.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        int at = IndexOfTouch(id);
        if (at < 0 || touches[at].Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (at >= 0) touches.RemoveAt(at);
            touches.Add(new TouchPoint(id, position, Vector2.Zero, TouchPhase.Began));
        }
        else
        {
            var t = touches[at];
            var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : (position == t.Position ? t.Phase : TouchPhase.Moved);
            touches[at] = t with { Position = position, Delta = t.Delta + (position - t.Position), Phase = phase };
        }
        Version++;
    }

    /// <summary>A finger lifts (or the system takes the touch away when <paramref name="canceled"/>).</summary>
    public void EndTouch(int id, bool canceled = false)
    {
        int at = IndexOfTouch(id);
        if (at < 0) return;
        touches[at] = touches[at] with { Phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended };
        Version++;
    }

    // ---- read by the engine ----

    public bool IsMouseButtonHeld(MouseButton button) => buttonHeld[(int)button];

    /// <summary>The button went down since the last frame.</summary>
    public bool WasMouseButtonPressed(MouseButton button) => buttonPressed[(int)button];

    /// <summary>The button went up since the last frame.</summary>
    public bool WasMouseButtonReleased(MouseButton button) => buttonReleased[(int)button];

    public bool IsKeyHeld(KeyCode key) => keysHeld.Contains(key);

    public bool WasKeyPressed(KeyCode key) => keysPressed.Contains(key);

    public bool WasKeyReleased(KeyCode key) => keysReleased.Contains(key);

    /// <summary>Is the key of this name (see <see cref="KeyNames"/>) held? Unknown names are never held.</summary>
    public bool IsKeyHeld(string name) => KeyNames.TryParse(name, out var key) && IsKeyHeld(key);

    public bool WasKeyPressed(string name) => KeyNames.TryParse(name, out var key) && WasKeyPressed(key);

    public bool WasKeyReleased(string name) => KeyNames.TryParse(name, out var key) && WasKeyReleased(key);

    public bool AnyKeyHeld => keysHeld.Count > 0 || buttonHeld[0] || buttonHeld[1] || buttonHeld[2];

    /// <summary>"Mouse X" and "Mouse Y": the mouse movement of this frame times <see cref="MouseAxisSensitivity"/>; other names are 0.</summary>
    public float GetAxis(string name) => name switch
    {
        MouseXAxis => mouseDelta.X * MouseAxisSensitivity,
        MouseYAxis => mouseDelta.Y * MouseAxisSensitivity,
        _ => 0f,
    };

    /// <summary>"Fire1" (left mouse button) and "Fire2" (right mouse button) are held.</summary>
    public bool IsButtonHeld(string name) => VirtualButton(name) is { } b && buttonHeld[(int)b];

    public bool WasButtonPressed(string name) => VirtualButton(name) is { } b && buttonPressed[(int)b];

    public bool WasButtonReleased(string name) => VirtualButton(name) is { } b && buttonReleased[(int)b];

    private static MouseButton? VirtualButton(string name) => name switch
    {
        Fire1Button => MouseButton.Left,
        Fire2Button => MouseButton.Right,
        _ => null,
    };

    /// <summary>Forgets this frame's edges and movement and drops lifted fingers; the runtime calls it as the frame ends.</summary>
    internal void EndFrame()
    {
        Array.Clear(buttonPressed);
        Array.Clear(buttonReleased);
        keysPressed.Clear();
        keysReleased.Clear();
        typed.Clear();
        typedText = null;
        mouseDelta = Vector2.Zero;
        scrollDelta = Vector2.Zero;
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i);
            else touches[i] = t with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary };
        }
    }

    private int IndexOfTouch(int id)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Id == id) return i;
        return -1;
    }
}
