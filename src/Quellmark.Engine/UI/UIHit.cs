using System.Numerics;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.UI;

/// <summary>One graphic under a screen point; <see cref="Order"/> counts from the topmost hit (0).</summary>
public readonly record struct UIHit(Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, int Order)
{
    public SceneObject Object => Graphic.Owner;
}
