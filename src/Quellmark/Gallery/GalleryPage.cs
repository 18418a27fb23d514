using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Gallery;

/// <summary>Lays out the gallery top to bottom: sections with a heading, each a row of samples.</summary>
public sealed class GalleryPage
{
    public const float Margin = 16f;
    private readonly SceneObject content;
    private float cursor = Margin;

    public GalleryPage(SceneObject content) => this.content = content;

    /// <summary>Height used so far, from the top.</summary>
    public float Used => cursor;

    public TextLabel Heading(string text)
    {
        var label = Label(content, "Heading " + text, text, 22, GalleryPalette.Heading);
        Place(label.Rect, Margin, cursor, 640 - 2 * Margin, 30);
        cursor += 34;
        return label;
    }

    /// <summary>A row of the given height across the page; returns its object for the samples.</summary>
    public SceneObject Row(string name, float height)
    {
        var row = new SceneObject(name, content);
        var rect = row.AddComponent<UIRect>();
        Place(rect, Margin, cursor, 640 - 2 * Margin, height);
        cursor += height + 12;
        return row;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, int size, Color32 color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = new SceneObject(name, parent).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    public static Image Box(SceneObject parent, string name, Color32 color)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>Places a rectangle by its top-left corner inside its parent, y measured down from the parent's top.</summary>
    public static void Place(UIRect rect, float left, float top, float width, float height)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(left, -top);
        rect.SizeDelta = new Vector2(width, height);
    }

    /// <summary>Stretches a rectangle over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static void Fill(UIRect rect, float inset = 0)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
    }
}
