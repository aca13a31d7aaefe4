using System.Text;

namespace Slipway.Engine;

/// <summary>Writes the exception that ends the process to <c>crash.txt</c> in the data folder.</summary>
public static class CrashReporter
{
    private static string? applicationId;

    static CrashReporter() => AppDomain.CurrentDomain.UnhandledException += (_, crash) => Report(crash.ExceptionObject);

    /// <summary>Whether the reporter tells the debug log that it has started.</summary>
    public static bool DebugMode { get; set; }

    private static string ReportFile => Path.Combine(Device.DataFolder, "crash.txt");

    public static void Start(string id)
    {
        applicationId = id;
        if (DebugMode)
            DebugLog.Info($"crashes are reported in {ReportFile}");
    }

    internal static void Close() => applicationId = null;

    private static void Report(object exception)
    {
        if (applicationId is null)
            return;
        var report = $"""
            application: {applicationId}
            version: {Device.App.Version}
            system: {Device.SystemDescription}
            time: {DateTimeOffset.UtcNow:O}

            {exception}

            """;
        DebugLog.Guard("writing the crash report", () => ReplacementFile.Write(ReportFile, Encoding.UTF8.GetBytes(report)));
    }
}
