/*
 * Steps one cursor through an argument array: callers loop while HasMore, take a flag with Next,
 * then fetch its value. The numeric readers go through Value, so a missing value is reported
 * before parsing is tried.
 */
using System.Globalization;

namespace Quellmark.CommandLine;

/// <summary>Walks "--flag value" arguments and turns values into numbers with messages that name the flag.</summary>
public sealed class ArgumentReader
{
    private readonly string[] args;
    private int index;

    public ArgumentReader(string[] args, int start = 0)
    {
        this.args = args;
        index = start;
    }

    public bool HasMore => index < args.Length;

    public string Next() => args[index++];

    public string Value(string flag)
    {
        // A token starting with "--" counts as a missing value, so "--log --debug" fails instead
        // of using "--debug" as the file; "-5" passes here.
        if (index >= args.Length || args[index].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{flag} needs a value.");
        return args[index++];
    }

    public long PositiveInteger(string flag)
    {
        var text = Value(flag);
        // NumberStyles.None accepts digits only, so "+5", "1,000" and " 5" fail, as does a number
        // too large for long.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{flag} takes a whole number above 0, not \"{text}\".");
        return n;
    }

    public int Port(string flag)
    {
        var text = Value(flag);
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 0 || n > 65535)
            throw new UsageException($"{flag} takes a port number from 0 to 65535, not \"{text}\".");
        return n;
    }

    public double PositiveSeconds(string flag)
    {
        var text = Value(flag);
        // Written as !(s > 0) because NaN fails every comparison and would slip past s <= 0.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
            throw new UsageException($"{flag} takes a number of seconds above 0, not \"{text}\".");
        return s;
    }
}
