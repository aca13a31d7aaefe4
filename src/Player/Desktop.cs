/*
 * Asks SDL for the folder that holds the user's data and for the preferred language, and turns the
 * parts of the language tag into the game's own Language value.
 */
using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace Slipway.Player;

/// <summary>What the desktop knows about its user. None of it needs a display.</summary>
internal static unsafe class Desktop
{
    public static string UserDataFolder() =>
        SDL_GetPrefPath("", "Slipway") ?? throw new IOException($"cannot find the user's data folder (name one with --data): {SDL_GetError()}");

    public static Language SystemLanguage()
    {
        using var locales = SDL_GetPreferredLocales();
        // Only the first locale counts; with no list or an empty one the answer is Other. A null
        // country leaves an empty second part, so "zh" alone splits into "zh" and "" and ends as
        // plain Chinese.
        return locales is { Count: > 0 }
            ? LanguageOf(Marshal.PtrToStringUTF8((nint)locales[0].language), Marshal.PtrToStringUTF8((nint)locales[0].country))
            : Language.Other;
    }

    // Some systems put the script where others put the region.
    public static Language LanguageOf(string? language, string? region) => $"{language}-{region}".Split('-', '_') switch
    {
        ["en", ..] => Language.English,
        ["de", ..] => Language.German,
        ["ja", ..] => Language.Japanese,
        ["ko", ..] => Language.Korean,
        ["zh", "Hans" or "CN" or "SG", ..] => Language.SimplifiedChinese,
        ["zh", "Hant" or "TW" or "HK" or "MO", ..] => Language.TraditionalChinese,
        ["zh", ..] => Language.Chinese,
        _ => Language.Other,
    };
}
