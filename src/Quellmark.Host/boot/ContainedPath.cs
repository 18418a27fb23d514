namespace Quellmark.Host.Boot;

/// <summary>
/// Turns a relative path that came from outside (an archive entry, a manifest line) into a file path
/// inside a given folder, refusing any path that would land elsewhere.
/// </summary>
public static class ContainedPath
{
    /// <summary>
    /// <paramref name="folder"/> + <paramref name="relative"/>, after checking that the relative part is
    /// neither absolute, nor drive-qualified, nor climbs out with "..".
    /// </summary>
    /// <exception cref="InvalidDataException">The path would leave the folder.</exception>
    public static string Combine(string folder, string relative, string what)
    {
        if (!IsSafe(relative))
            throw new InvalidDataException($"Refused {what} \"{relative}\": it would be written outside {folder}. Only relative paths without \"..\" are allowed.");
        string separator = folder.EndsWith('/') || folder.EndsWith('\\') ? "" : "/";
        return folder + separator + relative;
    }

    /// <summary>True when <paramref name="relative"/> names a place below its folder.</summary>
    public static bool IsSafe(string relative)
    {
        string path = relative.Trim().Replace('\\', '/');
        if (path.Length == 0 || path.StartsWith('/') || path.Contains('\0')) return false;
        if (path.Length >= 2 && path[1] == ':') return false; // a drive letter
        foreach (var segment in path.Split('/'))
        {
            if (segment.Trim() == "..") return false;
        }
        return true;
    }
}
