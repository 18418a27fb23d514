namespace Quellmark.Sample;

/// <summary>
/// Lays out the two resource versions of the sample game from the content folder: version 4 is the
/// folder itself (less its update overlay) with the packaged pictures; version 5 adds the files of
/// <c>update/</c> on top and the pictures the update brings.
/// </summary>
public static class SampleContent
{
    public const int PackagedResVersion = 4;
    public const int UpdateResVersion = 5;

    /// <summary>The folder inside the content folder whose files replace or join version 4's in version 5.</summary>
    public const string UpdateFolder = "update";

    /// <summary>Writes version 4 to <paramref name="packaged"/> and version 5 to <paramref name="update"/>, both emptied first.</summary>
    public static void Stage(string contentDir, string packaged, string update)
    {
        if (!Directory.Exists(Path.Combine(contentDir, "lua")))
            throw new DirectoryNotFoundException($"\"{contentDir}\" is not the sample's content folder: it has no lua/ folder. Pass the repository's content/ folder.");
        Recreate(packaged);
        Recreate(update);

        CopyTree(contentDir, packaged, relative => !IsUpdateOverlay(relative) && !relative.Equals("README.md", StringComparison.Ordinal));
        SampleArt.WriteTo(packaged, SampleArt.Packaged);

        CopyTree(packaged, update, _ => true);
        var overlay = Path.Combine(contentDir, UpdateFolder);
        if (Directory.Exists(overlay)) CopyTree(overlay, update, _ => true);
        SampleArt.WriteTo(update, SampleArt.Update);
    }

    /// <summary>Copies every file of <paramref name="from"/> that <paramref name="take"/> accepts (by "/"-separated relative path) into <paramref name="to"/>.</summary>
    public static void CopyTree(string from, string to, Func<string, bool> take)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(from, file).Replace('\\', '/');
            if (!take(relative)) continue;
            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static bool IsUpdateOverlay(string relative) => relative.StartsWith(UpdateFolder + "/", StringComparison.Ordinal);

    private static void Recreate(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }
}
