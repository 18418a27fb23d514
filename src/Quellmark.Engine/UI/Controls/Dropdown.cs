/*
 * Keeps a list of option texts and a chosen index, and builds its popup from scratch at each
 * opening. Index changes made through Value or SetValueWithoutNotify go through Set, which clamps,
 * updates the caption and optionally raises the event. Show creates a blocker and a list under the
 * outermost enabled canvas, not under the control, and holds both in fields. Hide destroys them,
 * and is reached from a row, the blocker, a second click on the control or the control being
 * disabled.
 */
using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Events;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Engine.UI.Controls;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens a list below the control (one row per option,
/// <see cref="ItemHeight"/> high) over a screen-wide blocker; clicking a row selects it, clicking
/// elsewhere closes the list. <see cref="CaptionText"/> shows the chosen option and
/// <see cref="OnValueChanged"/> carries the new index.
/// </summary>
public class Dropdown : Selectable, IPointerClickListener
{
    private readonly List<string> options = new();
    /// <summary>
    /// Index into options. It can lie past the end after the options are replaced, so readers must
    /// check the range as RefreshShownValue does.
    /// </summary>
    private int value;
    private SceneObject? list;
    private SceneObject? blocker;

    public UIEvent<int> OnValueChanged { get; } = new();

    public TextLabel? CaptionText { get; set; }

    public float ItemHeight { get; set; } = 30f;

    public int ItemFontSize { get; set; } = 18;

    public Color ListColor { get; set; } = new(1f, 1f, 1f, 1f);

    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);

    public List<string> Options
    {
        // Hands out the live list, so edits made through it need a call to RefreshShownValue
        // before the caption follows.
        get => options;
        set
        {
            options.Clear();
            // Copies the items, so later changes to the caller's list have no effect here. The
            // chosen index stays as it was.
            if (value is not null) options.AddRange(value);
            RefreshShownValue();
        }
    }

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// The IsAlive test makes a list destroyed from elsewhere count as closed.
    /// </summary>
    public bool IsExpanded => list is { IsAlive: true };

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void AddOptions(IEnumerable<string> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Resets the index directly, so OnValueChanged is not raised.
        value = 0;
        RefreshShownValue();
    }

    private void Set(int index, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. The empty case is separate because
        // Math.Clamp throws when the upper bound, here -1, is below the lower.
        index = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        // Choosing the current index raises no event, but the caption is still refreshed in case
        // its text or label has changed.
        if (index == value) { RefreshShownValue(); return; }
        value = index;
        // The index and caption are updated before the event, so listeners see the new state.
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void RefreshShownValue()
    {
        // An index of 4 with three options shows an empty caption instead of throwing.
        if (CaptionText is not null) CaptionText.Text = options.Count > 0 && value < options.Count ? options[value] : "";
    }

    public virtual void HandlePointerClick(PointerEvent pointer)
    {
        if (pointer.Button != Input.MouseButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable()) return;
        var canvasObject = RootCanvasObject();
        blocker = new SceneObject("Blocker", canvasObject);
        var blockRect = blocker.AddComponent<UIRect>();
        blockRect.AnchorMin = Vector2.Zero;
        blockRect.AnchorMax = Vector2.One;
        blockRect.SizeDelta = Vector2.Zero;
        blocker.AddComponent<Image>().Color = Color.Clear with { A = 0.001f };
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        list = new SceneObject("Dropdown List", canvasObject);
        var listRect = list.AddComponent<UIRect>();
        var own = Owner.GetComponent<UIRect>()!;
        var bounds = own.WorldBounds;
        var canvasRect = canvasObject.GetComponent<UIRect>()!;
        // The control's lower left corner in canvas space. With the pivot at (0, 1) it becomes the
        // list's top left, so the list hangs below the control.
        var topLeft = canvasRect.WorldToLocal(new Vector2(bounds.XMin, bounds.YMin));
        listRect.Pivot = new Vector2(0, 1);
        listRect.SizeDelta = new Vector2(bounds.Width, ItemHeight * options.Count);
        listRect.AnchoredPosition = topLeft;
        list.AddComponent<Image>().Color = ListColor;
        for (int i = 0; i < options.Count; i++)
        {
            // A fresh copy for each row: the lambda below would otherwise share the loop variable,
            // and every row would pick options.Count.
            int index = i;
            var item = new SceneObject("Item " + i + ": " + options[i], list);
            var itemRect = item.AddComponent<UIRect>();
            itemRect.AnchorMin = new Vector2(0, 1);
            itemRect.AnchorMax = new Vector2(1, 1);
            itemRect.Pivot = new Vector2(0.5f, 1);
            itemRect.SizeDelta = new Vector2(0, ItemHeight);
            // Rows are anchored to the list's top edge and step downwards: at a height of 30 they
            // sit at 0, -30 and -60 in a list 90 high.
            itemRect.AnchoredPosition = new Vector2(0, -ItemHeight * i);
            var background = item.AddComponent<Image>();
            background.Color = i == value ? new Color(0.85f, 0.9f, 1f, 1f) : ListColor;
            // The value is set first, so OnValueChanged listeners run while the list is still
            // open. Clicking the current row only closes it.
            item.AddComponent<Button>().OnClick.AddListener(() => { Value = index; Hide(); });
            var labelObject = new SceneObject("Item Label", item);
            var labelRect = labelObject.AddComponent<UIRect>();
            labelRect.AnchorMin = Vector2.Zero;
            labelRect.AnchorMax = Vector2.One;
            labelRect.OffsetMin = new Vector2(8, 0);
            labelRect.OffsetMax = new Vector2(-8, 0);
            var label = labelObject.AddComponent<TextLabel>();
            label.Text = options[i];
            label.FontSize = ItemFontSize;
            label.Color = ItemTextColor;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RaycastTarget = false;
            if (CaptionText is not null) label.FontName = CaptionText.FontName;
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        // Works when nothing is open, so callers need no check first.
        list?.Destroy();
        blocker?.Destroy();
        list = null;
        blocker = null;
    }

    private SceneObject RootCanvasObject()
    {
        SceneObject found = Owner;
        // Does not stop at the first match: the last enabled canvas found on the way up is the
        // outermost. With none, the control's own object is used.
        for (var o = Owner; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { Enabled: true }) found = o;
        return found;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        RefreshShownValue();
    }

    protected internal override void OnDisabled()
    {
        // The popup is not a child of this control, so it would stay on screen if it were not
        // closed here.
        Hide();
        base.OnDisabled();
    }
}
