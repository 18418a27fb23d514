using Quellmark.Engine.Scene;

namespace Quellmark.Engine.UI;

/// <summary>Clips drawing and touches of the subtree to the element's rectangle (its screen-aligned bounds).</summary>
public sealed class RectMask : Component
{
}
