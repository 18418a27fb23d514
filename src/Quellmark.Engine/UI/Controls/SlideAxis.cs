using System.Numerics;

namespace Quellmark.Engine.UI.Controls;

/// <summary>Geometry shared by sliders and scroll bars: the axis of a direction and where a pointer lies along it.</summary>
internal static class SlideAxis
{
    public static int Axis(SlideDirection direction) => direction is SlideDirection.LeftToRight or SlideDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(SlideDirection direction) => direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    /// <summary>The pointer's place along the area's axis, 0 at the start of the direction and 1 at its end.</summary>
    public static float Fraction(UIRect area, Vector2 screenPoint, SlideDirection direction)
    {
        var local = area.WorldToLocal(screenPoint);
        var rect = area.Rect;
        int axis = Axis(direction);
        float start = axis == 0 ? rect.XMin : rect.YMin;
        float length = axis == 0 ? rect.Width : rect.Height;
        if (length <= 0f) return 0f;
        float t = Math.Clamp(((axis == 0 ? local.X : local.Y) - start) / length, 0f, 1f);
        return Reversed(direction) ? 1f - t : t;
    }

    /// <summary>Sets anchors so that <paramref name="target"/> spans [from, to] of its parent along the direction's axis.</summary>
    public static void Span(UIRect target, SlideDirection direction, float from, float to)
    {
        int axis = Axis(direction);
        if (Reversed(direction)) (from, to) = (1f - to, 1f - from);
        target.AnchorMin = axis == 0 ? new Vector2(from, 0) : new Vector2(0, from);
        target.AnchorMax = axis == 0 ? new Vector2(to, 1) : new Vector2(1, to);
    }
}
