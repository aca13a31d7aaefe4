using System.Runtime.CompilerServices;

namespace Slipway.Player;

/// <summary>
/// The desktop's host activity. A desktop has no channel SDKs, so it logs the name of each call and never reports a
/// login, a payment or an advertisement as done. The arguments hold keys and order data and stay out of the log.
/// To use real SDKs, register a class with these methods under <see cref="HostClass.ActivityName"/>.
/// </summary>
public static class GameActivity
{
    public static void tryExit()
    {
        Note();
        FrameLoop.Current.Quit();
    }

    public static string getLoginType() => Answer("none");

    // The form that an advertising identifier has where tracking is switched off.
    public static string GetGGADID(string? key) => Answer("00000000-0000-0000-0000-000000000000");

    public static string getSdkServer() => Answer("none");

    public static string getUuid() => Answer("desktop");

    public static void login(string? channel) => Note();

    public static void submit(
        int dataType, string? roleId, string? roleName, string? roleLevel, string? serverId, string? serverName,
        long createTime, long levelUpTime, int money, string? vipLevel) => Note();

    public static void pay(
        string? roleId, string? roleName, string? serverId, string? serverName, string? productName, string? payId,
        string? amount, int count, string? orderId, string? notifyUrl, string? extra1, string? extra2) => Note();

    public static void QuerySkus(string? keys) => Note();

    public static void QueryAvailableMethod() => Note();

    public static void InRegister() => Note();

    public static void ShowCADPATip() => Note();

    public static void RewardedVideoInit() => Note();

    public static void showRewardVideoAd(string? adId) => Note();

    public static void checkReward() => Note();

    public static void CheckGoogleAd(string? adId) => Note();

    public static void CheckMintegralAd(string? appId, string? appKey, string? placementId, string? unitId) => Note();

    public static void LogEvent(string? name, string? value) => Note();

    public static void sendGameEvent(string? name, string? json) => Note();

    public static void sendHotUpdateStartEvent() => Note();

    public static void sendHotUpdateEndEvent() => Note();

    public static void SetDefaultProperties(string? properties) => Note();

    public static void SetDynamicProperties(string? properties) => Note();

    public static void SetUserProperties(string? properties) => Note();

    public static void SetUserFirstProperties(string? properties) => Note();

    public static void AppendUserProperties(string? properties) => Note();

    public static void UniqAppendUserProperties(string? properties) => Note();

    public static void showFloatBall() => Note();

    public static void hideFloatBall() => Note();

    public static void googlePlayFlow() => Note();

    public static void zoWebSurvey() => Note();

    public static void shareFacebook(string? content, string? url) => Note();

    public static void shareLine(string? text1, string? text2, string? url) => Note();

    private static void Note([CallerMemberName] string method = "") => DebugLog.Info($"{nameof(GameActivity)}.{method}");

    private static string Answer(string answer, [CallerMemberName] string method = "")
    {
        Note(method);
        return answer;
    }
}
