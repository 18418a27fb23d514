using System.Numerics;

namespace Quellmark.Engine.UI;

/// <summary>What a camera canvas needs from its camera: the mapping between world points on the canvas plane and screen points.</summary>
public interface ICanvasCamera
{
    Vector2 WorldToScreen(Vector3 world);

    /// <summary>The world point on the canvas plane that appears at a screen point (x and y).</summary>
    Vector2 ScreenToWorld(Vector2 screen);
}
