namespace ResModule;

public sealed partial class ResConfig
{
    private Language? CurLan;

    /// <summary>Which of the six launcher texts this channel shows in the current language.</summary>
    internal Language TextLanguage => (Channel, (Language)GetCurLanguage()) switch
    {
        (Channel.ZORVANE, _) => Language.TraditionalChinese,
        (_, var language and (Language.Japanese or Language.Korean or Language.SimplifiedChinese)) => language,
        (Channel.VELMO, _) => Language.Korean,
        (_, var language and (Language.TraditionalChinese or Language.German)) => language,
        _ => Language.English,
    };

    /// <summary>The current <see cref="Language"/> code: the stored choice or else the device's. It is worked out once.</summary>
    public int GetCurLanguage() => (int)(CurLan ??= ForChannel((Language)Preferences.GetInteger(curLanStoreKey, (int)Device.Language)));

    /// <summary>The text that suits the channel and the current language.</summary>
    public string? GetTextByCurLan(HotUpdateLanConfig? config) => TextLanguage switch
    {
        Language.SimplifiedChinese => config?.chs,
        Language.TraditionalChinese => config?.cht,
        Language.German => config?.deu,
        Language.Korean => config?.kr,
        Language.Japanese => config?.jp,
        _ => config?.en,
    };

    private Language ForChannel(Language language) => (Channel, language) switch
    {
        (_, not (Language.Chinese or Language.SimplifiedChinese or Language.TraditionalChinese)) => language,
        (Channel.ZORVANE, _) => Language.TraditionalChinese,
        (Channel.Abroad, _) => Language.English,
        (_, Language.Chinese) => Language.SimplifiedChinese,
        _ => language,
    };
}
