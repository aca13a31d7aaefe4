using SkiaSharp;

namespace Slipway.Player;

internal readonly record struct TextStyle(float Size, bool Bold, Language Language);

/// <summary>Finds the system font for each character: the one that suits the text's language, or else any that has it.</summary>
internal static class Fonts
{
    private static readonly Dictionary<(bool Bold, Language Language), List<SKFont>> found = [];
    private static readonly HashSet<int> inNoFont = [];
    private static Task loading = Task.CompletedTask;

    /// <summary>Has the system's fonts listed on another thread. That takes about as long as opening a window.</summary>
    public static void BeginLoading() => loading = Task.Run(() => SKTypeface.FromFamilyName(null));

    /// <summary>The font, set to the style's size. It is shared, so use it before asking for another.</summary>
    public static SKFont For(int character, TextStyle style)
    {
        loading.Wait();
        var weight = style.Bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        if (!found.TryGetValue((style.Bold, style.Language), out var fonts))
            found[(style.Bold, style.Language)] = fonts = [FontOf(FirstChoice(style.Language, weight) ?? SKTypeface.Default)];

        var font = fonts.Find(candidate => candidate.ContainsGlyph(character));
        if (font is null && !inNoFont.Contains(character))
        {
            if (Match(character, style.Language, weight) is { } typeface)
                fonts.Add(font = FontOf(typeface));
            else
                inNoFont.Add(character);
        }

        font ??= fonts[0];
        font.Size = style.Size;
        return font;
    }

    // The default font follows the system's language, and may draw the characters that these scripts share in another's form.
    private static SKTypeface? FirstChoice(Language language, SKFontStyle weight) =>
        HintsFor(language).Family is null ? SKTypeface.FromFamilyName(null, weight) : Match('文', language, weight);

    private static SKTypeface? Match(int character, Language language, SKFontStyle weight)
    {
        var (tag, family) = HintsFor(language);
        return SKFontManager.Default.MatchCharacter(family, weight, [tag], character);
    }

    // Unhinted widths, so that text measured in units fits at every scale.
    private static SKFont FontOf(SKTypeface typeface) =>
        new(typeface) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.Slight, Edging = SKFontEdging.Antialias };

    // Where that family is not installed, the system goes by the tag.
    private static (string Tag, string? Family) HintsFor(Language language) => language switch
    {
        Language.Chinese or Language.SimplifiedChinese => ("zh-CN", "Noto Sans CJK SC"),
        Language.TraditionalChinese => ("zh-TW", "Noto Sans CJK TC"),
        Language.Japanese => ("ja", "Noto Sans CJK JP"),
        Language.Korean => ("ko", "Noto Sans CJK KR"),
        _ => ("en", null),
    };
}
