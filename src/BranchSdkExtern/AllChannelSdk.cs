namespace BranchSdkExtern;

/// <summary>
/// The game code's way to the platform SDKs of the build's channel. Main thread only. A bad argument ends a call before
/// it has any effect: <see cref="ArgumentNullException"/> for a missing value, <see cref="ArgumentOutOfRangeException"/>
/// for a position out of range, <see cref="InvalidCastException"/> for a wrong kind, <see cref="FormatException"/> for a
/// payment field that is no integer. A failed host call reaches the caller as a <see cref="HostCallException"/>.
/// </summary>
public static partial class AllChannelSdk
{
    private static Component? _gameMain;

    /// <summary>Names the component whose object receives the replies, as the message <c>BridgeReceiveSDK(string)</c>.</summary>
    public static void Init(Component? gameMain) => _gameMain = gameMain;

    private static void Log(string msg) => DebugLog.Info(msg);

    private static void Reply(string code, string payload = "") => SendMessageToAllSDK("BridgeReceiveSDK", code + "Π" + payload);

    private static void SendMessageToAllSDK(string methodName, object obj) =>
        (_gameMain ?? throw new ArgumentNullException(nameof(_gameMain), "No component receives the replies: call Init first.")).Tell(methodName, obj);

    private static void _InitSDK()
    {
        Log("Device.SystemDescription: " + Device.SystemDescription);
        Reply("2000", Device.SystemDescription);
        Reply("2003");
    }

    // This edition looks up no address, but the game waits for the reply.
    private static void _GetLocalIPAddress() => Reply("2004");

    private static void _SetKeepScreenOn() => Device.Display.StaysOn = true;

    private static void _SetSystemClipboardData(string? data) => Device.Display.Clipboard = data ?? "";

    private static void _SetPlayerPrefs(string? key, string? val) =>
        Preferences.Set(key ?? throw new ArgumentNullException(nameof(key), "SetPlayerPrefs: position 0 holds no key."), val);

    private static string? _GetPlayerPrefs(string? key, string? defaultValue) => key is null ? defaultValue : Preferences.GetText(key, defaultValue);

    private static void _QuitGame() => ReqQuit();

    private static string _GetAppVersion() => Device.App.Version;

    // The result is in pixels whatever the scale: the game code relies on that.
    private static float _GetNotchHeight(float scaleValue) => Device.Display.Height - Device.Display.SafeArea.Top;
}
