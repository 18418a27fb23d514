/*
 * Builds the gallery scene, a scrolling page of text, image and control samples. Launcher
 * registers Build under SceneName, and it runs when that scene is loaded. Build makes the canvas,
 * the background and a content rectangle, then passes one GalleryPage through the sections, whose
 * cursor stacks them from top to bottom. The content height is known only after the last section,
 * so it is set then, and the scroll view is attached last.
 */
using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Events;
using Quellmark.Engine.UI.Sprites;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Gallery;

/// <summary>
/// The "gallery" scene: one page showing every control of the UI toolkit, for people who build
/// screens and for the screenshot check.
/// </summary>
public static class WidgetGallery
{
    /// <summary>
    /// The name Launcher registers the scene under, and so the one a run must ask for to open the
    /// gallery.
    /// </summary>
    public const string SceneName = "gallery";

    public const string LatinSample = "Latin label: The quick brown fox";

    public const string ChineseSample = "中文标签：你好，世界";

    /// <summary>
    /// The scene argument is ignored: the root object is created on the current runtime, and the
    /// rest hangs below it.
    /// </summary>
    public static void Build(Scene _)
    {
        var runtime = Engine.Core.GameRuntime.Current; // scene builders run on the loading runtime's thread
        var root = new SceneObject(runtime, "Gallery");
        root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        // The page scrolls (wheel or drag) when the window is shorter than the page.
        var background = GalleryPage.Box(root, "Page", GalleryPalette.Page);
        GalleryPage.Fill(background.Rect);
        var content = new SceneObject("Content", background.Owner).AddComponent<UIRect>();
        // Anchored along the parent's top edge with a top-left pivot, the content follows the
        // window's width while added height extends it downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = Vector2.Zero;
        var page = new GalleryPage(content.Owner);

        page.Heading("Widget gallery");
        Text(page);
        Images(page);
        GalleryControls.Add(page);
        GalleryContainers.Add(page);

        // Must follow the last section. Used counts the top margin and the gap after the last row,
        // so the page ends with a little space; a width of 0 means no difference from the parent.
        content.SizeDelta = new Vector2(0, page.Used);
        var scroll = background.Owner.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
    }

    private static void Text(GalleryPage page)
    {
        page.Heading("Text");
        var latin = GalleryPage.Label(page.Row("Latin", 28), "Latin sample", LatinSample, 20, GalleryPalette.LatinLabel);
        GalleryPage.Fill(latin.Rect);
        var chinese = GalleryPage.Label(page.Row("Chinese", 28), "Chinese sample", ChineseSample, 20, GalleryPalette.ChineseLabel);
        GalleryPage.Fill(chinese.Rect);
        var mixed = GalleryPage.Label(page.Row("Mixed", 28), "Mixed line", "One line, 两种文字: Latin and 中文 together", 18, GalleryPalette.Heading);
        GalleryPage.Fill(mixed.Rect);

        var alignRow = page.Row("Alignment", 90);
        var anchors = Enum.GetValues<TextAnchor>();
        for (int i = 0; i < anchors.Length; i++)
        {
            var cell = GalleryPage.Box(alignRow, "Cell " + anchors[i], GalleryPalette.Panel);
            GalleryPage.Place(cell.Rect, i % 3 * 204, i / 3 * 30, 200, 28);
            var label = GalleryPage.Label(cell.Owner, "Anchor", anchors[i].ToString(), 13, GalleryPalette.Caption, anchors[i]);
            GalleryPage.Fill(label.Rect, 2);
        }

        var wrapRow = page.Row("Wrapped and rich", 64);
        var wrapped = GalleryPage.Label(wrapRow, "Wrapped", "Wrapped text breaks at the width of its rectangle, 长句子也会在这里换行。", 15, GalleryPalette.Caption, TextAnchor.UpperLeft);
        wrapped.Wrap = true;
        GalleryPage.Place(wrapped.Rect, 0, 0, 300, 64);
        var rich = GalleryPage.Label(wrapRow, "Rich", "Rich text with an inline box <quad Size=18 Width=1> here", 15, GalleryPalette.Heading, TextAnchor.UpperLeft);
        // Without this flag the quad tag in the text would not be treated as markup.
        rich.RichText = true;
        rich.Wrap = true;
        GalleryPage.Place(rich.Rect, 308, 0, 300, 64);
    }

    private static void Images(GalleryPage page)
    {
        page.Heading("Images");
        var row = page.Row("Images", 80);
        // The largest channel here is 241, which keeps the swatches clear of the sample label
        // colours that a screenshot check counts.
        var swatches = new[]
        {
            new Color32(231, 76, 60), new Color32(230, 126, 34), new Color32(241, 196, 15), new Color32(46, 204, 113),
            new Color32(26, 188, 156), new Color32(52, 152, 219), new Color32(155, 89, 182), new Color32(236, 240, 241),
        };
        // Eight swatches 36 apart end at 7 * 36 + 32 = 284, short of the raw image at 300.
        for (int i = 0; i < swatches.Length; i++)
        {
            var swatch = GalleryPage.Box(row, "Colour " + i, swatches[i]);
            GalleryPage.Place(swatch.Rect, i * 36, 0, 32, 32);
        }

        // One texture serves both sprite images and the raw image, so the three can be compared on
        // the same pixels.
        var gradient = Gradient(64, 64);
        var sprite = new Sprite("gradient", gradient);
        var sliced = new SceneObject("Sprite", row).AddComponent<Image>();
        sliced.Sprite = sprite;
        GalleryPage.Place(sliced.Rect, 0, 40, 100, 36);
        var filled = new SceneObject("Filled", row).AddComponent<Image>();
        filled.Sprite = sprite;
        // Shows 60% of the sprite, while the image before it leaves Kind at its default and shows
        // the whole.
        filled.Kind = ImageKind.Filled;
        filled.FillAmount = 0.6f;
        GalleryPage.Place(filled.Rect, 110, 40, 100, 36);

        var raw = new SceneObject("Raw image", row).AddComponent<RawImage>();
        raw.Texture = gradient;
        GalleryPage.Place(raw.Rect, 300, 0, 76, 76);
        var caption = GalleryPage.Label(row, "Raw caption", "sprite, filled 60%, raw texture", 13, GalleryPalette.Caption);
        GalleryPage.Place(caption.Rect, 384, 0, 224, 76);
    }

    /// <summary>A texture that runs through the hues left to right and darkens downwards (never brighter than 85 %).</summary>
    private static Texture Gradient(int width, int height)
    {
        var texture = new Texture(width, height, "gallery gradient");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Hue runs from 0 up to just under 6, one unit per sixth of the colour circle, and
                // shade falls from 0.85 at the first row to about 0.36 at the last of 64.
                float hue = x / (float)width * 6f, shade = 0.85f - 0.5f * y / height;
                // Each channel is a clamped ramp around the circle. At x = 32 of 64 the hue is 3,
                // so red is 0 while green and blue are 1: cyan, stored as (0, 216, 216) in the
                // first row.
                float r = Math.Clamp(Math.Abs(hue - 3f) - 1f, 0f, 1f), g = Math.Clamp(2f - Math.Abs(hue - 2f), 0f, 1f), b = Math.Clamp(2f - Math.Abs(hue - 4f), 0f, 1f);
                texture.SetPixel(x, y, new Color32((byte)(r * shade * 255), (byte)(g * shade * 255), (byte)(b * shade * 255)));
            }
        texture.Apply();
        return texture;
    }
}
