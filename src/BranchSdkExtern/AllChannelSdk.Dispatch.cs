/*
 * Lets the game call channel operations by name with a loose list of arguments. There is one entry
 * point per return type; each matches the name, and those whose operation takes arguments read
 * them by position through Arguments and pass them to a typed method of this class. Only
 * CallChannelMethod reports an unknown name; the others quietly return 0, false, null or the empty
 * text. A name is therefore known only to the entry point that lists it, and a new operation
 * belongs in the one whose return type it needs.
 */
namespace BranchSdkExtern;

public static partial class AllChannelSdk
{
    /// <summary>Runs the operation of exactly that name. An unknown name writes an error line.</summary>
    public static void CallChannelMethod(string? message, params IReadOnlyList<object?>? parms)
    {
        // Built from the name as well as the list, before it is known whether the name exists.
        var a = new Arguments(message, parms);
        // The match is ordinal and case-sensitive, so "submit" does not find "Submit". A null name
        // goes to the default case.
        switch (message)
        {
            // The channel's own operations.
            case "ReqLogin": ReqLogin(a.Text(0)); break;
            // Asks the host to exit through its "tryExit" method; "QuitGame" below is a separate
            // operation with its own method.
            case "ReqQuit": ReqQuit(); break;
            case "QuitGame": _QuitGame(); break;
            case "RewardedVideoInit": RewardedVideoInit(); break;
            // The positions must follow Submit's parameters. Positions 1 to 5 are all texts, so
            // swapping two of them would still compile and send the values under the wrong
            // meaning.
            case "Submit": Submit(a.Int(0), a.Text(1), a.Text(2), a.Text(3), a.Text(4), a.Text(5), a.Long(6), a.Long(7), a.Int(8), a.Text(9)); break;
            case "PlayVideoAd": PlayVideoAd(a.Text(0)); break;
            // This and "QuerySkusOne" end in the same host method, "QuerySkus". They differ in
            // that this one also logs the keys.
            case "QuerySkusALL": QuerySkusALL(a.Text(0)); break;
            case "QuerySkusOne": QuerySkusOne(a.Text(0)); break;
            case "LogEvent": LogEventX(a.Text(0), a.Text(1)); break;
            case "ShowCADPATip": ShowCADPATipX(); break;
            case "QueryAvailableMethod": _QueryAvailableMethod(); break;
            case "SetDefaultProperties": _SetDefaultProperties(a.Text(0)); break;
            case "SetDynamicProperties": _SetDynamicProperties(a.Text(0)); break;
            case "SetUserProperties": _SetUserProperties(a.Text(0)); break;
            case "SetUserFirstProperties": _SetUserFirstProperties(a.Text(0)); break;
            case "AppendUserProperties": _AppendUserProperties(a.Text(0)); break;
            case "UniqAppendUserProperties": _UniqAppendUserProperties(a.Text(0)); break;

            // The publisher's operations, and payment.
            case "CheckReward": CheckReward(); break;
            case "CheckGoogleAd": CheckGoogleAd(a.Text(0)); break;
            case "CheckMintegralAd": CheckMintegralAd(a.Text(0), a.Text(1), a.Text(2), a.Text(3)); break;
            case "ShowZorvaneFloatBall": ShowZorvaneFloatBall(); break;
            case "HideZorvaneFloatBall": HideZorvaneFloatBall(); break;
            case "ShareZorvaneFB": ShareZorvaneFB(a.Text(0)); break;
            case "ShareZorvaneLine": ShareZorvaneLine(a.Text(0), a.Text(1), a.Text(2)); break;
            case "GoogleZorvanePlayFlow": GoogleZorvanePlayFlow(); break;
            case "ZoZorvaneWebSurvey": ZoZorvaneWebSurvey(); break;
            case "SendZorvaneHotUpdateStartEvent": SendZorvaneHotUpdateStartEvent(); break;
            case "SendZorvaneHotUpdateEndEvent": SendZorvaneHotUpdateEndEvent(); break;
            // C# evaluates arguments from left to right: the name is read and logged, then the map
            // is read, and only then does the operation run.
            case "SendZorvaneGameEvent": SendZorvaneGameEvent(LoggedEventName(a.Text(0)), a.Map(1)); break;
            case "InRegister": _InRegister(); break;
            // The only case that reads raw bytes, at positions 1 and 2.
            case "RequestPayment": _RequestPayment(a.Any(0), a.Bytes(1), a.Bytes(2)); break;

            // Local operations.
            case "InitSDK": _InitSDK(); break;
            // This entry point returns nothing, and CallChannelMethodStr does not know the name,
            // so a caller gets no address back from either call.
            case "GetLocalIPAddress": _GetLocalIPAddress(); break;
            case "SetKeepScreenOn": _SetKeepScreenOn(); break;
            case "SetSystemClipboardData": _SetSystemClipboardData(a.Text(0)); break;
            // Its counterpart "GetPlayerPrefs" returns a text and is therefore found in
            // CallChannelMethodStr.
            case "SetPlayerPrefs": _SetPlayerPrefs(a.Text(0), a.Text(1)); break;

            // Operations of other editions: their arguments are checked, and nothing happens.
            case "Initialization_sdk": _InitializationSDK(a.Any(0), a.Any(1), a.Any(2), a.Any(3), a.Any(4), a.Any(5), a.Any(6)); break;
            // The methods of this group have empty bodies, yet their arguments are still evaluated
            // before the call. Dropping the reads would drop the checks with them.
            case "AnalyticsTrack": _AnalyticsTrack(a.Any(0), a.Any(1)); break;
            case "AnalyticsTrackFirst": _AnalyticsTrackFirst(a.Any(0), a.Any(1)); break;
            case "AnalyticsTimeEvent": _AnalyticsTimeEvent(a.Any(0), a.Any(1), a.Any(2)); break;
            case "IncentiveVideo": _IncentiveVideo(a.Any(0), a.Any(1), a.Any(2), a.Any(3), a.Any(4), a.Int(5)); break;
            case "InitCustomAds": _InitCustomAds(a.Any(0), a.Any(1), a.Int(2), a.Int(3), a.Int(4)); break;
            case "HideCustomAd": _HideCustomAd(a.Any(0)); break;
            case "UploadCharacterInfo": _UploadCharacterInfo(a.Any(0), a.Any(1), a.Any(2), a.Any(3)); break;
            case "GravityEngine": _GravityEngine(a.Any(0), a.Int(1)); break;
            case "RandomShare": _RandomShare(a.Any(0), a.Any(1), a.Any(2), a.Int(3)); break;
            case "ShowKeyboard": _ShowKeyboard(a.Text(0), a.Int(1), a.Bool(2)); break;
            case "ShareAppMessage": _ShareAppMessage(a.Text(0), a.Text(1), a.Text(2)); break;
            // The only case that reads its argument with Object, because the method takes a
            // SceneObject.
            case "AddCompontInputOverrite": _AddCompontInputOverrite(a.Object(0)); break;
            case "DeleteUrlCacheHW": _DeleteUrlCacheHW(a.Text(0)); break;
            case "HideKeyboard": _HideKeyboard(); break;
            case "VibrateShort": _VibrateShort(); break;
            case "VibrateLong": _VibrateLong(); break;
            case "ClearCache": _ClearCache(); break;
            // Takes no arguments, so here nothing is checked either. The case still matters:
            // without it, the name would fall to the default and write an error line.
            case "ReqBind": ReqBind(); break;
            case "ReqBindFaceBook": ReqBindFaceBook(); break;

            // The text says that no SDK method of this name was found, or that the current
            // platform does not support it. A null name appears in it as nothing. The call then
            // returns normally, so the game carries on.
            default: DebugLog.Error("[CallChannelMethod] 找不到SDK方法：" + message + ", 或当前平台不支持该方法"); break;
        }
    }

