/*
 * Turns the command line into LaunchOptions, and what Launch.Run returns into the exit code of the
 * process. Main attaches the terminal log, declares the options with their checks, and parses.
 * Only a command line without errors is invoked, which runs the player inside the command's
 * action; any other is logged and ends as BadInput.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Slipway.Player;

internal static class Program
{
    // Kept to the main thread from here on: some systems serve windows only there.
    private static int Main(string[] args)
    {
        // Comes before the parsing, because a refused command line is reported through DebugLog
        // too.
        TerminalLog.Attach();

        var package = new Option<string>("--package") { HelpName = "DIR", Description = "The packaged data folder (default: package beside the program)" };
        var data = new Option<string>("--data") { HelpName = "DIR", Description = "The persistent data folder (default: the user's own)" };
        var language = new Option<string>("--language") { Description = "The device language (default: the system's)" };
        var network = new Option<string>("--network") { Description = "The reachability that the device reports (default: lan)" };
        var headless = new Option<bool>("--headless") { Description = "No window" };
        var quitAfterHandover = new Option<bool>("--quit-after-handover") { Description = "Quit once the game's first scene has run a frame" };
        package.Validators.Add(RefuseEmpty);
        data.Validators.Add(RefuseEmpty);
        language.AcceptOnlyFromAmong("en", "chs", "cht", "deu", "kr", "jp");
        network.AcceptOnlyFromAmong("lan", "carrier", "none");

        var command = new RootCommand("Brings the game's content up to date, and plays it.") { package, data, language, network, headless, quitAfterHandover };
        command.SetAction(given => (int)Launch.Run(new LaunchOptions(
            given.GetValue(package),
            given.GetValue(data),
            LanguageNamed(given.GetValue(language)),
            NetworkNamed(given.GetValue(network)),
            given.GetValue(headless),
            given.GetValue(quitAfterHandover))));

        var parsed = command.Parse(args);
        // With the library's handler off, an exception that Launch.Run does not catch leaves Main
        // as it is.
        if (parsed.Errors.Count == 0)
            return parsed.Invoke(new() { EnableDefaultExceptionHandler = false });
        DebugLog.Error($"{parsed.Errors[0].Message.Replace("\t", "").ReplaceLineEndings(" ")} (see --help)");
        return (int)ExitCode.BadInput;
    }

    /// <summary>
    /// An empty value is not null, so it would slip past the ?? defaults in Launch and be used as a
    /// folder.
    /// </summary>
    private static void RefuseEmpty(OptionResult given)
    {
        if (given.Tokens is [{ Value: "" }])
            given.AddError($"{given.Option.Name} names no folder.");
    }

    /// <summary>
    /// Null means that the option was left out, and makes Launch.Run ask for the system's language.
    /// </summary>
    private static Language? LanguageNamed(string? name) => name switch
    {
        "en" => Language.English,
        "chs" => Language.SimplifiedChinese,
        "cht" => Language.TraditionalChinese,
        "deu" => Language.German,
        "kr" => Language.Korean,
        "jp" => Language.Japanese,
        _ => null,
    };

    /// <summary>
    /// An option left out arrives as null and ends in the last arm, as "lan" does.
    /// </summary>
    private static Reachability NetworkNamed(string? name) => name switch
    {
        "carrier" => Reachability.Carrier,
        "none" => Reachability.None,
        _ => Reachability.Lan,
    };
}
