using Quellmark.Engine.Scene;

namespace Quellmark.Engine.UI.Controls;

/// <summary>Toggles of one group: at most one is on; unless <see cref="AllowSwitchOff"/>, the one that is on stays on when clicked.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public IEnumerable<Toggle> ActiveToggles => toggles.Where(t => t.IsOn);

    public bool AnyTogglesOn => toggles.Any(t => t.IsOn);

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Turns every other toggle of the group off (they notify their listeners).</summary>
    public void NotifyToggleOn(Toggle toggle)
    {
        foreach (var other in toggles.ToArray())
            if (other != toggle && other.IsOn) other.IsOn = false;
    }

    public void SetAllTogglesOff()
    {
        bool previous = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var toggle in toggles.ToArray()) toggle.IsOn = false;
        AllowSwitchOff = previous;
    }
}
