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

    protected override void OnLoaded()
    {
        passwordHashCode = TextHash.Of(Require(password, nameof(password)));
        Require(curLanStoreKey, nameof(curLanStoreKey));
    }
}
