using Quellmark.Host.Platform;

namespace Quellmark.Host.Tests.Platform;

/// <summary>
/// An Android side that records every call. Methods answer with the result given in <see cref="Answers"/>;
/// a method without an answer is missing and throws, as the device does for an unknown method.
/// Methods in <see cref="Silent"/> exist and return nothing.
/// </summary>
public sealed class RecordingAndroidSide : IAndroidSide
{
    public sealed record Call(string? ClassName, string Method, object?[] Args);

    public object Activity { get; } = new object();

    public List<Call> Calls { get; } = new();

    public Dictionary<string, object?> Answers { get; } = new();

    public HashSet<string> Silent { get; } = new();

    public object? CallActivity(string method, params object?[] args) => Answer(null, method, args);

    public object? CallStatic(string className, string method, params object?[] args) => Answer(className, method, args);

    private object? Answer(string? className, string method, object?[] args)
    {
        Calls.Add(new Call(className, method, args));
        string key = className is null ? method : className + "." + method;
        if (Answers.TryGetValue(key, out var result)) return result;
        if (Silent.Contains(key)) return null;
        throw new InvalidOperationException($"java.lang.NoSuchMethodError: no method with name='{method}'");
    }
}
