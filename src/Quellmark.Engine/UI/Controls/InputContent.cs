namespace Quellmark.Engine.UI.Controls;

/// <summary>What an input field accepts.</summary>
public enum InputContent
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    /// <summary>Any text, shown as asterisks.</summary>
    Password,
}
