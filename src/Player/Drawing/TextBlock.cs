/*
 * Breaks a text into lines once, in the constructor, and afterwards only measures and draws them.
 * Each paragraph becomes glyphs with measured widths, which Wrap cuts wherever EndOfLine says.
 * Text, style and width are kept so that Shows can tell whether the block still answers a request.
 */
using System.Text;
using SkiaSharp;

namespace Slipway.Player;

/// <summary>A text broken into lines no wider than a given width.</summary>
internal sealed class TextBlock
{
    private const float LineSpacing = 1.4f;
    private const float BaselineBelowMiddle = 0.36f;
    private const string NeverStartsLine = "、。，．・：；？！ー）」』】〉》ぁぃぅぇぉっゃゅょァィゥェォッャュョ…,.:;?!)";
    private const string NeverEndsLine = "（「『【〈《(";

    private readonly string text;
    private readonly TextStyle style;
    private readonly float width;
    private readonly List<ArraySegment<Glyph>> lines = [];

    public TextBlock(string text, TextStyle style, float width)
    {
        (this.text, this.style, this.width) = (text, style, width);
        foreach (var paragraph in text.ReplaceLineEndings("\n").Split('\n'))
            Wrap([.. paragraph.EnumerateRunes().Select(GlyphOf)]);
    }

    public float Size => style.Size;

    public float Height => lines.Count * style.Size * LineSpacing;

    public IEnumerable<string> Lines => lines.Select(line => string.Concat(line.Select(glyph => glyph.Character)));

    /// <summary>
    /// The small tolerance keeps rounding in the layout's sums from causing the text to be broken
    /// anew.
    /// </summary>
    public bool Shows(string otherText, TextStyle otherStyle, float otherWidth) =>
        text == otherText && style == otherStyle && Math.Abs(width - otherWidth) < 0.01f;

    public void Draw(SKCanvas canvas, SKRect bounds, TextAlign align, SKPaint paint)
    {
        // The lines are centred as a group on the middle of the bounds. One line of size 20 is 28
        // high, so its baseline lies at -14 + 20 * 1.06, which is 7.2 below the middle.
        var baseline = bounds.MidY - (Height / 2) + (style.Size * ((LineSpacing / 2) + BaselineBelowMiddle));
        foreach (var line in lines)
        {
            var spare = bounds.Width - line.Sum(glyph => glyph.Width);
            var x = bounds.Left + align switch { TextAlign.Left => 0, TextAlign.Right => spare, _ => spare / 2 };
            foreach (var glyph in line)
            {
                // The font is asked for glyph by glyph, as it may differ between characters and
                // its size is set on each request.
                canvas.DrawText(glyph.Character.ToString(), x, baseline, SKTextAlign.Left, Fonts.For(glyph.Character.Value, style), paint);
                x += glyph.Width;
            }

            baseline += style.Size * LineSpacing;
        }
    }

    // Chinese and Japanese break between almost any two characters; Korean, like the Latin script, between words.
    private static bool MayBreakBetween(Rune before, Rune after) =>
        before.Value is ' ' or '/'
        || ((IsIdeographic(before) || IsIdeographic(after)) && !NeverEndsLine.Contains(before.ToString()) && !NeverStartsLine.Contains(after.ToString()));

    /// <summary>
    /// Hangul syllables begin at 0xAC00, outside these ranges, so a Korean word is not broken
    /// between its syllables.
    /// </summary>
    private static bool IsIdeographic(Rune character) =>
        character.Value is (>= 0x2E80 and <= 0x30FF) or (>= 0x3400 and <= 0x9FFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    private Glyph GlyphOf(Rune character)
    {
        // A tab or other control character is measured and drawn as a space, and a line may break
        // after it.
        if (Rune.IsControl(character))
            character = new Rune(' ');
        return new(character, Fonts.For(character.Value, style).MeasureText(character.ToString()));
    }

    private void Wrap(Glyph[] paragraph)
    {
        var start = 0;
        // The body runs at least once, so an empty paragraph still gives an empty line and keeps
        // its height. Spaces at a line's end are trimmed, but the next line starts after them.
        do
        {
            var end = EndOfLine(paragraph, start);
            var line = new ArraySegment<Glyph>(paragraph, start, end - start);
            while (line is [.., { IsSpace: true }])
                line = line[..^1];
            lines.Add(line);
            start = end;
        }
        while (start < paragraph.Length);
    }

    /// <summary>
    /// Gives the index after the line's last glyph. For a paragraph that is not empty it lies
    /// beyond start, which is what lets Wrap finish. With glyphs 10 wide and a width of 50, "abc
    /// def" overflows at "e" and goes back to the break before "d", at 4. Spaces alone never
    /// overflow a line, since they are trimmed.
    /// </summary>
    private int EndOfLine(Glyph[] paragraph, int start)
    {
        int? lastBreak = null;
        var used = 0f;
        for (var i = start; i < paragraph.Length; i++)
        {
            if (i > start && MayBreakBetween(paragraph[i - 1].Character, paragraph[i].Character))
                lastBreak = i;
            used += paragraph[i].Width;

            // A word wider than the line is cut where the line ends.
            if (used > width && i > start && !paragraph[i].IsSpace)
                return lastBreak ?? i;
        }

        return paragraph.Length;
    }

    private sealed record Glyph(Rune Character, float Width)
    {
        public bool IsSpace => Character.Value == ' ';
    }
}
