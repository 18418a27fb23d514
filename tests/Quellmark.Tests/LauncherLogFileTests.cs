namespace Quellmark.Tests;

public sealed class LauncherLogFileTests
{
    [Fact]
    public void ALogFileThatCannotBeWrittenIsABadOptionNotACrash()
    {
        // A folder stands where the file should be, so opening it fails for any user.
        var folder = Directory.CreateTempSubdirectory("quellmark-log-").FullName;
        try
        {
            var (exit, output) = QuellmarkProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--scene", "empty", "--frames", "1", "--log", folder);
            Assert.Equal(2, exit);
            Assert.Contains($"--log {folder} cannot be written", output);
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
