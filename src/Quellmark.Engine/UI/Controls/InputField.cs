using System.Text;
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
        Runtime.UI.EventSystem?.SetFocus(this);
    }

    /// <summary>Ends editing and reports the final text.</summary>
    public void DeactivateInput()
    {
        if (!focused) return;
        focused = false;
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
    }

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
