/*
 * Builds the part of the gallery that shows interactive controls, on top of the layout helpers in
 * GalleryPage. Add is the entry point: it takes one row per group from the page and hands it to a
 * private method, which places samples at fixed offsets inside it. A control is assembled graphics
 * first, then its component, then the references to those graphics and the starting value. Later
 * changes, such as the click count, live in listeners and in the scene objects, not in this class.
 */
using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Gallery;

/// <summary>The gallery's section of stock controls: buttons, toggles, slider, scroll bar, dropdown and input field.</summary>
public static class GalleryControls
{
    /// <summary>
    /// The order of these calls is the order on the page, since Row moves the page's cursor down by
    /// the row height plus a gap.
    /// </summary>
    public static void Add(GalleryPage page)
    {
        page.Heading("Controls");
        Buttons(page.Row("Buttons", 36));
        Toggles(page.Row("Toggles", 30));
        Sliders(page.Row("Slider and scroll bar", 28));
        Choices(page.Row("Dropdown and input", 34));
    }

    /// <summary>
    /// The Button component sits on the same object as its face, and the caption is a child
    /// stretched over it. Label turns raycasts off for the caption, so it does not take the pointer
    /// from the face.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, float left, float width, float height = 36)
    {
        var face = GalleryPage.Box(parent, name, GalleryPalette.Accent);
        GalleryPage.Place(face.Rect, left, 0, width, height);
        var button = face.Owner.AddComponent<Button>();
        var label = GalleryPage.Label(face.Owner, "Caption", caption, 16, GalleryPalette.Heading, TextAnchor.MiddleCenter);
        GalleryPage.Fill(label.Rect);
        return button;
    }

    private static void Buttons(SceneObject row)
    {
        var counter = GalleryPage.Label(row, "Click count", "Not clicked yet", 15, GalleryPalette.Caption);
        GalleryPage.Place(counter.Rect, 300, 0, 300, 36);
        // The listener captures this local, so the count lasts as long as the button keeps the
        // listener. The increment runs before the plural test: the first click gives "Clicked 1
        // time", the second "Clicked 2 times".
        int clicks = 0;
        Button(row, "Button", "Button", 0, 140).OnClick.AddListener(() => counter.Text = $"Clicked {++clicks} time{(clicks == 1 ? "" : "s")}");
        Button(row, "Disabled button", "Disabled", 150, 140).Interactable = false;
    }

    private static void Toggles(SceneObject row)
    {
        var group = row.AddComponent<ToggleGroup>();
        string[] names = ["Easy", "Normal", "Hard"];
        // Left edges fall at 0, 110 and 220, leaving 6 units between holders 104 wide. Only index
        // 1, "Normal", starts on, which suits a group that shares one choice.
        for (int i = 0; i < names.Length; i++) Toggle(row, names[i], i * 110, i == 1, group);
        // Without a group, this toggle keeps its state independently of the three before it.
        Toggle(row, "Music on", 360, true, null);
    }

    /// <summary>
    /// The holder has no graphic of its own, so the box and the caption are what a pointer can hit.
    /// </summary>
    private static Toggle Toggle(SceneObject parent, string caption, float left, bool on, ToggleGroup? group)
    {
        var holder = new SceneObject("Toggle " + caption, parent).AddComponent<UIRect>();
        GalleryPage.Place(holder, left, 0, 104, 30);
        var box = GalleryPage.Box(holder.Owner, "Box", GalleryPalette.Field);
        GalleryPage.Place(box.Rect, 0, 3, 24, 24);
        var check = GalleryPage.Box(box.Owner, "Checkmark", GalleryPalette.Accent);
        GalleryPage.Fill(check.Rect, 4);
        // The mark lies over the box, so it lets the pointer through to it.
        check.RaycastTarget = false;
        var label = GalleryPage.Label(holder.Owner, "Label", caption, 15, GalleryPalette.Heading);
        label.RaycastTarget = true; // a click on the caption flips the toggle too
        GalleryPage.Place(label.Rect, 30, 0, 74, 30);
        var toggle = holder.Owner.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // The group is assigned before the state, so the toggle already belongs to it when it is
        // switched on.
        toggle.Group = group;
        toggle.IsOn = on;
        return toggle;
    }

