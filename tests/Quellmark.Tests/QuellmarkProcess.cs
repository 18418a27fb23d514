using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Quellmark.Tests;

/// <summary>Runs the built quellmark program, as a user would, where the build put it (with the sample beside it), and keeps what it printed.</summary>
internal static class QuellmarkProcess
{
    /// <summary>The folder the build wrote the program and the sample into (src/Quellmark's output).</summary>
    public static string ProgramFolder { get; } = typeof(QuellmarkProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "QuellmarkProgramFolder").Value!;

    public sealed record Result(int ExitCode, string Output)
    {
        public override string ToString() => $"exit code {ExitCode}, output:\n{Output}";
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <param name="environment">Variables to set (a null value removes the variable).</param>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = ProgramFolder,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(Path.Combine(ProgramFolder, "quellmark.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);

        // Both streams into one text in the order the lines came, so a failure shows the log as it ran.
        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        if (!process.Start()) throw new InvalidOperationException("dotnet could not be started.");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            lock (output) throw new TimeoutException($"quellmark {string.Join(' ', args)} did not end within {timeout.TotalSeconds} s; it printed:\n{output}");
        }
        process.WaitForExit();
        lock (output) return new Result(process.ExitCode, output.ToString());
    }
}
