namespace Slipway.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The debug log. The host decides where its lines go.</summary>
public static class DebugLog
{
    public static event Action<LogLevel, string>? Written;

    public static void Info(string? text) => Written?.Invoke(LogLevel.Info, text ?? "");

    public static void Warning(string? text) => Written?.Invoke(LogLevel.Warning, text ?? "");

    public static void Error(string? text) => Written?.Invoke(LogLevel.Error, text ?? "");

    /// <summary>Makes a call whose failure must not keep others from running, and logs that failure.</summary>
    public static void Guard(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Error($"{what} failed: {e}");
        }
    }
}
