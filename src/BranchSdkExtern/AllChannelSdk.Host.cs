/*
 * Forwards each operation to a method of the host's activity class. Most go through CallHost,
 * which resolves the class, makes one call and releases it again. The host's methods are found by
 * the text given here, and several differ from the name that the game uses, such as "tryExit" for
 * ReqQuit, so renaming a C# method is harmless but changing the text is not.
 */
namespace BranchSdkExtern;

// The channel's own operations, one host call each.
public static partial class AllChannelSdk
{
    // Resolved anew for each call, since the host may put another class under the name.
    private static HostClass ResolveHost() => HostClass.Resolve(HostClass.ActivityName);

    private static string? CallHost(string method, params ReadOnlySpan<object?> arguments)
    {
        // Released when the method ends, also when the call throws, so no reference is kept
        // between calls.
        using var host = ResolveHost();
        return host.Call(method, arguments);
    }

    private static void ReqLogin(string? channel) => CallHost("login", channel);

    private static void ReqQuit() => CallHost("tryExit");

    private static void RewardedVideoInit() => CallHost("RewardedVideoInit");

    /// <summary>
    /// The arguments travel as objects in this order and keep their types: dataType and moneynum
    /// arrive as int, the two times as long. Changing a parameter's type here changes what the host
    /// is given.
    /// </summary>
    private static void Submit(
        int dataType, string? roleid, string? rolename, string? rolelv, string? serverid, string? serverName,
        long createtime, long lvuptime, int moneynum, string? viplevel) =>
        CallHost("submit", dataType, roleid, rolename, rolelv, serverid, serverName, createtime, lvuptime, moneynum, viplevel);

    private static void PlayVideoAd(string? adId) => CallHost("showRewardVideoAd", adId);

    private static void QuerySkusALL(string? keys)
    {
        // Written out instead of using CallHost so that the log line falls between resolving the
        // host and calling it. If resolving throws, the line does not appear.
        using var host = ResolveHost();
        Log("QuerySkusALL:" + keys);
        host.Call("QuerySkus", keys);
    }

    private static void QuerySkusOne(string? productId) => CallHost("QuerySkus", productId);

    private static void LogEventX(string? eventName, string? eventValue) => CallHost("LogEvent", eventName, eventValue);

    private static void ShowCADPATipX() => CallHost("ShowCADPATip");

    private static void _QueryAvailableMethod() => CallHost("QueryAvailableMethod");

    private static void _SetDefaultProperties(string? eventValue) => CallHost("SetDefaultProperties", eventValue);

    private static void _SetDynamicProperties(string? eventValue) => CallHost("SetDynamicProperties", eventValue);

    private static void _SetUserProperties(string? eventValue) => CallHost("SetUserProperties", eventValue);

    private static void _SetUserFirstProperties(string? eventValue) => CallHost("SetUserFirstProperties", eventValue);

    private static void _AppendUserProperties(string? eventValue) => CallHost("AppendUserProperties", eventValue);

    private static void _UniqAppendUserProperties(string? eventValue) => CallHost("UniqAppendUserProperties", eventValue);

    /// <summary>
    /// Gives the host's answer as it is, null included.
    /// </summary>
    private static string? GetLoginType() => CallHost("getLoginType");

    private static string? GetGGADID() => CallHost("GetGGADID", "GG_AD_ID");

    private static void InRegisterX() => CallHost("InRegister");
}
