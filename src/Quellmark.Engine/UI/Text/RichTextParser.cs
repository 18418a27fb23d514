/*
 * Turns a string with optional markup into one style record per UTF-16 character, so that later
 * steps can use the same index for the text and its styles. Parse walks the text once, holding the
 * open colours and sizes on stacks and the open bold and italic tags in counters. At each '<' it
 * asks TryTag whether a complete tag starts there; TryTag only reads the tag, and Parse applies
 * its effect. A refused tag costs nothing: its '<' is styled as a plain character and the walk
 * goes on with the next one.
 */
using System.Globalization;
using Quellmark.Engine.Mathematics;

namespace Quellmark.Engine.UI.Text;

/// <summary>
/// Reads rich-text markup: &lt;color=#RRGGBB(AA)&gt; or &lt;color=name&gt; … &lt;/color&gt;, &lt;size=N&gt; … &lt;/size&gt;,
/// &lt;b&gt;, &lt;i&gt; and their closing tags, and &lt;quad Size=S Width=W&gt; (attribute names in any case, in any
/// order). Every character keeps its place: the characters of a tag become markup characters, and the
/// first character of a quad tag carries the reserved box. Anything that is not a well-formed tag is text.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// The largest size a size tag may ask for (screen units, the whole screen being 640 wide). Text from
    /// elsewhere (a chat line) asking for more, or for NaN, stays text rather than making the renderer
    /// rasterize a glyph billions of pixels high.
    /// </summary>
    public const int MaxMarkupSize = 1000;

    /// <summary>
    /// Lookup ignores case. A name that is not listed makes TryColor fail, which leaves the whole
    /// tag visible as text.
    /// </summary>
    private static readonly Dictionary<string, Color32> namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0), ["white"] = new(255, 255, 255), ["red"] = new(255, 0, 0),
        ["green"] = new(0, 128, 0), ["lime"] = new(0, 255, 0), ["blue"] = new(0, 0, 255),
        ["yellow"] = new(255, 255, 0), ["cyan"] = new(0, 255, 255), ["aqua"] = new(0, 255, 255),
        ["magenta"] = new(255, 0, 255), ["fuchsia"] = new(255, 0, 255), ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128), ["orange"] = new(255, 165, 0), ["purple"] = new(128, 0, 128),
        ["brown"] = new(165, 42, 42), ["silver"] = new(192, 192, 192), ["navy"] = new(0, 0, 128),
        ["maroon"] = new(128, 0, 0), ["olive"] = new(128, 128, 0), ["teal"] = new(0, 128, 128),
    };

    /// <summary>Fills <paramref name="styles"/> with one entry per UTF-16 character of <paramref name="text"/>.</summary>
    public static void Parse(string text, int baseSize, bool richText, List<CharacterStyle> styles)
    {
        styles.Clear();
        // Stacks let a closing tag bring back the enclosing value. They belong to one call, so a
        // tag left open lasts to the end of the text.
        var colors = new Stack<Color32>();
        var sizes = new Stack<int>();
        // Counted, not flagged: after two b tags and one /b the count is 1 and the text stays
        // bold.
        int bold = 0, italic = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            // Read before the tag is applied, so a tag's own characters carry the size and colour
            // in force before it, while bold and italic are read after it.
            int size = sizes.Count > 0 ? sizes.Peek() : baseSize;
            Color32? color = colors.Count > 0 ? colors.Peek() : null;
            if (richText && c == '<' && TryTag(text, i, out int end, out var tag))
            {
                var kind = CharacterKind.Markup;
                float quadSize = 0, quadWidth = 0;
                switch (tag.Name)
                {
                    case "color" when tag.Color is { } open: colors.Push(open); break;
                    // A closing tag with nothing open changes nothing, but its characters still
                    // become markup and stay hidden.
                    case "/color": if (colors.Count > 0) colors.Pop(); break;
                    case "size" when tag.Size is { } s: sizes.Push(s); break;
                    case "/size": if (sizes.Count > 0) sizes.Pop(); break;
                    case "b": bold++; break;
                    case "/b": bold = Math.Max(0, bold - 1); break;
                    case "i": italic++; break;
                    case "/i": italic = Math.Max(0, italic - 1); break;
                    case "quad": kind = CharacterKind.QuadBox; quadSize = tag.QuadSize; quadWidth = tag.QuadWidth; break;
                }
                styles.Add(new CharacterStyle(kind, size, color, bold > 0, italic > 0, quadSize, quadWidth));
                // The rest of the tag, up to and including '>', gets an entry too; without these,
                // each later style would sit at the wrong index.
                for (int k = i + 1; k <= end; k++) styles.Add(new CharacterStyle(CharacterKind.Markup, size, color, bold > 0, italic > 0, 0, 0));
                i = end + 1;
                continue;
            }
            // Blanks are where TextLayout may break a line and what it trims from line ends, so
            // the choice here steers wrapping and alignment.
            var plain = c switch
            {
                '\n' => CharacterKind.LineBreak,
                ' ' or '\t' or '\u3000' or '\r' => CharacterKind.Blank,
                _ => CharacterKind.Glyph,
            };
            styles.Add(new CharacterStyle(plain, size, color, bold > 0, italic > 0, 0, 0));
            i++;
        }
    }

    /// <summary>
    /// Name is lower case, with a leading '/' for closing tags, to match the switch in Parse. Color
    /// and Size are null unless the tag sets them.
    /// </summary>
    private readonly record struct Tag(string Name, Color32? Color, int? Size, float QuadSize, float QuadWidth);

    private static bool TryTag(string text, int start, out int end, out Tag tag)
    {
        tag = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        int next = text.IndexOf('<', start + 1);
        // Another '<' before the '>' means this one opens no tag. In "a < b <i>" the first '<'
        // stays text and the second is tried on its own turn.
        if (next >= 0 && next < end) return false;
        var body = text.AsSpan(start + 1, end - start - 1).Trim();
        if (body.Length == 0) return false;

        if (body[0] == '/')
        {
            var closing = body[1..].Trim().ToString().ToLowerInvariant();
            // There is no closing quad tag, so "/quad" stays text.
            if (closing is not ("color" or "size" or "b" or "i")) return false;
            tag = new Tag("/" + closing, null, null, 0, 0);
            return true;
        }

        // Keeps the case as written, which is why the comparisons below ignore case.
        var lower = body.ToString();
        if (lower.Equals("b", StringComparison.OrdinalIgnoreCase) || lower.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(lower.ToLowerInvariant(), null, null, 0, 0);
            return true;
        }
        int eq = lower.IndexOf('=');
        // The '=' must follow the name directly: "color=red" has it at index 5, while "color =red"
        // has it at 6 and stays text.
        if (lower.StartsWith("color", StringComparison.OrdinalIgnoreCase) && eq == 5)
        {
            var value = Unquote(lower[(eq + 1)..].Trim());
            if (!TryColor(value, out var color)) return false;
            tag = new Tag("color", color, null, 0, 0);
            return true;
        }
        if (lower.StartsWith("size", StringComparison.OrdinalIgnoreCase) && eq == 4)
        {
            // The range test is written as a negated "inside", because NaN fails both comparisons
            // and is refused that way.
            if (!float.TryParse(Unquote(lower[(eq + 1)..].Trim()), NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0 && size <= MaxMarkupSize)) return false;
            tag = new Tag("size", null, (int)MathF.Round(size), 0, 0);
            return true;
        }
        if (lower.StartsWith("quad", StringComparison.OrdinalIgnoreCase) && (lower.Length == 4 || char.IsWhiteSpace(lower[4])))
        {
            // Size 0 means "not given", and TextLayout then uses the surrounding text size. Width
            // is a multiple of the height, 1 being a square.
            float quadSize = 0, quadWidth = 1;
            foreach (var part in lower[4..].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int at = part.IndexOf('=');
                // Parts without a name and '=' are skipped, as are values that do not parse, and
                // the defaults stay. "size = 20" splits into three such parts.
                if (at <= 0) continue;
                var key = part[..at];
                if (!float.TryParse(Unquote(part[(at + 1)..]), NumberStyles.Float, CultureInfo.InvariantCulture, out float number)) continue;
                if (key.Equals("size", StringComparison.OrdinalIgnoreCase)) quadSize = number;
                else if (key.Equals("width", StringComparison.OrdinalIgnoreCase)) quadWidth = number;
            }
            tag = new Tag("quad", null, null, Math.Max(0, quadSize), Math.Max(0, quadWidth));
            return true;
        }
        return false;
    }

    /// <summary>
    /// Strips one pair of matching quotes; the length test keeps a lone quote from counting as both
    /// ends.
    /// </summary>
    private static string Unquote(string value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    private static bool TryColor(string value, out Color32 color)
    {
        if (value.StartsWith('#')) return Color32.TryParseHex(value, out color);
        return namedColors.TryGetValue(value, out color);
    }
}
