namespace Quellmark.Engine.UI.Events;

/// <summary>A component that takes keyboard focus (an input field) hears when it loses it.</summary>
public interface IFocusListener
{
    void HandleFocusLost();
}
