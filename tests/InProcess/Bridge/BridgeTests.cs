/*
 * Checks the bridge that turns an operation name and a list of arguments into a call on a host
 * class. RecordingHost writes each host call into calls as text, and the operations and getters
 * tables say what that text must be. Replies travel the other way, to a Receiver on the object
 * passed to Init. The constructor sets up both directions, and single tests replace the host or
 * the registered object to reach the failures.
 */
using System.Globalization;
using Slipway.Player;
using static BranchSdkExtern.AllChannelSdk;

namespace Slipway.Tests;

public class BridgeTests : EngineTest
{
    /// <summary>
    /// Carries its own quotes because recorded calls show strings in quotes.
    /// </summary>
    private const string Share = "'https://share.example/game/share'";
    /// <summary>
    /// Has 25 fields, 0 to 24, most of them named after their position or their role in the pay
    /// call. Fields 16, 17, 18 and 20 must be whole numbers: the spaces and plus sign around 17 and
    /// the minus of 18 are accepted forms. Field 19 is a word, to show that it is not parsed.
    /// </summary>
    private const string Payment = "0&1&2&amount&4&server&6&7&role&pay&order&11&12&13&14&15&16& +17 &-18&nineteen&20&21&Server&23&notify";

    /// <summary>Every operation, with exactly the arguments that it reads, and the host call that it makes.</summary>
    private static readonly (string Name, object?[] Arguments, string? Call)[] operations =
    [
        ("ReqLogin", ["a"], "login('a')"),
        ("ReqQuit", [], "tryExit()"),
        ("QuitGame", [], "tryExit()"),
        ("RewardedVideoInit", [], "RewardedVideoInit()"),
        ("Submit", [1, "a", "b", "c", "d", "e", 4294967296L, 2L, 3, null], "submit(1,'a','b','c','d','e',4294967296L,2L,3,null)"),
        ("PlayVideoAd", [null], "showRewardVideoAd(null)"),
        ("QuerySkusALL", ["a,b"], "QuerySkus('a,b')"),
        ("QuerySkusOne", ["a"], "QuerySkus('a')"),
        ("LogEvent", ["a", "b"], "LogEvent('a','b')"),
        ("ShowCADPATip", [], "ShowCADPATip()"),
        ("QueryAvailableMethod", [], "QueryAvailableMethod()"),
        ("SetDefaultProperties", ["a"], "SetDefaultProperties('a')"),
        ("SetDynamicProperties", ["a"], "SetDynamicProperties('a')"),
        ("SetUserProperties", ["a"], "SetUserProperties('a')"),
        ("SetUserFirstProperties", ["a"], "SetUserFirstProperties('a')"),
        ("AppendUserProperties", ["a"], "AppendUserProperties('a')"),
        ("UniqAppendUserProperties", ["a"], "UniqAppendUserProperties('a')"),
        ("CheckReward", [], "checkReward()"),
        ("CheckGoogleAd", ["a"], "CheckGoogleAd('a')"),
        ("CheckMintegralAd", ["a", "b", "c", "d"], "CheckMintegralAd('a','b','c','d')"),
        ("ShowZorvaneFloatBall", [], "showFloatBall()"),
        ("HideZorvaneFloatBall", [], "hideFloatBall()"),
        ("ShareZorvaneFB", ["a"], $"shareFacebook('a',{Share})"),
        ("ShareZorvaneLine", ["a", "b", "ignored"], $"shareLine('a','b',{Share})"),
        ("GoogleZorvanePlayFlow", [], "googlePlayFlow()"),
        ("ZoZorvaneWebSurvey", [], "zoWebSurvey()"),
        ("SendZorvaneHotUpdateStartEvent", [], "sendHotUpdateStartEvent()"),
        ("SendZorvaneHotUpdateEndEvent", [], "sendHotUpdateEndEvent()"),
        ("SendZorvaneGameEvent", ["e", new Dictionary<string, object> { ["k"] = 1 }], """sendGameEvent('e','{"k":1}')"""),
        ("InRegister", [], "InRegister()"),
        ("RequestPayment", [Payment, Bytes("宝石&"), new byte[] { 0x41, 0xFF }], "pay('role','A\uFFFD','server','Server','宝石&','pay','amount',1,'order','notify','','')"),
        ("InitSDK", [], null),
        ("GetLocalIPAddress", [], null),
        ("SetKeepScreenOn", [], null),
        ("SetSystemClipboardData", ["a"], null),
        ("SetPlayerPrefs", ["a", "b"], null),
        ("Initialization_sdk", [1, 2, 3, 4, 5, 6, 7], null),
        ("AnalyticsTrack", [1, 2], null),
        ("AnalyticsTrackFirst", [1, 2], null),
        ("AnalyticsTimeEvent", [1, 2, 3], null),
        ("IncentiveVideo", [true, "b", 3L, 4f, "e", 6], null),
        ("InitCustomAds", ["a", "b", 3, 4, 5], null),
        ("HideCustomAd", [42], null),
        ("UploadCharacterInfo", [1, 2, 3, 4], null),
        ("GravityEngine", ["a", 1], null),
        ("RandomShare", ["a", "b", "c", 1], null),
        ("ShowKeyboard", [null, 5, true], null),
        ("ShareAppMessage", ["a", null, "c"], null),
        ("AddCompontInputOverrite", [null], null),
        ("DeleteUrlCacheHW", ["a"], null),
        ("HideKeyboard", [], null),
        ("VibrateShort", [], null),
        ("VibrateLong", [], null),
        ("ClearCache", [], null),
        ("ReqBind", [], null),
        ("ReqBindFaceBook", [], null),
    ];

