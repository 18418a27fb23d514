namespace Quellmark.CommandLine;

/// <summary>A command line that cannot be run as given; the program prints the message and exits with code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
