/*
 * Checks how font files are located: a setting read through a lookup delegate comes before the
 * system's own places, a bad setting is an error, and characters are sorted into wide scripts or
 * not.
 */
using Quellmark.Engine.Desktop.Text;

namespace Quellmark.Engine.Desktop.Tests.Text;

public class SystemFontsTests
{
    [Fact]
    public void TheSettingWinsOverTheSystemLocations()
    {
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(file, SystemFonts.FindLatin(name => name == SystemFonts.LatinVariable ? file : null));
            Assert.Equal(file, SystemFonts.FindCjk(name => name == SystemFonts.CjkVariable ? file : null));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ASettingNamingNoFileSaysSo()
    {
        // A set path that does not exist throws instead of falling back, and the message names
        // both the variable and the path.
        var e = Assert.Throws<FileNotFoundException>(() => SystemFonts.FindCjk(_ => "/nowhere/font.ttf"));
        Assert.Contains(SystemFonts.CjkVariable, e.Message);
        Assert.Contains("/nowhere/font.ttf", e.Message);
    }

    [Theory]
    [InlineData('A', false)]
    [InlineData('é', false)]
    [InlineData('你', true)]
    [InlineData('，', true)]
    [InlineData('。', true)]
    [InlineData('あ', true)]
    [InlineData('…', false)]
    public void CjkCharactersAreTheWideScripts(char c, bool cjk) => Assert.Equal(cjk, SystemFonts.IsCjk(c));
}