    /// <summary>
    /// These return text: the recording host answers each with "from " and the method's name.
    /// </summary>
    private static readonly (string Name, string Call)[] getters =
    [
        ("GetLoginType", "getLoginType()"),
        ("GetGGADID", "GetGGADID('GG_AD_ID')"),
        ("GetZorvaneSdkServer", "getSdkServer()"),
        ("GetZorvaneUuid", "getUuid()"),
    ];

    /// <summary>
    /// The recording host appends to this list, so tests may clear it but not replace it. As a
    /// field initialiser this runs before the constructor of EngineTest.
    /// </summary>
    private readonly List<string> calls = RecordingHost.Register();
    private readonly Receiver receiver;

    public BridgeTests()
    {
        // The handler need not be on the registered component itself, only on its object.
        var registered = NewComponent();
        receiver = registered.Owner.Add<Receiver>();
        Init(registered);
    }

    [Fact]
    public void Every_operation_makes_its_host_call_and_reads_exactly_its_positions()
    {
        // Guards the table against a lost or doubled row, since the loop below could not notice
        // either.
        Assert.Equal(56, operations.DistinctBy(operation => operation.Name).Count());
        Assert.All(operations, operation =>
        {
            calls.Clear();
            // One argument fewer must fail and the full list must pass, which together prove the
            // number of positions read. Submit, for example, must refuse 9 values and take 10. An
            // argument that the host never sees, such as the third of ShareZorvaneLine, is still
            // required.
            if (operation.Arguments.Length > 0)
                Assert.Throws<ArgumentOutOfRangeException>(() => CallChannelMethod(operation.Name, operation.Arguments[..^1]));
            // Operations without arguments must also accept null for the whole list.
            CallChannelMethod(operation.Name, operation.Arguments.Length > 0 ? operation.Arguments : null);
            // SingleOrDefault throws on a second call, so this also shows that the short attempt
            // above made none. A null in the table means no host call at all.
            Assert.Equal(operation.Call, calls.SingleOrDefault());
        });
        Assert.All(getters, getter =>
        {
            Assert.Equal("from " + getter.Call.Split('(')[0], CallChannelMethodStr(getter.Name, null));
            Assert.Equal(getter.Call, calls[^1]);
        });

        const string GameEvent = "[AllChannelSdk] SendZorvaneGameEvent :e";
        // The game event is logged twice because its short attempt logs the name before it misses
        // the map. QuerySkusALL fails before its line and so appears once.
        Assert.Equal(["QuerySkusALL:a,b", GameEvent, GameEvent, "Device.SystemDescription: " + Device.SystemDescription], Infos);
        // Both lines are logged as errors although the calls succeed.
        Assert.Equal(["CheckShowGoogleAd", "CheckShowMintegralAd"], Errors);
    }

