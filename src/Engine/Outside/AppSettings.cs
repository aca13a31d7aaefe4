namespace Slipway.Engine;

/// <summary>The deployment settings in the package's <c>App.json</c>.</summary>
public sealed class AppSettings : DataAsset
{
    /// <summary>The application's version text.</summary>
    public string Version = "";

    /// <summary>Names the application in crash reports.</summary>
    public string CrashReportingId = "";

    /// <summary>The host of the link that players share.</summary>
    public string ShareHost = "";

    protected override void OnLoaded()
    {
        Require(Version, "version");
        Require(CrashReportingId, "crashReportingId");
        Require(ShareHost, "shareHost");
    }
}
