/*
 * Builds a canvas with 250 cells, each an image with a label stretched over it, and lists the
 * graphics so that benchmarks can dirty them, change texts and count mesh rebuilds. The
 * constructor does the building but runs no frame.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Bench.Desktop;

/// <summary>A screen-filling panel of 250 images and 250 labels (Latin and Chinese), the load the draw figures use.</summary>
internal sealed class PanelOf500
{
    public const int Elements = 500;

    public PanelOf500(GameRuntime runtime)
    {
        var root = new SceneObject(runtime, "Panel");
        root.AddComponent<Canvas>();
        for (int i = 0; i < Elements / 2; i++)
        {
            // Five columns, filled row by row: i = 7 gives col 2, row 1, placed at left 258, top
            // 26. The last cell ends at 635 by 1102.
            int col = i % 5, row = i / 5;
            var cell = new SceneObject("Cell " + i, root);
            var image = cell.AddComponent<Image>();
            // Red stays within 60 to 220 and green within 80 to 200, so neither cast to byte
            // wraps.
            image.Color = new Color32((byte)(60 + col * 40), (byte)(80 + row % 7 * 20), 160);
            Place(image.Rect, 4 + col * 127, 4 + row * 22, 123, 20);
            var label = new SceneObject("Label " + i, cell).AddComponent<TextLabel>();
            label.Text = $"Item {i} 物品";
            label.FontSize = 14;
            label.Color = new Color(1, 1, 1, 1);
            label.Rect.AnchorMin = System.Numerics.Vector2.Zero;
            label.Rect.AnchorMax = System.Numerics.Vector2.One;
            label.Rect.SizeDelta = System.Numerics.Vector2.Zero;
            Labels.Add(label);
            Graphics.Add(image);
            Graphics.Add(label);
        }
    }

    public List<TextLabel> Labels { get; } = [];

    public List<Graphic> Graphics { get; } = [];

    /// <summary>
    /// A running total since creation, so callers subtract an earlier reading.
    /// </summary>
    public long Rebuilds => Graphics.Sum(g => (long)g.RebuildCount);

    private static void Place(UIRect rect, float left, float top, float width, float height)
    {
        rect.AnchorMin = new System.Numerics.Vector2(0, 1);
        rect.AnchorMax = new System.Numerics.Vector2(0, 1);
        rect.Pivot = new System.Numerics.Vector2(0, 1);
        // The anchor is the parent's top left corner and y grows upwards, hence the minus.
        rect.AnchoredPosition = new System.Numerics.Vector2(left, -top);
        rect.SizeDelta = new System.Numerics.Vector2(width, height);
    }
}