    [Fact]
    public void Desktop_activity_takes_every_call_logs_only_its_name_and_quits_on_request()
    {
        // Replaces the recording host, so calls stays empty from here on.
        HostClass.Register(HostClass.ActivityName, typeof(GameActivity));
        Assert.All(operations.Where(operation => operation.Call is not null), operation =>
        {
            CallChannelMethod(operation.Name, operation.Arguments);
            // Only the part before the bracket is expected: login('a') becomes GameActivity.login,
            // without the argument.
            Assert.Equal("GameActivity." + operation.Call!.Split('(')[0], Infos[^1]);
            // Relies on the table's order. ReqLogin comes first, the next row ReqQuit asks to
            // quit, and the flag then stays set for every later row.
            Assert.Equal(operation.Name != "ReqLogin", Loop.IsQuitting);
        });
        Assert.All(getters, getter => Assert.NotEmpty(CallChannelMethodStr(getter.Name)!));
        Assert.Empty(receiver.Replies);
    }

    [Theory]
    [InlineData("reqlogin")]
    [InlineData("ReqLogin ")]
    [InlineData("InitializationSDK")]
    [InlineData(null)]
    public void Unknown_name_gives_one_error_line_and_the_typed_dispatchers_their_defaults(string? name)
    {
        CallChannelMethod(name, "a");
        // The typed dispatchers add nothing to the log, so the single entry checked below comes
        // from CallChannelMethod alone. Names are matched exactly, including case and trailing
        // spaces.
        Assert.Equal((0f, "", 0, false), (CallChannelMethodFloat(name, null), CallChannelMethodStr(name, null), CallChannelMethodInt(name, null), CallChannelMethodBool(name, null)));
        Assert.Null(CallChannelMethodStrDict(name, null));
        Assert.Null(CallChannelMethodIntDict(name, null));
        Assert.Equal((LogLevel.Error, $"[CallChannelMethod] 找不到SDK方法：{name}, 或当前平台不支持该方法"), Assert.Single(Log));
        Assert.Empty(calls);
    }

    [Fact]
    public void Bad_argument_raises_its_own_kind_of_error_before_any_effect()
    {
        // Assert.Throws wants the exact type, so a missing value, a list that is too short, a
        // wrong type and unreadable text must stay distinguishable.
        var (missing, outOfRange, wrongKind, format) = (typeof(ArgumentNullException), typeof(ArgumentOutOfRangeException), typeof(InvalidCastException), typeof(FormatException));
        // Serves as valid bytes for positions 1 and 2 wherever the fault lies elsewhere.
        byte[] name = [];
        (string Name, object?[]? Arguments, Type Error, string Named)[] cases =
        [
            ("ReqLogin", null, missing, "position 0"),
            ("HideCustomAd", [null], missing, "position 0"),
            ("ShowKeyboard", ["a", 5, null], missing, "position 2"),
            ("ShowKeyboard", ["a", 5L, true], wrongKind, "position 1"),
            ("ShowKeyboard", ["a", "5", true], wrongKind, "position 1"),
            ("Submit", [1, "", "", "", "", "", 6, 7L, 8, ""], wrongKind, "position 6"),
            ("SetPlayerPrefs", ["key", 1], wrongKind, "position 1"),
            ("AddCompontInputOverrite", [receiver], wrongKind, "position 0"),
            ("SendZorvaneGameEvent", ["e", "{}"], wrongKind, "position 1"),
            ("RequestPayment", ["", null, null], outOfRange, "field 3"),
            ("RequestPayment", ["&&&&&", null, null], missing, "position 1"),
            ("RequestPayment", [Payment, name, null], missing, "position 2"),
            ("RequestPayment", [Payment, "text", name], wrongKind, "position 1"),
            ("RequestPayment", [Payment[..^7], name, name], outOfRange, "field 24"),
            ("RequestPayment", [Payment[..^7].Replace("16", "12a"), name, name], format, "field 16"),
            ("RequestPayment", [Payment.Replace("17", "2147483648"), name, name], format, "field 17"),
            ("RequestPayment", [Payment.Replace("-18", "1\0"), name, name], format, "field 18"),
            ("RequestPayment", [Payment.Replace("20", ""), name, name], format, "field 20"),
        ];

        // The payment cases also fix the order of reading. Payment[..^7] cuts off "&notify", so
        // field 24 is missing, yet a bad field 16 is reported first. 2147483648 is one more than
        // an int holds. The "1\0" must be refused although int.Parse ignores trailing NULs.
        Assert.All(cases, bad => Assert.Contains(bad.Named, Assert.Throws(bad.Error, () => CallChannelMethod(bad.Name, bad.Arguments)).Message));
        // A double is not converted to the float that is wanted.
        Assert.Throws<InvalidCastException>(() => CallChannelMethodFloat("GetNotchHeight", 1.0));
        Assert.Throws<ArgumentOutOfRangeException>(() => CallChannelMethodStr("GetPlayerPrefs", "key"));
        Assert.Empty(calls);
        // The SetPlayerPrefs case with a number as its value must not have stored the key.
        Assert.Null(Preferences.GetText("key"));
    }

