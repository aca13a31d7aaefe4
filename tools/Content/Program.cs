using System.CommandLine;

namespace Slipway.Content;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = new RootCommand("Packs and serves a game's content.") { PackCommand(), ServeCommand() }.Parse(args);
        if (parsed.Errors.Count > 0)
            return Fail($"{parsed.Errors[0].Message} (see --help)", exitCode: 2);
        try
        {
            return parsed.Invoke(new() { EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException || e.IsFileError())
        {
            return Fail(e.Message, exitCode: 1);
        }
    }

    private static int Fail(string message, int exitCode)
    {
        Console.Error.WriteLine($"error: {message.Replace("\t", "").ReplaceLineEndings(" ")}");
        return exitCode;
    }

    private static Command PackCommand()
    {
        var source = new Argument<string>("source") { Description = "A folder with one sub-folder for each bundle" };
        var config = new Option<string>("--config") { HelpName = "FILE", Description = "The build's ResConfig.json", Required = true };
        var version = new Option<int>("--res-version") { HelpName = "N", Description = "The release's resource version", Required = true };
        var output = new Option<string>("--out") { HelpName = "DIR", Description = "Write the release into this folder, such as a package's res" };
        var site = new Option<string>("--site") { HelpName = "DIR", Description = "Publish the release on the site in this folder" };
        var server = new Option<ServerType>("--server") { Description = "Which part of the site to publish on", DefaultValueFactory = _ => ServerType.Online };
        var platform = new Option<string>("--platform") { Description = "The platform of the players", DefaultValueFactory = _ => ResConfig.ApplicationPlatform };
        server.AcceptOnlyFromAmong(Enum.GetNames<ServerType>());
        platform.AcceptOnlyFromAmong("Linux", "StandaloneWindows64", "StandaloneOSX");

        var command = new Command("pack", "Make one release from a source folder.") { source, config, version, output, site, server, platform };
        command.Validators.Add(given =>
        {
            if (given.GetResult(output) is null && given.GetResult(site) is null)
                given.AddError("Say where the release goes, with --out or --site.");
        });
        command.SetAction(given =>
        {
            if (given.GetValue(version) == 0 && given.GetValue(site) is not null)
                throw new InvalidDataException("--res-version 0 cannot go on a site: a first install records itself as 0, and would never download it");
            var settings = DataAsset.Read<ResConfig>(given.GetRequiredValue(config));
            settings.RequireLauncherFields(given.GetRequiredValue(config));
            var content = SourceFolder.Read(given.GetRequiredValue(source));
            var release = new Release(settings, given.GetValue(version), given.GetRequiredValue(platform), content, ContentRules.Check(content, settings));
            if (given.GetValue(output) is { } folder)
                release.WriteTo(folder);
            if (given.GetValue(site) is { } siteFolder)
                Publish(release, siteFolder, given.GetValue(server));
            Console.WriteLine($"Packed resource version {release.Version}: {release.List.Count} bundles, {release.List.Sum(entry => (long)entry.Value.size)} bytes.");
        });
        return command;
    }

    private static void Publish(Release release, string site, ServerType server)
    {
        var playersGoTo = release.Publish(site, server);
        if (playersGoTo != server)
            Console.Error.WriteLine($"warning: the site's client.json sends players to {playersGoTo}, so they do not get this release yet");
    }

    private static Command ServeCommand()
    {
        var site = new Argument<string>("site") { Description = "The site's folder" };
        var port = new Option<ushort>("--port") { Description = "The port on loopback; 0 takes a free one", DefaultValueFactory = _ => 8470 };
        var rate = new Option<ushort>("--rate") { HelpName = "KIB", Description = "Send each file at so many KiB a second, to watch a download" };

        var command = new Command("serve", "Serve a site on loopback, for development.") { site, port, rate };
        command.SetAction(given => SiteServer.Run(given.GetRequiredValue(site), given.GetValue(port), given.GetValue(rate) * 1024));
        return command;
    }
}
