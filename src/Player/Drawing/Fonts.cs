using SkiaSharp;

namespace Slipway.Player;

internal readonly record struct TextStyle(float Size, bool Bold, Language Language);

/// <summary>Finds the system font for each character: the default one, or else one that suits the text's language.</summary>
internal static class Fonts
{
    private static readonly Dictionary<(bool Bold, Language Language), List<SKFont>> found = [];
    private static readonly HashSet<int> inNoFont = [];

    /// <summary>Has the system's fonts listed on another thread. That takes about as long as opening a window.</summary>
    public static void BeginLoading() => Task.Run(() => SKTypeface.FromFamilyName(null));

    /// <summary>The font, set to the style's size. It is shared, so use it before asking for another.</summary>
    public static SKFont For(int character, TextStyle style)
    {
        var weight = style.Bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        if (!found.TryGetValue((style.Bold, style.Language), out var fonts))
            found[(style.Bold, style.Language)] = fonts = [FontOf(SKTypeface.FromFamilyName(null, weight) ?? SKTypeface.Default)];

        var font = fonts.Find(candidate => candidate.ContainsGlyph(character));
        if (font is null && !inNoFont.Contains(character))
        {
            if (SKFontManager.Default.MatchCharacter(null, weight, [TagOf(style.Language)], character) is { } typeface)
                fonts.Add(font = FontOf(typeface));
            else
                inNoFont.Add(character);
        }

        font ??= fonts[0];
        font.Size = style.Size;
        return font;
    }

    // Unhinted widths, so that text measured in units fits at every scale.
    private static SKFont FontOf(SKTypeface typeface) =>
        new(typeface) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.Slight, Edging = SKFontEdging.Antialias };

    private static string TagOf(Language language) => language switch
    {
        Language.Chinese or Language.SimplifiedChinese => "zh-CN",
        Language.TraditionalChinese => "zh-TW",
        Language.Japanese => "ja",
        Language.Korean => "ko",
        _ => "en",
    };
}
