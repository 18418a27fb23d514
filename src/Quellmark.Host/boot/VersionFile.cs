using System.Globalization;
using Quellmark.Host.Core;

namespace Quellmark.Host.Boot;

/// <summary>
/// The "ver.txt" format: the first line holds "build|resource", two decimal integers. Anything after
/// the first line is ignored.
/// </summary>
public readonly record struct VersionFile(int Build, int Resource)
{
    public const string FileName = "ver.txt";

    /// <summary>The versions in <paramref name="text"/>, or null when its first line is not two fields.</summary>
    public static VersionFile? Parse(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        string line = end < 0 ? text : text[..end];
        string[] parts = line.Split('|');
        if (parts.Length != 2) return null;
        return new VersionFile(ParseField(parts[0]), ParseField(parts[1]));
    }

    /// <summary>The data folder's version file, or null when it is missing or malformed.</summary>
    public static VersionFile? ReadLocal()
    {
        string path = Util.DataPath + FileName;
        if (!File.Exists(path)) return null;
        string firstLine;
        using (var reader = new StreamReader(path)) firstLine = reader.ReadLine() ?? "";
        return Parse(firstLine);
    }

    public override string ToString() => $"{Build}|{Resource}";

    // A field that is not a decimal integer reads as -1, below every packaged version, so it leads to extraction.
    private static int ParseField(string field) =>
        int.TryParse(field.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : -1;
}
