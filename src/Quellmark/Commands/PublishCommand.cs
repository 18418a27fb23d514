/*
 * Runs the publish command: collects the flags, checks them as a set, then hands folders and
 * versions to a ContentPublisher that logs to the console. Mistakes on the command line leave Run
 * as a UsageException. Expected failures while publishing become one line on the error stream and
 * exit code 1.
 */
using Quellmark.CommandLine;
using Quellmark.Host.Boot;

namespace Quellmark.Commands;

/// <summary><c>quellmark publish --content DIR --out OUT --res-ver N [--build-ver B]</c>.</summary>
public static class PublishCommand
{
    public const string Usage = "quellmark publish --content DIR --out OUT --res-ver N [--build-ver B]";

    public static int Run(string[] args)
    {
        string? content = null, output = null;
        long? resourceVersion = null;
        long buildVersion = 2;
        // Starts at 1 because args[0] is the command word itself.
        var reader = new ArgumentReader(args, 1);
        while (reader.HasMore)
        {
            string flag = reader.Next();
            switch (flag)
            {
                case "--content": content = Path.GetFullPath(reader.Value(flag)); break;
                case "--out": output = Path.GetFullPath(reader.Value(flag)); break;
                case "--res-ver": resourceVersion = reader.PositiveInteger(flag); break;
                case "--build-ver": buildVersion = reader.PositiveInteger(flag); break;
                default: throw new UsageException($"publish does not take \"{flag}\"; usage: {Usage}");
            }
        }
        if (content is null || output is null || resourceVersion is null)
            throw new UsageException($"publish needs --content, --out and --res-ver; usage: {Usage}");
        // PositiveInteger allows any positive long, so the range is checked before the casts to
        // int below; an unchecked cast would turn 4294967297 into 1 and publish under the wrong
        // version.
        if (resourceVersion > int.MaxValue || buildVersion > int.MaxValue)
            throw new UsageException("--res-ver and --build-ver take whole numbers below 2147483648.");

        var publisher = new ContentPublisher(Console.WriteLine)
        {
            BuildVersion = (int)buildVersion,
        };
        try
        {
            publisher.Publish(content, output, (int)resourceVersion);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Console.Error.WriteLine($"quellmark publish: {e.Message}");
            return 1;
        }
    }
}
