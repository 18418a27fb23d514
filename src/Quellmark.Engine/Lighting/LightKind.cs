/*
 * Sorts lights by shape; a new Light starts as Point, not as the zero value Directional.
 */
namespace Quellmark.Engine.Lighting;

public enum LightKind
{
    Directional,
    Point,
    Spot,
}
