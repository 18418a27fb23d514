using System.Security.Cryptography;
using System.Text;

namespace Quellmark.Host.Core;

public static partial class Util
{
    // Large enough that hashing runs at the digest's speed rather than the system call rate.
    private const int HashBufferSize = 1 << 18;

    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="source"/>, as 32 lower-case hex digits.</summary>
    public static string md5(string source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source ?? "")));

    /// <summary>The MD5 digest of a file's bytes, as 32 lower-case hex digits.</summary>
    /// <exception cref="Exception">"md5file() fail, error:" and the reason, when the file cannot be read.</exception>
    public static string md5file(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(HashBufferSize);
            try
            {
                int read;
                while ((read = stream.Read(buffer, 0, HashBufferSize)) > 0) hash.AppendData(buffer, 0, read);
            }
            finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
            return Convert.ToHexStringLower(hash.GetHashAndReset());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new Exception("md5file() fail, error:" + e.Message, e);
        }
    }
}
