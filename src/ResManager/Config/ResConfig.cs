using System.Runtime.CompilerServices;

namespace ResModule;

/// <summary>The configuration of a build, packaged as <c>ResConfig.json</c>.</summary>
public sealed partial class ResConfig : DataAsset
{
    public const string ResVersionFile = "resVer.txt";
    public const string ABInfoFile = "abinfo.json";
    public const string HotUpdateAssemblyKey = "HotUpdateAssembly";
    public const string AOTGenericAssemblyKey = "AOTGenericAssembly";
    public const string ResRootInPersistentPath = "res";
    public const string OnlinePath = "Online";
    public const string TestPath = "Test";
    public const string AuditPath = "Audit";

    private static ResConfig? inst;

    /// <summary>The content server's base URL, without a trailing slash.</summary>
    public string? remoteUrl;

    /// <summary>The bundles stored in the <see cref="EncryptMode.Mix"/> mode, by their exact names.</summary>
    public List<string> mixBundles = [];

    [Stored]
    private string? password = null;

    public CodeEnType codeEnType = CodeEnType.V1;

    /// <summary>The game's assemblies, by their names in the code bundle.</summary>
    public List<string> assemblyLoadOrder = [];

    /// <summary>Changing it means packaging the application again.</summary>
    public Channel Channel;

    /// <summary>The preference key under which the game stores the chosen <see cref="Language"/> as an integer.</summary>
    public string curLanStoreKey = "";

    /// <summary>The application version, as the client-settings URL and the launcher show it.</summary>
    public string? version;

    public HotUpdateLanConfig? state_resversync;
    public HotUpdateLanConfig? state_downloadcal;
    public HotUpdateLanConfig? state_downloading;
    public HotUpdateLanConfig? state_complete;
    public HotUpdateLanConfig? alert_title;

    /// <summary>A format in which <c>{0}</c> stands for the download size.</summary>
    public HotUpdateLanConfig? alert_content;

    public HotUpdateLanConfig? alert_cancel;
    public HotUpdateLanConfig? alert_confirm;

    /// <summary>Only for the client-settings URL of a ZORVANE build; everything else follows the client settings.</summary>
    public ServerType TypeServer;

    private int passwordHashCode;

    /// <summary>The configuration, loaded on first use.</summary>
    /// <exception cref="InvalidDataException">It is missing or malformed, or lacks its password or language key.</exception>
    public static ResConfig GetInstance() => inst is { IsAlive: true } ? inst : inst = Load<ResConfig>(nameof(ResConfig));

    /// <summary>Refuses a configuration that loads, but with which the launcher would ask a wrong URL or show blanks.</summary>
    /// <exception cref="InvalidDataException">The message names <paramref name="file"/> and the field.</exception>
    internal void RequireLauncherFields(string file)
    {
        Need(!string.IsNullOrEmpty(version), nameof(version));
        NeedText(state_resversync);
        NeedText(state_downloadcal);
        NeedText(state_downloading);
        NeedText(state_complete);
        NeedText(alert_title);
        NeedText(alert_content);
        NeedText(alert_cancel);
        NeedText(alert_confirm);

        void NeedText(HotUpdateLanConfig? text, [CallerArgumentExpression(nameof(text))] string field = "") =>
            Need((text?.en ?? text?.chs ?? text?.cht ?? text?.deu ?? text?.kr ?? text?.jp) is not null, field);

        void Need(bool isSet, string field)
        {
            if (!isSet)
                throw new InvalidDataException($"cannot use {file}: \"{field}\" is not set");
        }
    }

    protected override void OnLoaded()
    {
        // The empty text is a password like any other.
        passwordHashCode = TextHash.Of(password ?? throw new InvalidDataException("\"password\" is not set"));
        Require(curLanStoreKey, nameof(curLanStoreKey));
    }
}
