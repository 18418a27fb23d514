using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Quellmark.Tests;

/// <summary>Runs the built <c>quellmark</c> program, as a user would, and keeps what it printed.</summary>
public static class QuellmarkProcess
{
    /// <summary>The folder the build wrote the program and the sample into (src/Quellmark's output).</summary>
    public static string ProgramFolder { get; } = typeof(QuellmarkProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "QuellmarkProgramFolder").Value!;

    public sealed record Result(int ExitCode, string Output)
    {
        public override string ToString() => $"exit code {ExitCode}, output:\n{Output}";
    }

    public static Result Run(TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = ProgramFolder,
        };
        start.ArgumentList.Add(Path.Combine(ProgramFolder, "quellmark.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            lock (output) return new Result(-1, $"(killed after {limit.TotalSeconds} s)\n{output}");
        }
        process.WaitForExit();
        lock (output) return new Result(process.ExitCode, output.ToString());
    }
}
