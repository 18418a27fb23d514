namespace Quellmark.Engine.Desktop.Text;

/// <summary>
/// Finds the font files text is drawn with: a Latin face and a CJK face, each overridable by an
/// environment variable, otherwise the first of the usual system locations that exists.
/// </summary>
public static class SystemFonts
{
    /// <summary>Path of the font for Latin and most other scripts.</summary>
    public const string LatinVariable = "QUELLMARK_FONT";

    /// <summary>Path of the font for Chinese, Japanese and Korean characters.</summary>
    public const string CjkVariable = "QUELLMARK_CJK_FONT";

    private static readonly string[] LatinCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] CjkCandidates =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        @"C:\Windows\Fonts\simhei.ttf",
    ];

    /// <summary>The Latin font file, or null when none is found.</summary>
    public static string? FindLatin(Func<string, string?>? environment = null) =>
        Find(LatinVariable, LatinCandidates, environment ?? Environment.GetEnvironmentVariable);

    /// <summary>The CJK font file, or null when none is found.</summary>
    public static string? FindCjk(Func<string, string?>? environment = null) =>
        Find(CjkVariable, CjkCandidates, environment ?? Environment.GetEnvironmentVariable);

    private static string? Find(string variable, string[] candidates, Func<string, string?> environment)
    {
        var chosen = environment(variable);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            if (!File.Exists(chosen))
                throw new FileNotFoundException($"{variable} names the font \"{chosen}\", which does not exist; point it at a .ttf or .otf file or unset it.", chosen);
            return chosen;
        }
        return candidates.FirstOrDefault(File.Exists);
    }

    /// <summary>True for the characters the CJK face draws: CJK scripts and full-width forms.</summary>
    public static bool IsCjk(int codepoint) =>
        codepoint is >= 0x2E80 and <= 0x9FFF   // radicals, punctuation, kana, CJK ideographs
            or >= 0xAC00 and <= 0xD7AF         // Hangul syllables
            or >= 0xF900 and <= 0xFAFF         // compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F         // compatibility forms
            or >= 0xFF00 and <= 0xFFEF         // full-width and half-width forms
            or >= 0x20000 and <= 0x2FA1F;      // supplementary ideographs
}
