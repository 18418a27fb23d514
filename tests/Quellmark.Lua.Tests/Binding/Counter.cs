/*
 * Supplies the sample classes for the binding tests and their script registration.
 * ScriptClassSetHolder fills a ScriptClassSet with hand-written lambdas, so scripts see what is
 * listed there and not whatever the classes declare.
 */
namespace Quellmark.Lua.Tests.Binding;

/// <summary>A small host class the binding tests expose to scripts.</summary>
public class Counter
{
    /// <summary>
    /// Raised by Counter's registered script constructor, not by the class itself, so a plain new
    /// Counter() or a LoudCounter made by a script leaves it unchanged.
    /// </summary>
    public static int Created;

    public double Total;

    public string Label { get; set; } = "counter";

    /// <summary>
    /// Returns the running total after adding, not the sum of the arguments.
    /// </summary>
    public double Add(double a, double b) => Total += a + b;

    public double Add(double a) => Total += a;

    /// <summary>
    /// Zero times gives an empty string; a negative count makes Enumerable.Repeat throw.
    /// </summary>
    public string Describe(string prefix, int times = 1) => string.Concat(Enumerable.Repeat(prefix + Label, times));

    public void Fail(string message) => throw new InvalidOperationException(message);

    public static ScriptClassSetHolder Classes => new();
}

public class LoudCounter : Counter
{
    public string Shout() => Label.ToUpperInvariant();
}

public sealed class ScriptClassSetHolder
{
    public Quellmark.Lua.Binding.ScriptClassSet Set { get; } = new();

    public ScriptClassSetHolder()
    {
        Set.Add<Counter>("Counter")
            .Constructor(() => { Counter.Created++; return new Counter(); })
            .Property("Total", c => c.Total, (c, v) => c.Total = v)
            .Property("Label", c => c.Label, (c, v) => c.Label = v)
            .Method("Add", (Counter c, double a, double b) => c.Add(a, b))
            .Method("Add", (Counter c, double a) => c.Add(a))
            .Method("Describe", (Counter c, string p, int n) => c.Describe(p, n))
            .Method("Describe", (Counter c, string p) => c.Describe(p))
            .Method("Fail", (Counter c, string m) => c.Fail(m))
            .StaticProperty("Created", () => Counter.Created, v => Counter.Created = v);
        // Just Shout is listed; scripts reach Add, Total and Label through the registration of the
        // base class.
        Set.Add<LoudCounter>("LoudCounter")
            .Constructor(() => new LoudCounter())
            .Method("Shout", (LoudCounter c) => c.Shout());
    }
}
