/*
 * Sets where a filled Image starts: LeftToRight at 0.25 keeps the left quarter.
 */
namespace Quellmark.Engine.UI;

public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
