using System.Diagnostics;

namespace Quellmark.Tests;

/// <summary>
/// Holds a machine-wide lock file while this test run uses the built-in content server's port. A run
/// that finds the port taken falls back to whatever serves there; if that is another test run's
/// server, it vanishes when that run ends and the update stalls.
/// </summary>
public sealed class BuiltInServerPortLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);
    private readonly FileStream held;

    public BuiltInServerPortLock()
    {
        var path = Path.Combine(Path.GetTempPath(), "quellmark-built-in-content-server.lock");
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // An exclusive open takes an advisory lock that the system drops if this process dies.
                held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException) when (waited.Elapsed < Patience)
            {
                Thread.Sleep(200);
            }
        }
    }

    public void Dispose() => held.Dispose();
}
