/*
 * Checks the controls that hold a value or a press (slider, scroll bar, input field, dropdown,
 * button) by building each on a UIFixture and feeding it mouse, key and text input. Input takes
 * effect when a frame runs: the fixture's mouse helpers are used as they stand, while typed text
 * and keys are queued on Runtime.Input and followed by RunFrame. Positions are screen pixels with
 * y growing upwards, and elements are placed by their offset from the centre (320, 180). Listeners
 * are attached before the input, so their lists show which changes were reported and in what
 * order.
 */
using System.Numerics;
using Quellmark.Engine.Input;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Engine.Tests.UI.Controls;

public class ValueControlTests
{
    /// <summary>A 200-wide slider at the screen centre (220..420), its fill and handle in a track that fills it.</summary>
    private static (UIFixture Ui, Slider Slider, UIRect Fill, UIRect Handle) BuildSlider()
    {
        var ui = new UIFixture();
        var rect = ui.Element("slider", Vector2.Zero, new Vector2(200, 20));
        rect.Owner.AddComponent<Image>();
        var track = ui.Element("track", Vector2.Zero, Vector2.Zero, rect.Owner);
        // Anchors at opposite corners with a zero size make the track take on the slider's whole
        // rectangle.
        track.AnchorMin = Vector2.Zero;
        track.AnchorMax = Vector2.One;
        var fill = ui.Element("fill", Vector2.Zero, Vector2.Zero, track.Owner);
        fill.Owner.AddComponent<Image>().RaycastTarget = false;
        var handle = ui.Element("handle", Vector2.Zero, new Vector2(10, 0), track.Owner);
        // Fill and handle are no touch targets, so a press anywhere on the bar lands on the
        // slider's own image.
        handle.Owner.AddComponent<Image>().RaycastTarget = false;
        var slider = rect.Owner.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (ui, slider, fill, handle);
    }

    [Fact]
    public void ASliderFollowsPressAndDragAndLaysOutFillAndHandle()
    {
        var (ui, slider, fill, handle) = BuildSlider();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Press(new Vector2(270, 180));
        // The value is the pointer's share of the width: (270 - 220) / 200 = 0.25. The range is
        // still the default one, 0 to 1.
        Assert.Equal(0.25f, slider.Value, 3);
        ui.MoveMouse(new Vector2(370, 180));
        ui.MoveMouse(new Vector2(500, 180)); // past the end: clamped
        ui.Release(new Vector2(500, 180));
        Assert.Equal(1f, slider.Value, 3);
        // The release happens where the last move ended, so it changes nothing and adds no fourth
        // entry.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, values);

        slider.Value = 0.5f;
        // Half of the 200-wide track is filled, and the handle's centre, its left corner plus half
        // its width of 10, stands at 220 + 100 = 320.
        Assert.Equal(100f, fill.Size.X, 3);
        Assert.Equal(320f, handle.GetWorldCorners()[0].X + 5f, 3);
    }

