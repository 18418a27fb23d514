namespace Quellmark.Engine.UI.Text;

/// <summary>Everything a layout depends on besides the text and the font.</summary>
public readonly record struct TextLayoutSettings(int FontSize, TextAnchor Alignment, bool Wrap, bool RichText, float LineSpacing, Mathematics.Rect Area);
