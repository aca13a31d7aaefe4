using System.Text;

namespace Slipway.Player;

/// <summary>Sends the debug log to the terminal, one line an entry.</summary>
internal static class TerminalLog
{
    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
            Console.OutputEncoding = Encoding.UTF8;
        var (output, error) = (Console.OpenStandardOutput(), Console.OpenStandardError());
        DebugLog.Written += (level, text) =>
            (level == LogLevel.Info ? output : error).Write(Encoding.UTF8.GetBytes($"{NameOf(level)}: {OnOneLine(text)}\n"));
    }

    private static string NameOf(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    // An entry may quote a server, whose control characters must not reach the terminal.
    private static string OnOneLine(string text) => string.Create(text.Length, text, static (line, source) =>
    {
        for (var i = 0; i < line.Length; i++)
            line[i] = char.IsControl(source[i]) ? ' ' : source[i];
    });
}
