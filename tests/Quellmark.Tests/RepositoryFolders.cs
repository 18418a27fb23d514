namespace Quellmark.Tests;

/// <summary>Folders of the repository and of the built program, found from the test assembly.</summary>
public static class RepositoryFolders
{
    /// <summary>The repository root: the nearest folder above the test assembly that holds Quellmark.sln.</summary>
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quellmark.sln"))) return dir.FullName;
        throw new InvalidOperationException($"No Quellmark.sln above {AppContext.BaseDirectory}; run the tests from the repository.");
    }
}
