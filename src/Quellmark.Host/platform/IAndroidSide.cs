namespace Quellmark.Host.Platform;

/// <summary>
/// The Android side of a device build: methods of the current activity called by name, and static
/// methods of named classes. Arguments are strings, 32-bit integers, byte arrays, string arrays,
/// handles that earlier calls returned, or null. A call the Android side cannot carry out (a missing
/// method, a failure inside it) throws.
/// </summary>
public interface IAndroidSide
{
    /// <summary>Handle of the current activity, for calls that take it as an argument.</summary>
    object Activity { get; }

    object? CallActivity(string method, params object?[] args);

    object? CallStatic(string className, string method, params object?[] args);
}