    private static void Sliders(SceneObject row)
    {
        var track = GalleryPage.Box(row, "Slider", GalleryPalette.Field);
        GalleryPage.Place(track.Rect, 0, 8, 240, 12);
        var fill = GalleryPage.Box(track.Owner, "Fill", GalleryPalette.AccentDark);
        fill.RaycastTarget = false;
        GalleryPage.Fill(fill.Rect); // the slider moves its horizontal anchors
        var handle = GalleryPage.Box(track.Owner, "Handle", GalleryPalette.Accent);
        handle.RaycastTarget = false;
        GalleryPage.Fill(handle.Rect);
        // The handle is stretched over the track, so this size is added to the anchored span: 8
        // more than the track's 12 makes it 20 high, and it is 16 wide once the slider brings its
        // horizontal anchors together.
        handle.Rect.SizeDelta = new Vector2(16, 8);
        var slider = track.Owner.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        var value = GalleryPage.Label(row, "Slider value", "", 14, GalleryPalette.Caption);
        GalleryPage.Place(value.Rect, 248, 0, 60, 28);
        // Subscribed before the value is set below, because the label starts empty and this
        // listener is the one place that writes it.
        slider.OnValueChanged.AddListener(v => value.Text = $"{v:0.00}");
        slider.Value = 0.65f;

        var bar = GalleryPage.Box(row, "Scroll bar", GalleryPalette.Field);
        // 320 + 288 = 608, the full row width (640 less two margins of 16).
        GalleryPage.Place(bar.Rect, 320, 8, 288, 12);
        var thumb = GalleryPage.Box(bar.Owner, "Handle", GalleryPalette.Accent);
        thumb.RaycastTarget = false;
        GalleryPage.Fill(thumb.Rect);
        var scrollBar = bar.Owner.AddComponent<ScrollBar>();
        scrollBar.HandleRect = thumb.Rect;
        scrollBar.Size = 0.3f;
        scrollBar.Value = 0.25f;
    }

    private static void Choices(SceneObject row)
    {
        var face = GalleryPage.Box(row, "Dropdown", GalleryPalette.Panel);
        GalleryPage.Place(face.Rect, 0, 0, 240, 34);
        var caption = GalleryPage.Label(face.Owner, "Caption", "", 16, GalleryPalette.Heading);
        // Caption and arrow cover the same inset area; left and right alignment keeps them apart.
        GalleryPage.Fill(caption.Rect, 8);
        var arrow = GalleryPage.Label(face.Owner, "Arrow", "▼", 14, GalleryPalette.Accent, TextAnchor.MiddleRight);
        GalleryPage.Fill(arrow.Rect, 8);
        var dropdown = face.Owner.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["First option", "第二个选项", "Third option"]);
        dropdown.Value = 0;
        // The caption was created empty, so it is refreshed once the options and the index are in
        // place.
        dropdown.RefreshShownValue();

        var field = GalleryPage.Box(row, "Input field", GalleryPalette.Field);
        GalleryPage.Place(field.Rect, 256, 0, 352, 34);
        var text = GalleryPage.Label(field.Owner, "Text", "", 16, GalleryPalette.Heading);
        GalleryPage.Fill(text.Rect, 8);
        var placeholder = GalleryPage.Label(field.Owner, "Placeholder", "Type here… 在这里输入", 16, GalleryPalette.Caption);
        // The placeholder occupies the same rectangle as the typed text, so both start at the same
        // spot.
        GalleryPage.Fill(placeholder.Rect, 8);
        var input = field.Owner.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.CharacterLimit = 40;
    }
}
