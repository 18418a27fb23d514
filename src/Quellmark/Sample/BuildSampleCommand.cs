/*
 * Parses the build-sample arguments and runs SampleBuilder on the two folders. Usage errors leave
 * as UsageException, which Launcher.Run turns into exit code 2; file and data errors are printed
 * here and give 1.
 */
using Quellmark.CommandLine;

namespace Quellmark.Sample;

/// <summary><c>quellmark build-sample --content DIR --out DIR</c>: the build step that makes the sample playable.</summary>
public static class BuildSampleCommand
{
    public const string Name = "build-sample";

    public const string Usage = "quellmark build-sample --content DIR --out DIR";

    public static int Run(string[] args)
    {
        string? content = null, output = null;
        // Reading starts at index 1 because index 0 is the command name.
        var reader = new ArgumentReader(args, 1);
        while (reader.HasMore)
        {
            var flag = reader.Next();
            switch (flag)
            {
                // A repeated flag replaces the earlier value.
                case "--content": content = reader.Value(flag); break;
                case "--out": output = reader.Value(flag); break;
                default: throw new UsageException($"build-sample does not take \"{flag}\"; usage: {Usage}");
            }
        }
        // Both folders are required, and this is checked before the builder runs, so a usage error
        // writes nothing.
        if (content is null || output is null) throw new UsageException($"build-sample needs --content and --out; usage: {Usage}");

        try
        {
            new SampleBuilder(Console.Out).Build(content, output);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"quellmark build-sample: {e.Message}");
            return 1;
        }
    }
}
