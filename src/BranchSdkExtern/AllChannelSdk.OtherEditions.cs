namespace BranchSdkExtern;

// One game runs on every channel edition, so what only other editions do is accepted here and does nothing.
public static partial class AllChannelSdk
{
    /// <summary>Does nothing in this edition.</summary>
    public static void _AddCompontInputOverrite(SceneObject? go) { }

    /// <summary>Does nothing in this edition.</summary>
    public static void _DeleteUrlCacheHW(string? url) { }

    /// <summary>Does nothing in this edition.</summary>
    public static void _AddListenerWithNetworkHW() { }

    /// <summary>Does nothing in this edition.</summary>
    public static void _AddShortCutToHW() { }

    /// <summary>Does nothing in this edition.</summary>
    public static void Log(string? content, int version, bool upload) { }

    /// <summary>Does nothing in this edition.</summary>
    public static void LogWarning(string? content, int version, bool upload) { }

    /// <summary>Does nothing in this edition.</summary>
    public static void LogError(string? content, int version, bool upload) { }

    private static void _InitializationSDK(string channel_id, string game_id, string app_id, string _os, string device_no, string wx_appid, string ad_id) { }

    private static void _AnalyticsTrack(string event_name, string parameter) { }

    private static void _AnalyticsTrackFirst(string register, string channel) { }

    private static void _AnalyticsTimeEvent(string timeEvent, string track, string trackFirst) { }

    private static void _IncentiveVideo(string initRewardVideoAd, string tag, string page, string isNextRewardVideo, string setInterruptPlayTip, int byVideo) { }

    private static void _InitCustomAds(string adTag, string adId, int validTimes, int top, int left) { }

    private static void _HideCustomAd(string adTag) { }

    private static void _UploadCharacterInfo(string characterId, string characterName, string serverId, string serverName) { }

    private static void _GravityEngine(string access_token, int debug) { }

    private static void _RandomShare(string shareTag, string page, string query, int showFailTip) { }

    private static void _ShowKeyboard(string? defaultValue, int maxLength, bool multiple) { }

    private static void _ShareAppMessage(string? title, string? imageUrl, string? query) { }

    private static void _HideKeyboard() { }

    private static void _VibrateShort() { }

    private static void _VibrateLong() { }

    private static void _ClearCache() { }

    private static void ReqBind() { }

    private static void ReqBindFaceBook() { }

    private static Dictionary<string, string>? _GetLaunchOptionsSyncQuery() => null;

    private static int _GetLoginSource() => 0;
}
