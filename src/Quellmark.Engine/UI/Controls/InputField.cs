using System.Numerics;
using System.Text;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Input;
using Quellmark.Engine.UI.Events;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Engine.UI.Controls;

/// <summary>
/// Editable text. A click gives it the keyboard focus; typed characters are added at the end (within
/// <see cref="CharacterLimit"/> and what <see cref="ContentType"/> accepts), Backspace removes the last
/// one, and Enter (single line), Escape or a press elsewhere ends editing. <see cref="OnValueChanged"/>
/// carries the text after every change, <see cref="OnEndEdit"/> the final text. The text is shown in
/// <see cref="TextComponent"/>; the <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickListener, IFocusListener
{
    private string text = "";
    private bool focused;
    private float caretTime;
    private Image? caret;

    public UIEvent<string> OnValueChanged { get; } = new();

    public UIEvent<string> OnEndEdit { get; } = new();

    public TextLabel? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContent ContentType { get; set; } = InputContent.Standard;

    /// <summary>Enter adds a line break instead of ending the edit.</summary>
    public bool MultiLine { get; set; }

    public bool IsFocused => focused;

    /// <summary>Colour of the caret shown at the end of the text while editing.</summary>
    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);

    /// <summary>Blinks per second of the caret; 0 keeps it lit.</summary>
    public float CaretBlinkRate { get; set; } = 1.7f;

    public string Text
    {
        get => text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) { UpdateLabel(); return; }
        text = value;
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(text);
    }

    public virtual void HandlePointerClick(PointerEvent pointer)
    {
        if (pointer.Button != MouseButton.Left || !IsInteractable()) return;
        ActivateInput();
    }

    /// <summary>Starts editing: takes the keyboard focus.</summary>
    public void ActivateInput()
    {
        if (focused || !IsInteractable()) return;
        focused = true;
        caretTime = 0f;
        Runtime.UI.EventSystem?.SetFocus(this);
        UpdateCaret();
    }

    /// <summary>Ends editing and reports the final text.</summary>
    public void DeactivateInput()
    {
        if (!focused) return;
        focused = false;
        UpdateCaret();
        var system = Runtime.UI.EventSystem;
        if (system?.Focused == this) system.SetFocus(null);
        OnEndEdit.Invoke(text);
    }

    public void HandleFocusLost() => DeactivateInput();

    protected internal override void OnUpdate()
    {
        if (!focused) return;
        var input = Runtime.Input;
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            var next = new StringBuilder(text);
            foreach (var rune in typed.EnumerateRunes())
            {
                if (CharacterLimit > 0 && next.Length + rune.Utf16SequenceLength > CharacterLimit) break;
                if (!Accepts(rune, next)) continue;
                next.Append(rune.ToString());
            }
            Text = next.ToString();
        }
        if (input.WasKeyPressed(KeyCode.Backspace) && text.Length > 0)
        {
            int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            Text = text[..^cut];
        }
        if (input.WasKeyPressed(KeyCode.Enter) || input.WasKeyPressed(KeyCode.KeypadEnter))
        {
            if (MultiLine) Text = text + "\n";
            else DeactivateInput();
        }
        if (input.WasKeyPressed(KeyCode.Escape)) DeactivateInput();
        caretTime += Runtime.Time.UnscaledDeltaTime;
        UpdateCaret();
    }

    /// <summary>Shows the caret after the last character while editing (blinking), hides it otherwise.</summary>
    private void UpdateCaret()
    {
        if (TextComponent is not { IsDestroyed: false } label) return;
        if (caret is null or { IsDestroyed: true })
        {
            if (!focused) return;
            var caretObject = new SceneObject("Caret", label.Owner);
            var caretRect = caretObject.AddComponent<UIRect>();
            caretRect.SizeDelta = new Vector2(2, label.FontSize);
            caretRect.Pivot = new Vector2(0, 0.2f);
            caret = caretObject.AddComponent<Image>();
            caret.RaycastTarget = false;
        }
        bool lit = focused && (CaretBlinkRate <= 0f || (int)(caretTime * CaretBlinkRate * 2f) % 2 == 0);
        caret.Color = CaretColor;
        caret.Enabled = lit;
        if (!lit) return;
        var at = label.Layout.CaretPosition(label.Text.Length);
        caret.Rect.SizeDelta = new Vector2(2, label.FontSize);
        caret.Rect.AnchoredPosition = at - LabelReference(label);
    }

    /// <summary>The point of the label's local space that a centre-anchored child's anchored position counts from.</summary>
    private static Vector2 LabelReference(TextLabel label) => label.Rect.Rect.Center;

    private bool Accepts(Rune rune, StringBuilder current)
    {
        int c = rune.Value;
        if (c == '\n' && !MultiLine) return false;
        return ContentType switch
        {
            InputContent.IntegerNumber => (c >= '0' && c <= '9') || (c == '-' && current.Length == 0),
            InputContent.DecimalNumber => (c >= '0' && c <= '9') || (c == '-' && current.Length == 0) || (c == '.' && !current.ToString().Contains('.')),
            _ => true,
        };
    }

    private void UpdateLabel()
    {
        if (TextComponent is { IsDestroyed: false } label)
        {
            label.RichText = false; // typed text is shown as typed, never read as markup
            label.Text = ContentType == InputContent.Password ? new string('*', text.Length) : text;
        }
        if (Placeholder is { IsDestroyed: false } placeholder) placeholder.Enabled = text.Length == 0;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateLabel();
    }

    protected internal override void OnDisabled()
    {
        DeactivateInput();
        base.OnDisabled();
    }
}