    [Fact]
    public void Game_event_holds_the_maps_entries_and_no_culture_changes_anything()
    {
        // Swedish writes a decimal comma and may use another minus sign, so formatting or parsing
        // by culture would spoil -1, 2.5, the key -7 or field 18.
        CultureInfo.CurrentCulture = new("sv-SE");
        SendZorvaneGameEvent("e", new Dictionary<string, object?>
        {
            ["text"] = "日\"",
            ["list"] = new object?[] { -1, 2.5f, true, null, double.NaN },
            ["map"] = new Dictionary<int, List<long>> { [-7] = [1] },
        });
        // The extra separator adds a field 25, which is ignored.
        CallChannelMethod("RequestPayment", Payment + "&", Bytes(""), Bytes(""));
        // NaN has no JSON number and becomes text, integer keys become strings, and 日 stays
        // unescaped.
        Assert.Equal("""sendGameEvent('e','{"text":"日\"","list":[-1,2.5,true,null,"NaN"],"map":{"-7":[1]}}')""", calls[0]);
        Assert.StartsWith("pay(", calls[1]);
    }

    [Fact]
    public void Replies_reach_the_registered_object_and_need_one()
    {
        CallChannelMethod("InitSDK");
        CallChannelMethod("GetLocalIPAddress");
        Assert.Equal(["2000Π" + Device.SystemDescription, "2003Π", "2004Π"], receiver.Replies);

        // An object without a handler loses the reply silently, whereas no object at all is an
        // error.
        Init(NewComponent());
        CallChannelMethod("GetLocalIPAddress");
        Assert.Empty(Errors);
        Init(null);
        Assert.Throws<ArgumentNullException>(() => CallChannelMethod("InitSDK"));
    }

    [Fact]
    public void Local_operations_work_through_the_engine()
    {
        // Set before the calls, which act on the current display.
        Device.Display = new NotchedDisplay();
        CallChannelMethod("SetKeepScreenOn");
        CallChannelMethod("SetSystemClipboardData", "copied");
        // The list is taken as the arguments themselves, not as a single argument.
        CallChannelMethod("SetPlayerPrefs", new List<object> { "key", "stored" });

        Assert.Equal((true, "copied", 40f), (Device.Display.StaysOn, Device.Display.Clipboard, CallChannelMethodFloat("GetNotchHeight", 2f)));
        Assert.Equal(
            ("stored", "default", "7.1"),
            (CallChannelMethodStr("GetPlayerPrefs", "key", null), CallChannelMethodStr("GetPlayerPrefs", "other", "default"), CallChannelMethodStr("GetAppVersion")));
        // Setting a preference changes memory only; the file is not written by it.
        Assert.False(File.Exists(Temp["data/prefs.json"]));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(typeof(object), 2)]
    public void Failed_host_call_reaches_the_caller_with_the_handle_released(Type? host, int linesWritten)
    {
        HostClass.Register(HostClass.ActivityName, host);
        Assert.All(["CheckGoogleAd", "QuerySkusALL"], name => Assert.Throws<HostCallException>(() => CallChannelMethod(name, "a")));
        // With no host class, QuerySkusALL fails before it logs, which leaves one line. With
        // object the class is found but the method is not, so both lines are written.
        Assert.Equal(new[] { "CheckShowGoogleAd", "QuerySkusALL:a" }[..linesWritten], Log.Select(line => line.Text));
        Assert.Equal(0, HostClass.OpenHandles);
    }

    private sealed class Receiver : Component
    {
        public List<string> Replies { get; } = [];

        /// <summary>
        /// No test calls this directly: the bridge delivers to it, so the name and the string
        /// parameter must stay.
        /// </summary>
        internal void BridgeReceiveSDK(string reply) => Replies.Add(reply);
    }

    private sealed class NotchedDisplay : Display
    {
        /// <summary>
        /// The area begins at 10 but is 40 shorter than the display, so the expected notch height
        /// of 40 is the height lost, not the offset.
        /// </summary>
        public override ScreenArea SafeArea => new(0, 10, FirstWidth, Height - 40);
    }
}
