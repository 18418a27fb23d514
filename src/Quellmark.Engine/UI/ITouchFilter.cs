using System.Numerics;

namespace Quellmark.Engine.UI;

/// <summary>
/// A component (or graphic) that decides whether a touch at a screen point counts as a hit on its
/// element; returning false lets the touch through to what lies beneath.
/// </summary>
public interface ITouchFilter
{
    bool IsTouchAccepted(Vector2 screenPoint, ICanvasCamera? eventCamera);
}
