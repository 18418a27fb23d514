namespace Quellmark.Lua;

/// <summary>The binding's own Lua scripts, embedded in this assembly so they ship with the program.</summary>
internal static class EmbeddedScripts
{
    public static byte[] Read(string fileName)
    {
        using var stream = typeof(EmbeddedScripts).Assembly.GetManifestResourceStream("Quellmark.Lua.Scripts." + fileName)
            ?? throw new InvalidOperationException($"The binding's script {fileName} is missing from the assembly; rebuild Quellmark.Lua.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
