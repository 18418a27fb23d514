using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Engine.Mathematics;

namespace Quellmark.Engine.UI.Drawing;

/// <summary>
/// One corner of a UI triangle. In a graphic's own mesh the position is in the local space of its
/// rectangle; in a <see cref="DrawList"/> it is in screen units (origin bottom-left, y up).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct UIVertex : IEquatable<UIVertex>
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }

    public UIVertex(float x, float y, Color32 color, float u, float v) : this(new Vector3(x, y, 0), color, new Vector2(u, v)) { }

    public readonly bool Equals(UIVertex other) => Position == other.Position && Color == other.Color && Uv == other.Uv;

    public override readonly bool Equals(object? obj) => obj is UIVertex other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Position, Color, Uv);

    public static bool operator ==(UIVertex left, UIVertex right) => left.Equals(right);

    public static bool operator !=(UIVertex left, UIVertex right) => !left.Equals(right);

    public override readonly string ToString() => $"({Position.X:0.##}, {Position.Y:0.##}) {Color} uv({Uv.X:0.###}, {Uv.Y:0.###})";
}
