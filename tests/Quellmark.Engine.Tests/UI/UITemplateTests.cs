/*
 * Builds UI from JSON templates and checks the result: layout, colours, sprites, references
 * between objects, the messages for bad values, and sprites whose atlas arrives later. Each test
 * creates its own GameRuntime instead of a UIFixture, because the root object comes from the
 * template. The path is SceneTemplate.Parse, then Instantiate on that runtime, then reading
 * components from the returned root.
 */
using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Templates;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Sprites;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Engine.Tests.UI;

public class UITemplateTests
{
    private const string Panel = """
    { "name": "UIRoot",
      "components": [ { "type": "Canvas" }, { "type": "EventSystem" }, { "type": "ToggleGroup", "AllowSwitchOff": false } ],
      "children": [
        { "name": "Bar", "components": [
            { "type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [1, 0], "Pivot": [0.5, 0], "SizeDelta": [0, 40], "AnchoredPosition": [0, 10] },
            { "type": "Image", "Color": "#20408080", "SpriteName": "icons/frame", "Kind": "Sliced" } ] },
        { "name": "Title", "components": [
            { "type": "UIRect", "SizeDelta": [300, 40] },
            { "type": "TextLabel", "Text": "标题 Title", "FontSize": 24, "Alignment": "MiddleCenter", "Color": [1, 0.5, 0, 1] } ] },
        { "name": "Option", "components": [
            { "type": "UIRect", "SizeDelta": [80, 30], "AnchoredPosition": [0, -60] },
            { "type": "Image" },
            { "type": "Toggle", "Group": "@", "Checkmark": "@Option/Check", "IsOn": true } ],
          "children": [ { "name": "Check", "components": [ { "type": "UIRect", "SizeDelta": [20, 20] }, { "type": "Image", "RaycastTarget": false } ] } ] }
      ] }
    """;

    [Fact]
    public void APanelTemplateBuildsLaidOutControls()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        runtime.Screen.ReportSize(1280, 720);
        var atlasTexture = new Texture(8, 8, "icons");
        // The atlas must be known before Instantiate, or the image would be left waiting for its
        // sprite. The border of 2 on each side is what gives the sliced image its nine parts.
        runtime.UI.SpriteAtlases.Add(new SpriteAtlas("icons", new[] { new Sprite("frame", atlasTexture, border: new Vector4(2, 2, 2, 2)) }));

        var root = SceneTemplate.Parse(Panel, "panel").Instantiate(runtime);
        runtime.RunFrame();

        var bar = root.Find("Bar")!.GetComponent<UIRect>()!;
        // Stretched across the bottom edge, lifted by 10 and 40 high: y from 10 to 50 over the
        // full 640.
        Assert.Equal(new Vector3(0, 10, 0), bar.GetWorldCorners()[0]);
        Assert.Equal(new Vector3(640, 50, 0), bar.GetWorldCorners()[2]);
        var image = root.Find("Bar")!.GetComponent<Image>()!;
        Assert.Equal(atlasTexture, image.MainTexture);
        Assert.Equal(new Color32(0x20, 0x40, 0x80, 0x80), (Color32)image.Color);
        Assert.Equal(9 * 4, image.Mesh.VertexCount); // nine slices

        var title = root.Find("Title")!.GetComponent<TextLabel>()!;
        // Eight characters, the space included, with one quad each.
        Assert.Equal("标题 Title".Length, title.Mesh.VertexCount / 4);
        var toggle = root.Find("Option")!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        Assert.Same(root.GetComponent<ToggleGroup>(), toggle.Group);
        // A toggle that starts switched on shows its checkmark at full strength after the first
        // frame.
        Assert.Equal(1f, toggle.Checkmark!.FadeAlpha);
        // The option's centre is 60 below the middle of the screen, at y 120. The checkmark covers
        // that point too, but its RaycastTarget is false, so the option itself is the first hit.
        Assert.Equal("Option", runtime.UI.HitTestAll(new Vector2(320, 120))[0].Object.Name);
    }

    [Theory]
    [InlineData("""{ "type": "Image", "Color": "blue-ish" }""", "is not a colour")]
    [InlineData("""{ "type": "Image", "Sprite": "nowhere/none" }""", "No sprite \"nowhere/none\"")]
    [InlineData("""{ "type": "RawImage", "UvRect": [0, 0, 1] }""", "rectangle [x, y, width, height]")]
    public void BadValuesSayWhatIsExpected(string component, string message)
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        _ = runtime.UI;
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay as text.
        var template = SceneTemplate.Parse($$"""{ "name": "x", "components": [ {{component}} ] }""");
        // Parsing accepts the template; the bad value is reported when the component is built.
        var error = Assert.Throws<TemplateException>(() => template.Instantiate(runtime));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void ASpriteOfAnAtlasNotYetKnownIsRequestedAndSetWhenDelivered()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        var requested = new List<string>();
        Action<SpriteAtlas>? deliver = null;
        // Keeps the callback instead of answering at once, so the state before the delivery can be
        // checked.
        runtime.UI.SpriteAtlases.AtlasRequested += (tag, callback) => { requested.Add(tag); deliver = callback; };
        var root = SceneTemplate.Parse("""{ "name": "x", "components": [ { "type": "Image", "SpriteName": "late/icon" } ] }""").Instantiate(runtime);
        var image = root.GetComponent<Image>()!;
        // A missing atlas is no error: the object is built and its sprite stays null for now.
        Assert.Null(image.Sprite);
        // The request carries only the part before the slash and is made once.
        Assert.Equal(new[] { "late" }, requested);

        var texture = new Texture(4, 4, "late");
        // The delivery alone fills in the waiting image; no frame runs in between.
        deliver!(new SpriteAtlas("late", new[] { new Sprite("icon", texture) }));
        Assert.Equal("icon", image.Sprite!.Name);
        Assert.True(runtime.UI.SpriteAtlases.TryGet("late", out _));
    }
}