    [Theory]
    [InlineData(0f, 10f, true, 3.3f, 3f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(-5f, 5f, false, -7f, -5f)]
    public void SliderValuesAreClampedToTheRangeAndRoundedWhenWhole(float min, float max, bool whole, float set, float expected)
    {
        var (_, slider, _, _) = BuildSlider();
        // The range is set before the value, because a value is clamped against the limits in
        // force: 12 in 0..10 becomes 10, and -7 in -5..5 becomes -5.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void AScrollBarSnapsToStepsAndKeepsTheGripWhenItsHandleIsDragged()
    {
        var ui = new UIFixture();
        var rect = ui.Element("bar", Vector2.Zero, new Vector2(200, 20));
        rect.Owner.AddComponent<Image>();
        var handle = ui.Element("handle", Vector2.Zero, Vector2.Zero, rect.Owner);
        handle.Owner.AddComponent<Image>().RaycastTarget = false;
        var bar = rect.Owner.AddComponent<ScrollBar>();
        bar.HandleRect = handle;
        // Half of the 200-wide bar makes the handle 100 wide, which leaves 100 pixels of travel
        // between value 0 and value 1.
        bar.Size = 0.5f;
        Assert.Equal(new Vector3(220, 170, 0), handle.GetWorldCorners()[0]); // handle covers the first half

        ui.Drag(new Vector2(250, 180), new Vector2(300, 180)); // grabbed 30 into the handle, moved 50 of 100 usable
        // The grip of 30 is kept, so the handle's left edge goes to 300 - 30 = 270 and the value
        // is (270 - 220) / 100 = 0.5. Centring the handle on the pointer would give 0.3 instead.
        Assert.Equal(0.5f, bar.Value, 3);
        bar.NumberOfSteps = 3;
        bar.Value = 0.3f;
        // Three steps allow 0, 0.5 and 1; 0.3 is nearer to 0.5 than to 0.
        Assert.Equal(0.5f, bar.Value, 3);
    }

    [Fact]
    public void AnInputFieldTakesTypedTextWithinItsLimitAndReportsTheEndOfEditing()
    {
        var ui = new UIFixture();
        var rect = ui.Element("input", Vector2.Zero, new Vector2(200, 40));
        rect.Owner.AddComponent<Image>();
        var label = ui.Element<TextLabel>("text", Vector2.Zero, new Vector2(200, 40), rect.Owner);
        label.RaycastTarget = false;
        var field = rect.Owner.AddComponent<InputField>();
        field.TextComponent = label;
        field.CharacterLimit = 7;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        // Text typed while the field has no focus is dropped and not kept for later: it does not
        // turn up after the click below.
        ui.Runtime.Input.AddTypedText("ignored");
        ui.Runtime.RunFrame();
        Assert.Equal("", field.Text);

        ui.Click(new Vector2(320, 180));
        Assert.True(field.IsFocused);
        ui.Runtime.Input.AddTypedText("名字<b>xyz");
        ui.Runtime.RunFrame();
        // The typed text has eight characters, counting each of the markup's three, so the limit
        // of 7 cuts off the z.
        Assert.Equal("名字<b>xy", field.Text);
        Assert.Equal("名字<b>xy", label.Text);
        Assert.False(label.RichText); // typed markup is shown as typed
        var caret = label.Owner.Find("Caret")!.GetComponent<Image>()!;
        Assert.True(caret.Enabled);
        // The caret's left edge is a screen position and the layout's is relative to the label,
        // whose centre is at x = 320, hence the subtraction.
        Assert.Equal(label.Layout.CaretPosition(label.Text.Length).X, caret.Rect.GetWorldCorners()[0].X - 320f, 3);
        ui.Runtime.Input.SetKey(KeyCode.Backspace, true);
        ui.Runtime.RunFrame();
        ui.Runtime.Input.SetKey(KeyCode.Backspace, false);
        ui.Runtime.Input.SetKey(KeyCode.Enter, true);
        ui.Runtime.RunFrame();
        Assert.False(field.IsFocused);
        Assert.False(caret.Enabled);
        // Text typed within one frame is reported as one change, not one per character. Enter ends
        // the editing without a change of its own.
        Assert.Equal(new[] { "名字<b>xy", "名字<b>x" }, changes);
        Assert.Equal(new[] { "名字<b>x" }, ends);
    }

    [Fact]
    public void PressingElsewhereEndsEditingAndNumberFieldsRefuseLetters()
    {
        var ui = new UIFixture();
        var rect = ui.Element("input", Vector2.Zero, new Vector2(200, 40));
        rect.Owner.AddComponent<Image>();
        var field = rect.Owner.AddComponent<InputField>();
        field.ContentType = InputContent.IntegerNumber;
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        ui.Click(new Vector2(320, 180));
        ui.Runtime.Input.AddTypedText("-1a2-3");
        ui.Runtime.RunFrame();
        // The letter is dropped and a minus is taken only at the start, so the second one is lost
        // while the digits around it stay.
        Assert.Equal("-123", field.Text);
        // This point lies outside the field's 220..420 x 160..200, and pressing there ends the
        // editing just as Enter does.
        ui.Click(new Vector2(10, 10));
        Assert.Equal(new[] { "-123" }, ends);
    }

    [Fact]
    public void ADropdownListsItsOptionsAndAClickedRowIsChosen()
    {
        var ui = new UIFixture();
        var rect = ui.Element("dropdown", Vector2.Zero, new Vector2(200, 30)); // 220..420 x 165..195
        rect.Owner.AddComponent<Image>();
        var caption = ui.Element<TextLabel>("caption", Vector2.Zero, new Vector2(200, 30), rect.Owner);
        caption.RaycastTarget = false;
        var dropdown = rect.Owner.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.Options = new List<string> { "One", "二", "Three" };
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        // Assigning the options is enough to show the first one in the caption; no choice has been
        // made yet.
        Assert.Equal("One", caption.Text);

        ui.Click(new Vector2(320, 180));
        Assert.True(dropdown.IsExpanded);
        // Rows are as high as the control, 30, and hang below its bottom edge at 165: the second
        // spans 105..135, so its centre is y = 120 and its index 1.
        ui.Click(new Vector2(320, 165 - 30 - 15)); // the second row below the control
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("二", caption.Text);
        Assert.Equal(new[] { 1 }, chosen);

        ui.Click(new Vector2(320, 180));
        ui.Click(new Vector2(600, 340)); // outside the list closes it without a choice
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 1 }, chosen);
    }

    [Fact]
    public void AButtonClicksOnlyWhileInteractable()
    {
        var ui = new UIFixture();
        var button = ui.Element<Image>("button", Vector2.Zero, new Vector2(100, 40)).Owner.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Click(new Vector2(320, 180));
        button.Interactable = false;
        ui.Click(new Vector2(320, 180));
        Assert.Equal(1, clicks);
        // The test never assigns TargetGraphic, so this also needs the button to have picked up a
        // graphic by itself.
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
    }
}
