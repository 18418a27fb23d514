/*
 * Turns a string and a font into positioned character boxes, lines and a total size. Build runs
 * four steps that depend on each other's results: the parser fills the styles, MeasureCharacters
 * the glyphs and advances, BreakLines the line ranges, and Place the heights, baselines and boxes.
 * The per-character lists share the text's index, so each step must add exactly one entry per
 * character. Lines follow each other without gaps, which lets Place append in text order.
 * CaretPosition reads the results of the last Build.
 */
using System.Numerics;
using Quellmark.Engine.Mathematics;

namespace Quellmark.Engine.UI.Text;

/// <summary>
/// A text laid out in a rectangle: one <see cref="CharacterQuad"/> per UTF-16 character of the text
/// (markup included), its lines, and the size the text needs. Rebuilt by <see cref="Build"/>; the lists
/// are kept between builds.
/// </summary>
public sealed class TextLayout
{
    private readonly List<CharacterQuad> characters = new();
    private readonly List<TextLine> lines = new();
    private readonly List<CharacterStyle> styles = new();
    private readonly List<float> advances = new();
    private readonly List<Glyph> glyphs = new();
    private readonly List<float> penPositions = new();

    /// <summary>
    /// The same list is refilled by the next Build, so a caller that keeps it sees the new
    /// contents.
    /// </summary>
    public IReadOnlyList<CharacterQuad> Characters => characters;

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Sum of the line heights.</summary>
    public float Height { get; private set; }

    /// <summary>Lays <paramref name="text"/> out with <paramref name="font"/>: wraps at the area's width when asked, aligns lines and the block by the anchor.</summary>
    public void Build(string text, Font font, in TextLayoutSettings settings)
    {
        characters.Clear();
        lines.Clear();
        glyphs.Clear();
        advances.Clear();
        penPositions.Clear();
        // Parse clears the style list itself, so it is not cleared above.
        RichTextParser.Parse(text, settings.FontSize, settings.RichText, styles);
        MeasureCharacters(text, font);
        BreakLines(text, settings);
        Place(text, font, settings);
    }

