namespace Quellmark.Lua.Binding;

/// <summary>The engine value types that cross to scripts as tables with a script-side metatable.</summary>
public enum ValueKind
{
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Rect,
}
