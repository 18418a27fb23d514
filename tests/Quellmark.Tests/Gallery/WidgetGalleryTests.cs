/*
 * Builds the widget gallery in-process with a fixed clock and no window, then checks how its
 * controls behave. The constructor loads the scene and runs one frame, and xUnit makes a new
 * instance for each test, so no click carries over to another test. Clicks go through a pointer
 * driver at the control's centre, and results are read back from the components. Controls are
 * looked up by object name, so renaming an object in the gallery breaks these tests.
 */
using Quellmark.Engine.Audio;
using Quellmark.Engine.Core;
using Quellmark.Engine.Input;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Events;
using Quellmark.Engine.UI.Text;
using Quellmark.Gallery;

namespace Quellmark.Tests.Gallery;

/// <summary>The gallery without a window: the same scene, driven through the input state.</summary>
public class WidgetGalleryTests
{
    /// <summary>
    /// Each frame advances the game by 0.05 s whatever the real time, so a length in seconds turns
    /// into an exact number of frames.
    /// </summary>
    private readonly GameRuntime runtime = new(new FixedFrameClock(0.05));

    public WidgetGalleryTests()
    {
        // The scene must be registered under its name before it can be loaded by that name. The
        // frame afterwards lets the new scene run once before a test looks at it.
        runtime.Scenes.Register(WidgetGallery.SceneName, WidgetGallery.Build);
        runtime.Scenes.LoadNow(WidgetGallery.SceneName);
        runtime.RunFrame();
    }

    /// <summary>
    /// A subclass counts as its base kind, and controls on inactive objects count too.
    /// </summary>
    [Theory]
    [InlineData(typeof(TextLabel))]
    [InlineData(typeof(Image))]
    [InlineData(typeof(RawImage))]
    [InlineData(typeof(Button))]
    [InlineData(typeof(Toggle))]
    [InlineData(typeof(ToggleGroup))]
    [InlineData(typeof(Slider))]
    [InlineData(typeof(ScrollBar))]
    [InlineData(typeof(Dropdown))]
    [InlineData(typeof(InputField))]
    [InlineData(typeof(ScrollView))]
    [InlineData(typeof(RectMask))]
    [InlineData(typeof(AlphaGroup))]
    [InlineData(typeof(EventTrigger))]
    [InlineData(typeof(AudioChannel))]
    public void EveryKindOfControlIsOnThePage(Type kind) =>
        Assert.Contains(All(), c => kind.IsInstanceOfType(c));

    [Fact]
    public void ClickingTheButtonCountsTheClick()
    {
        var counter = Find<TextLabel>("Click count");
        Click(Find<Button>("Button"));
        Assert.Equal("Clicked 1 time", counter.Text);
        // The second click lands on a disabled button, so the counter has to stay at 1.
        Click(Find<Button>("Disabled button"));
        Assert.Equal("Clicked 1 time", counter.Text);
    }

    [Fact]
    public void TheDifficultyTogglesAreOneGroup()
    {
        var normal = Find<Toggle>("Toggle Normal");
        var hard = Find<Toggle>("Toggle Hard");
        Assert.True(normal.IsOn);
        Click(hard);
        Assert.True(hard.IsOn);
        Assert.False(normal.IsOn);
        Assert.True(Find<Toggle>("Toggle Music on").IsOn); // not in the group
    }

    [Fact]
    public void TheSoundButtonPlaysTheBeepForItsLength()
    {
        // Single also checks that the page has exactly one audio channel; a second one would make
        // the test throw.
        var channel = All().OfType<AudioChannel>().Single();
        Click(Find<Button>("Play sound"));
        Assert.True(channel.IsPlaying);
        for (int i = 0; i < 10; i++) runtime.RunFrame(); // 0.5 s, the beep lasts 0.4 s
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void AShortWindowScrollsThePageWithTheWheel()
    {
        runtime.Screen.ReportSize(640, 500); // half the page shows
        // The new size has to take effect before the heading's position is measured, or the resize
        // itself could pass for scrolling.
        runtime.RunFrame();
        var page = All().OfType<ScrollView>().Single(v => v.Owner.Name == "Page");
        var heading = All().OfType<TextLabel>().Single(l => l.Owner.Name == "Heading Widget gallery");
        float before = heading.Rect.WorldBounds.Y;
        // This is the middle of the 640 by 500 screen, so the wheel acts on the page under the
        // pointer.
        runtime.Input.SetMousePosition(new System.Numerics.Vector2(320, 250));
        runtime.Input.AddScroll(new System.Numerics.Vector2(0, -5)); // towards the user: further down the page
        runtime.RunFrame();
        runtime.RunFrame();
        // World Y grows upwards, so a page scrolled further down shows its heading at a larger Y.
        // The scroll position must also have dropped below 1.
        Assert.True(heading.Rect.WorldBounds.Y > before, "the page did not move up");
        Assert.InRange(page.VerticalNormalizedPosition, 0f, 0.999f);
    }

    private void Click(Component control)
    {
        // The control's owner must have a UIRect. The point is taken at the moment of the click,
        // so it follows any scrolling or layout change.
        var point = control.Owner.GetComponent<UIRect>()!.WorldBounds.Center;
        var pointer = new PointerDriver(runtime);
        pointer.MoveTo(point);
        pointer.Click(point);
    }

    private List<Component> All()
    {
        var all = new List<Component>();
        foreach (var root in runtime.Scenes.Current.Roots) root.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    /// <summary>
    /// Exactly one component of this type must sit on an object with this name; none or two make
    /// Single throw.
    /// </summary>
    private T Find<T>(string objectName) where T : Component =>
        All().OfType<T>().Single(c => c.Owner.Name == objectName);
}