    private void MeasureCharacters(string text, Font font)
    {
        for (int i = 0; i < text.Length; i++)
        {
            var style = styles[i];
            Glyph glyph = default;
            float advance = 0;
            switch (style.Kind)
            {
                case CharacterKind.Glyph:
                // The guard applies to blanks only: a '\r' keeps a zero advance, as do line breaks
                // and markup.
                case CharacterKind.Blank when text[i] != '\r':
                    int codepoint = text[i];
                    // A surrogate pair is measured as one codepoint on its first half; the second
                    // half keeps an empty glyph and no advance, but still gets its entries.
                    if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                    else if (char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1])) break; // the pair's first half drew it
                    glyph = font.GetGlyph(codepoint, style.Size);
                    advance = glyph.Advance;
                    // Kerning is added to the left character's advance, and only when the very
                    // next character is a glyph, so a tag or blank in between prevents it.
                    if (i + 1 < text.Length && styles[i + 1].Kind == CharacterKind.Glyph) advance += font.GetKerning(codepoint, text[i + 1], style.Size);
                    break;
                case CharacterKind.QuadBox:
                    advance = QuadHeight(style) * style.QuadWidth;
                    break;
            }
            glyphs.Add(glyph);
            advances.Add(advance);
        }
    }

    /// <summary>
    /// A quad without a size is as high as the text around it: at size 20 with width 2 it advances
    /// 40.
    /// </summary>
    private static float QuadHeight(in CharacterStyle style) => style.QuadSize > 0 ? style.QuadSize : style.Size;

    private void BreakLines(string text, in TextLayoutSettings settings)
    {
        // Without wrapping the limit is infinite, so only line breaks in the text end a line.
        float limit = settings.Wrap ? MathF.Max(0, settings.Area.Width) : float.PositiveInfinity;
        int lineStart = 0;
        float x = 0;
        int breakAt = -1; // first character of the next line if we break at the last opportunity
        float widthAtBreak = 0;
        for (int i = 0; i < text.Length; i++)
        {
            var kind = styles[i].Kind;
            if (kind == CharacterKind.LineBreak)
            {
                // The line break character belongs to the line it ends. The widths passed here are
                // provisional, as Place replaces them with trimmed ones.
                AddLine(lineStart, i + 1 - lineStart, x);
                lineStart = i + 1;
                x = 0;
                breakAt = -1;
                continue;
            }
            float advance = advances[i];
            // The small tolerance keeps rounding from wrapping text that just fits. A line keeps
            // at least one character however narrow the area is, blanks may hang past the edge,
            // and characters without an advance (tags, second surrogate halves) never start a
            // wrap.
            if (x + advance > limit + 0.001f && i > lineStart && kind != CharacterKind.Blank && advance > 0)
            {
                // Take "ab cd" with letters 10 wide, a space of 5 and a limit of 40. At 'd' x is
                // 35 and 45 is too wide, so the line ends after the space and x drops by 25 to 10,
                // the width of the 'c' carried over.
                if (breakAt > lineStart)
                {
                    AddLine(lineStart, breakAt - lineStart, widthAtBreak);
                    x -= SumAdvances(lineStart, breakAt);
                    lineStart = breakAt;
                }
                else
                {
                    // No opportunity on this line, so the word is cut just before this character.
                    AddLine(lineStart, i - lineStart, x);
                    lineStart = i;
                    x = 0;
                }
                breakAt = -1;
            }
            x += advance;
            // The break comes after the blank, which stays on the old line but is left out of its
            // width.
            if (kind == CharacterKind.Blank) { breakAt = i + 1; widthAtBreak = x - advance; }
            else if (kind == CharacterKind.Glyph && (IsWide(text, i) || (i + 1 < text.Length && IsWide(text, i + 1))))
            {
                // Wide characters need no blank: a line may break after one, or between any glyph
                // and a wide one following it.
                breakAt = i + 1;
                widthAtBreak = x;
            }
        }
        // Runs even when nothing is left, so an empty text has one line and "a\n" has two.
        AddLine(lineStart, text.Length - lineStart, x);
    }

    private static bool IsWide(string text, int i) => HeadlessFontFace.IsWide(text[i]);

    private float SumAdvances(int from, int to)
    {
        float sum = 0;
        for (int i = from; i < to; i++) sum += advances[i];
        return sum;
    }

    private void AddLine(int start, int count, float width) => lines.Add(new TextLine(start, count, width, 0, 0));

    private void Place(string text, Font font, in TextLayoutSettings settings)
    {
        var baseMetrics = font.GetLineMetrics(settings.FontSize);
        float total = 0, widest = 0;
        // Up to 256 lines use the stack; longer texts take an array, so the stack use stays
        // bounded.
        Span<float> ascents = lines.Count <= 256 ? stackalloc float[lines.Count] : new float[lines.Count];
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            // The label's own size sets the minimum, so a line of smaller text, or an empty one,
            // is still a full line high.
            float ascent = baseMetrics.Ascent, height = baseMetrics.LineHeight;
            for (int i = line.StartCharacter; i < line.StartCharacter + line.CharacterCount; i++)
            {
                var style = styles[i];
                if (style.Kind == CharacterKind.QuadBox)
                {
                    float qh = QuadHeight(style);
                    float descent = font.GetLineMetrics(style.Size).Descent;
                    // The box starts one descent below the baseline, so a quad 50 high with a
                    // descent of 4 needs 46 above it.
                    ascent = MathF.Max(ascent, qh - descent);
                    height = MathF.Max(height, qh);
                }
                else if (style.Kind is CharacterKind.Glyph && style.Size != settings.FontSize)
                {
                    var m = font.GetLineMetrics(style.Size);
                    ascent = MathF.Max(ascent, m.Ascent);
                    height = MathF.Max(height, m.LineHeight);
                }
            }
            height *= settings.LineSpacing;
            ascents[l] = ascent;
            lines[l] = line with { Height = height, Width = TrimmedWidth(text, line) };
            total += height;
            widest = MathF.Max(widest, lines[l].Width);
        }
        Width = widest;
        Height = total;

        var area = settings.Area;
        // Relies on the order of TextAnchor, three horizontal values per vertical one: MiddleRight
        // is 5, giving row 1 and column 2.
        int vertical = (int)settings.Alignment / 3, horizontal = (int)settings.Alignment % 3;
        // Y grows upward and lines are placed downward from here. Text higher than the area
        // overflows at the bottom, on both sides or at the top, depending on the anchor.
        float top = vertical switch
        {
            0 => area.YMax,
            1 => area.YMin + area.Height * 0.5f + total * 0.5f,
            _ => area.YMin + total,
        };
        float cursor = top;
        for (int l = 0; l < lines.Count; l++)
        {
            // Dividing by the spacing gives back the unscaled height. With height 24, ascent 16
            // and descent 4, the spare 4 is halved and the baseline lies 18 below the cursor, at
            // spacing 1 and 2 alike.
            var line = lines[l];
            // The first line's ascent sits inside the top; the spacing below goes to the line gap.
            float baseline = cursor - ascents[l] - (line.Height / settings.LineSpacing - ascents[l] - baseMetrics.Descent) * 0.5f;
            cursor -= line.Height;
            lines[l] = line with { Baseline = baseline };
            float penX = horizontal switch
            {
                0 => area.XMin,
                1 => area.XMin + (area.Width - line.Width) * 0.5f,
                _ => area.XMax - line.Width,
            };
            for (int i = line.StartCharacter; i < line.StartCharacter + line.CharacterCount; i++)
            {
                var style = styles[i];
                var color = style.Color ?? new Color32(255, 255, 255, 255);
                var glyph = glyphs[i];
                var kind = style.Kind;
                Rect box;
                penPositions.Add(penX);
                if (kind == CharacterKind.QuadBox)
                {
                    float qh = QuadHeight(style);
                    float descent = font.GetLineMetrics(style.Size).Descent;
                    box = new Rect(penX, baseline - descent, qh * style.QuadWidth, qh);
                    characters.Add(new CharacterQuad(kind, box, default, null, color, l));
                }
                else if (kind == CharacterKind.Glyph && glyph.Atlas is not null && glyph.Size.X > 0 && glyph.Size.Y > 0)
                {
                    // Bearing.Y points to the top of the glyph box, so its height is subtracted to
                    // get the bottom edge that Rect starts from.
                    box = new Rect(penX + glyph.Bearing.X, baseline + glyph.Bearing.Y - glyph.Size.Y, glyph.Size.X, glyph.Size.Y);
                    characters.Add(new CharacterQuad(kind, box, glyph.Uv, glyph.Atlas, color, l, style.Italic));
                }
                else
                {
                    // A glyph with nothing to draw becomes a blank with an empty box, which keeps
                    // one quad per character.
                    var blankKind = kind == CharacterKind.Glyph ? CharacterKind.Blank : kind;
                    characters.Add(new CharacterQuad(blankKind, new Rect(penX, baseline, 0, 0), default, null, color, l));
                }
                penX += advances[i];
            }
        }
    }

    /// <summary>Line width without the blanks and line break at its end, so alignment ignores them.</summary>
    private float TrimmedWidth(string text, in TextLine line)
    {
        // Markup is trimmed too, so blanks hidden before a closing tag are found. Quads are not
        // trimmed.
        int end = line.StartCharacter + line.CharacterCount;
        while (end > line.StartCharacter && styles[end - 1].Kind is CharacterKind.Blank or CharacterKind.LineBreak or CharacterKind.Markup) end--;
        return SumAdvances(line.StartCharacter, end);
    }

    /// <summary>Position of the pen before character <paramref name="index"/> (for carets); the end of the text when past it.</summary>
    public Vector2 CaretPosition(int index)
    {
        // No characters means no pen positions to read, so the caret is at the origin.
        if (characters.Count == 0) return Vector2.Zero;
        if (index < 0) index = 0;
        if (index < characters.Count) return new Vector2(penPositions[index], lines[characters[index].Line].Baseline);
        int last = characters.Count - 1;
        // Past the end, the caret stands after the last character's advance, on that character's
        // line.
        return new Vector2(penPositions[last] + advances[last], lines[characters[last].Line].Baseline);
    }
}
