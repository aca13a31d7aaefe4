namespace BranchSdkExtern;

// The publisher's operations. Each has two public names, and game code uses both.
public static partial class AllChannelSdk
{
    private static string share_url => $"https://{Device.App.ShareHost}/game/share";

    /// <summary>Asks the host whether a reward is due.</summary>
    public static void CheckZorvaneReward() => CallHost("checkReward");

    /// <inheritdoc cref="CheckZorvaneReward"/>
    public static void CheckReward() => CheckZorvaneReward();

    /// <summary>Has the host check an advertisement. Writes a line at error level even when all is well.</summary>
    public static void CheckShowGoogleAd(string? AdId)
    {
        DebugLog.Error("CheckShowGoogleAd");
        CallHost("CheckGoogleAd", AdId);
    }

    /// <inheritdoc cref="CheckShowGoogleAd"/>
    public static void CheckGoogleAd(string? AdID) => CheckShowGoogleAd(AdID);

    /// <inheritdoc cref="CheckShowGoogleAd"/>
    public static void CheckShowMintegralAd(string? app_id, string? app_key, string? placement_id, string? unit_id)
    {
        DebugLog.Error("CheckShowMintegralAd");
        CallHost("CheckMintegralAd", app_id, app_key, placement_id, unit_id);
    }

    /// <inheritdoc cref="CheckShowGoogleAd"/>
    public static void CheckMintegralAd(string? app_id, string? app_key, string? placement_id, string? unit_id) =>
        CheckShowMintegralAd(app_id, app_key, placement_id, unit_id);

    /// <summary>Shows the publisher's floating ball.</summary>
    public static void ShowFloatBallZorvane() => CallHost("showFloatBall");

    /// <inheritdoc cref="ShowFloatBallZorvane"/>
    public static void ShowZorvaneFloatBall() => ShowFloatBallZorvane();

    /// <summary>Hides the publisher's floating ball.</summary>
    public static void HideFloatBallZorvane() => CallHost("hideFloatBall");

    /// <inheritdoc cref="HideFloatBallZorvane"/>
    public static void HideZorvaneFloatBall() => HideFloatBallZorvane();

    /// <summary>Shares a text together with the deployment's share link.</summary>
    public static void ShareFBZorvane(string? content) => CallHost("shareFacebook", content, share_url);

    /// <inheritdoc cref="ShareFBZorvane"/>
    public static void ShareZorvaneFB(string? content) => ShareFBZorvane(content);

    /// <summary>Shares two texts together with the deployment's share link. The third text is ignored.</summary>
    public static void ShareLineZorvane(string? txt1, string? txt2, string? url) => CallHost("shareLine", txt1, txt2, share_url);

    /// <inheritdoc cref="ShareLineZorvane"/>
    public static void ShareZorvaneLine(string? content1, string? content2, string? content3) => ShareLineZorvane(content1, content2, content3);

    /// <summary>Starts the store's flow.</summary>
    public static void GooglePlayFlowZorvane() => CallHost("googlePlayFlow");

    /// <inheritdoc cref="GooglePlayFlowZorvane"/>
    public static void GoogleZorvanePlayFlow() => GooglePlayFlowZorvane();

    /// <summary>Opens the publisher's web survey.</summary>
    public static void ZoWebSurveyZorvane() => CallHost("zoWebSurvey");

    /// <inheritdoc cref="ZoWebSurveyZorvane"/>
    public static void ZoZorvaneWebSurvey() => ZoWebSurveyZorvane();

    /// <summary>Reports that an update has begun.</summary>
    public static void SendHotUpdateStartEventZorvane() => CallHost("sendHotUpdateStartEvent");

    /// <inheritdoc cref="SendHotUpdateStartEventZorvane"/>
    public static void SendZorvaneHotUpdateStartEvent() => SendHotUpdateStartEventZorvane();

    /// <summary>Reports that an update has ended.</summary>
    public static void SendHotUpdateEndEventZorvane() => CallHost("sendHotUpdateEndEvent");

    /// <inheritdoc cref="SendHotUpdateEndEventZorvane"/>
    public static void SendZorvaneHotUpdateEndEvent() => SendHotUpdateEndEventZorvane();

    /// <summary>Reports a game event, with its map as compact JSON.</summary>
    public static void SendGameEventZorvane(string? evt_name, IDictionary<string, object?>? evt_map)
    {
        using var host = ResolveHost();
        host.Call("sendGameEvent", evt_name, JsonText.Of(evt_map));
    }

    /// <inheritdoc cref="SendGameEventZorvane"/>
    public static void SendZorvaneGameEvent(string? evt_name, IDictionary<string, object?>? evt_map) => SendGameEventZorvane(evt_name, evt_map);

    /// <summary>The server of the publisher's SDK, as the host names it.</summary>
    public static string? GetSdkServerZorvane() => CallHost("getSdkServer");

    /// <inheritdoc cref="GetSdkServerZorvane"/>
    public static string? GetZorvaneSdkServer() => GetSdkServerZorvane();

    /// <summary>The identifier that the publisher's SDK has for this device.</summary>
    public static string? GetUuidZorvane() => CallHost("getUuid");

    /// <inheritdoc cref="GetUuidZorvane"/>
    public static string? GetZorvaneUuid() => GetUuidZorvane();

    private static void _InRegister() => InRegisterX();
}
