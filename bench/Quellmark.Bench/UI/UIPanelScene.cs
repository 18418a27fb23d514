using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Events;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Bench.UI;

/// <summary>
/// A panel of 500 elements, as a long list screen has: 250 rows, each an image with a text label
/// ("Item N 物品"), in a masked panel on a 640-wide canvas with an event system.
/// </summary>
internal sealed class UIPanelScene
{
    public const int Rows = 250;

    private readonly List<TextLabel> labels = new();
    private int round;

    public UIPanelScene()
    {
        Runtime = new GameRuntime(new FixedFrameClock(1 / 60.0));
        Runtime.Screen.ReportSize(1280, 2272);
        var root = new SceneObject(Runtime, "UIRoot");
        root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        var panel = new SceneObject("Panel", root);
        var panelRect = panel.AddComponent<UIRect>();
        panelRect.AnchorMin = Vector2.Zero;
        panelRect.AnchorMax = Vector2.One;
        panelRect.SizeDelta = Vector2.Zero;
        panel.AddComponent<RectMask>();
        for (int i = 0; i < Rows; i++)
        {
            var row = new SceneObject("Row" + i, panel);
            var rowRect = row.AddComponent<UIRect>();
            rowRect.AnchorMin = new Vector2(0, 1);
            rowRect.AnchorMax = new Vector2(1, 1);
            rowRect.Pivot = new Vector2(0.5f, 1);
            rowRect.SizeDelta = new Vector2(-20, 40);
            rowRect.AnchoredPosition = new Vector2(0, -i * 44);
            row.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.4f, 0.9f);

            var text = new SceneObject("Label", row);
            var textRect = text.AddComponent<UIRect>();
            textRect.AnchorMin = Vector2.Zero;
            textRect.AnchorMax = Vector2.One;
            textRect.SizeDelta = new Vector2(-16, 0);
            var label = text.AddComponent<TextLabel>();
            label.FontSize = 20;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Text = $"Item {i} 物品 <color=#FFD080>x{i * 3}</color>";
            labels.Add(label);
        }
        Frame();
    }

    public GameRuntime Runtime { get; }

    /// <summary>One frame as the window runs it: the loop, then the draw list the renderer consumes.</summary>
    public int Frame()
    {
        Runtime.RunFrame();
        return Runtime.UI.BuildDrawList().VertexCount;
    }

    /// <summary>A frame in which every label shows a new text.</summary>
    public int FrameWithNewTexts()
    {
        round++;
        for (int i = 0; i < labels.Count; i++) labels[i].Text = $"Item {i} 物品 <color=#FFD080>x{round}</color>";
        return Frame();
    }

    public long TextRebuilds()
    {
        long sum = 0;
        foreach (var label in labels) sum += label.RebuildCount;
        return sum;
    }
}
