using System.Text;
using static System.Globalization.CultureInfo;

namespace ResModule;

// The builders share one text builder, so that each allocates only its result. That binds them to the main thread.
public sealed partial class ResConfig
{
    private static readonly StringBuilder sb = new(512);

    /// <summary>The platform's name in content-server URLs and in the entry bundle's name.</summary>
    public static string ApplicationPlatform =>
        OperatingSystem.IsMacOS() ? "StandaloneOSX"
        : OperatingSystem.IsWindows() ? "StandaloneWindows64"
        : OperatingSystem.IsIOS() ? "iOS"
        : OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsBrowser() ? "WebGL"
        : "Linux";

    /// <summary>The name of the bundle that holds the dependency manifest.</summary>
    public static string ABEntryName => EntryBundleOf(ApplicationPlatform);

    /// <summary>The path of a file of the local content.</summary>
    public static string GetPathInPersistentData(string? fileName) => ContentPath(Device.DataFolder, fileName);

    /// <summary>The path of a file of the packaged content.</summary>
    public static string GetPathInPackage(string? fileName) => ContentPath(Device.PackageFolder, fileName);

    /// <summary>The URL of the client settings.</summary>
    public string GetClientJsonPath() => GetInstance().ClientJsonUnder(GetInstance().remoteUrl, ApplicationPlatform);

    /// <summary>The URL of the remote version file.</summary>
    public string GetResVersionPath() => BeginPlatformUrl().Append(ResVersionFile).ToString();

    /// <summary>The URL of a file of the remote resource version.</summary>
    public string GetDownloadFilePath(string? fileName) =>
        AppendNumber(BeginPlatformUrl(), Server.ResVersion).Append('/').Append(fileName).ToString();

    internal static string EntryBundleOf(string platform) => platform + ".abmf";

    /// <summary>The place of the client settings under a site's URL, or under its folder.</summary>
    internal string ClientJsonUnder(string? site, string platform)
    {
        AppendName(sb.Clear().Append(site).Append('/'), Enum.GetName(Channel), (int)Channel);
        if (Channel == Channel.ZORVANE)
            AppendName(sb.Append('/'), Enum.GetName(TypeServer), (int)TypeServer);
        if (Channel is Channel.VELMO or >= Channel.ZORVANE)
            sb.Append('/').Append(platform);
        return sb.Append('/').Append(version).Append("/client.json").ToString();
    }

    private static string ContentPath(string folder, string? fileName) =>
        sb.Clear().Append(folder).Append('/').Append(ResRootInPersistentPath).Append('/').Append(fileName).ToString();

    private static StringBuilder BeginPlatformUrl()
    {
        var site = GetInstance().remoteUrl;
        var serverKind = ResManager.Inst.clientInfo.TypeServer switch
        {
            ServerType.Online => OnlinePath,
            ServerType.Test => TestPath,
            ServerType.Audit => AuditPath,
            _ => null,
        };
        return sb.Clear().Append(site).Append('/').Append(serverKind).Append('/').Append(ApplicationPlatform).Append('/');
    }

    private static StringBuilder AppendName(StringBuilder text, string? name, int value) => name is null ? AppendNumber(text, value) : text.Append(name);

    private static StringBuilder AppendNumber(StringBuilder text, int number)
    {
        Span<char> digits = stackalloc char[11];
        number.TryFormat(digits, out var length, provider: InvariantCulture);
        return text.Append(digits[..length]);
    }
}