    /// <summary>Answers "GetNotchHeight", in pixels; 0 for any other name.</summary>
    public static float CallChannelMethodFloat(string? message, params IReadOnlyList<object?>? parms) =>
        message == "GetNotchHeight" ? _GetNotchHeight(new Arguments(message, parms).Float(0)) : 0;

    /// <summary>Null for every name in this edition.</summary>
    public static Dictionary<string, string>? CallChannelMethodStrDict(string? message, params IReadOnlyList<object?>? parms) =>
        message == "GetLaunchOptionsSyncQuery" ? _GetLaunchOptionsSyncQuery() : null;

    /// <summary>Null for every name in this edition.</summary>
    public static Dictionary<int, string>? CallChannelMethodIntDict(string? message, params IReadOnlyList<object?>? parms) => null;

    /// <summary>Answers the operations that give a text; the empty text for any other name.</summary>
    public static string? CallChannelMethodStr(string? message, params IReadOnlyList<object?>? parms)
    {
        // Only "GetPlayerPrefs" reads from it, and just the chosen arm of the switch is evaluated,
        // so the other names ignore whatever was passed.
        var a = new Arguments(message, parms);
        // An unknown name gives the empty text, but a known one can give null, since GetLoginType
        // and GetGGADID pass on what the host returns. Callers have to allow for both.
        return message switch
        {
            "GetAppVersion" => _GetAppVersion(),
            "GetPlayerPrefs" => _GetPlayerPrefs(a.Text(0), a.Text(1)),
            "GetLoginType" => GetLoginType(),
            "GetGGADID" => GetGGADID(),
            "GetZorvaneSdkServer" => GetZorvaneSdkServer(),
            "GetZorvaneUuid" => GetZorvaneUuid(),
            _ => "",
        };
    }

    /// <summary>0 for every name in this edition.</summary>
    public static int CallChannelMethodInt(string? message, params IReadOnlyList<object?>? parms) => message == "GetLoginSource" ? _GetLoginSource() : 0;

    /// <summary>False for every name in this edition.</summary>
    public static bool CallChannelMethodBool(string? message, params IReadOnlyList<object?>? parms) => false;

    // The line comes before the map is read, so it also appears when the map is at fault.
    private static string? LoggedEventName(string? name)
    {
        // Returns the name unchanged, which lets the logging stand inside the argument list of the
        // call.
        Log("[AllChannelSdk] SendZorvaneGameEvent :" + name);
        return name;
    }
}
