namespace Quellmark.Engine.UI.Controls;

/// <summary>Which way the value of a slider or scroll bar grows.</summary>
public enum SlideDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
