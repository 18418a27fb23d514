using System.Globalization;

namespace Quellmark.Host.Boot;

/// <summary>
/// One line of a "files.txt" manifest: "path|md5|size", size in kilobytes; further fields are ignored.
/// The path is kept exactly as written (the download uses it untrimmed).
/// </summary>
public readonly record struct ManifestEntry(string Path, string Md5, float SizeKilobytes)
{
    public const string FileName = "files.txt";

    /// <summary>Parses a non-empty line (a trailing CR is tolerated).</summary>
    /// <exception cref="InvalidDataException">Fewer than three fields, or a size that is not a number.</exception>
    public static ManifestEntry Parse(string line)
    {
        if (line.EndsWith('\r')) line = line[..^1];
        string[] fields = line.Split('|');
        if (fields.Length < 3)
            throw new InvalidDataException($"The manifest line \"{line}\" does not hold path|md5|size.");
        if (!float.TryParse(fields[2].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float size))
            throw new InvalidDataException($"The manifest line \"{line}\" gives the size \"{fields[2]}\", which is not a number of kilobytes.");
        return new ManifestEntry(fields[0], fields[1].Trim(), size);
    }

    /// <summary>The line as the publisher writes it.</summary>
    public string Format() => Path + "|" + Md5 + "|" + SizeKilobytes.ToString(CultureInfo.InvariantCulture);
}
