/*
 * Times Util.md5file on one temporary file of random bytes, which Setup writes and Cleanup deletes
 * for each size.
 */
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Quellmark.Host.Core;

namespace Quellmark.Bench.Boot;

/// <summary>Hashing one resource file as the manifest comparison does, at a few sizes.</summary>
[MemoryDiagnoser]
public class Md5FileBenchmarks
{
    private string file = "";

    /// <summary>
    /// 16 KiB, 1 MiB and 16 MiB. The value is part of the file name, so each size has a file of its
    /// own.
    /// </summary>
    [Params(16 * 1024, 1 << 20, 16 << 20)]
    public int Bytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        file = Path.Combine(Path.GetTempPath(), $"qm-md5-{Bytes}.bin");
        var data = new byte[Bytes];
        RandomNumberGenerator.Fill(data);
        File.WriteAllBytes(file, data);
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(file);

    [Benchmark]
    public string Md5File() => Util.md5file(file);
}
