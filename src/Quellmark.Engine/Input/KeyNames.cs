namespace Quellmark.Engine.Input;

/// <summary>
/// Keys by the names scripts use: letters and digits ("a", "7"), "space", "return"/"enter",
/// "escape", "backspace", "delete", "tab", "insert", arrows ("up", "down", "left", "right"), "home",
/// "end", "page up", "page down", "left shift", "right ctrl", "left alt", "f1" to "f12", and the
/// <see cref="KeyCode"/> names themselves. Case does not matter.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> byName = Build();

    public static bool TryParse(string? name, out KeyCode key)
    {
        key = KeyCode.None;
        return name is not null && byName.TryGetValue(name.Trim(), out key);
    }

    private static Dictionary<string, KeyCode> Build()
    {
        var names = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<KeyCode>())
            if (key != KeyCode.None) names[key.ToString()] = key;
        for (char c = 'a'; c <= 'z'; c++) names[c.ToString()] = KeyCode.A + (c - 'a');
        for (char c = '0'; c <= '9'; c++) names[c.ToString()] = KeyCode.Digit0 + (c - '0');
        for (int f = 1; f <= 12; f++) names["f" + f] = KeyCode.F1 + (f - 1);
        names["space"] = KeyCode.Space;
        names["return"] = KeyCode.Enter;
        names["enter"] = KeyCode.Enter;
        names["[enter]"] = KeyCode.KeypadEnter;
        names["escape"] = KeyCode.Escape;
        names["backspace"] = KeyCode.Backspace;
        names["delete"] = KeyCode.Delete;
        names["tab"] = KeyCode.Tab;
        names["insert"] = KeyCode.Insert;
        names["up"] = KeyCode.UpArrow;
        names["down"] = KeyCode.DownArrow;
        names["left"] = KeyCode.LeftArrow;
        names["right"] = KeyCode.RightArrow;
        names["home"] = KeyCode.Home;
        names["end"] = KeyCode.End;
        names["page up"] = KeyCode.PageUp;
        names["page down"] = KeyCode.PageDown;
        names["left shift"] = KeyCode.LeftShift;
        names["right shift"] = KeyCode.RightShift;
        names["left ctrl"] = KeyCode.LeftControl;
        names["right ctrl"] = KeyCode.RightControl;
        names["left alt"] = KeyCode.LeftAlt;
        names["right alt"] = KeyCode.RightAlt;
        return names;
    }
}
