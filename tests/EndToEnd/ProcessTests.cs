/*
 * Runs the built player and content tool as processes and judges them by exit code, output lines
 * and the files left behind. Each test case gets its own Deployment, changes its package or
 * server, starts a Child and waits for its exit. Several tests end with AssertNextLaunchPlays, to
 * show that the failure did not spoil the data folder. Crasher is loaded by the player itself,
 * from a copy of this test assembly.
 */
using System.Text.Json.Nodes;

namespace Slipway.Tests;

/// <summary>What only the real process shows: exit codes, signals, the folder lock, certificates, crashes.</summary>
public sealed class ProcessTests : IDisposable
{
    private readonly Deployment game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("--headless --unknown", null, null, "--unknown")]
    [InlineData("--headless --language xx", null, null, "xx")]
    [InlineData("--quit-after-handover", null, null, "--headless")]
    [InlineData("--headless", "App.json", null, "App.json")]
    [InlineData("--headless", "App.json", "{}", "App.json")]
    [InlineData("--headless", "ResConfig.json", "{", "ResConfig.json")]
    [InlineData("--headless", "ResConfig.json", """{ "password": "p", "curLanStoreKey": "k" }""", "remoteUrl")]
    [InlineData("--headless", "ResConfig.json", """{ "password": "p", "curLanStoreKey": "k", "remoteUrl": "http://127.0.0.1:1" }""", "\"version\"")]
    public async Task Bad_input_is_one_line_and_exit_code_2_with_nothing_changed(string options, string? file, string? content, string named)
    {
        // Content replaces the file, a file without content is deleted, and with neither the
        // package stays as built and only the options are wrong.
        if (content is not null)
            game.Temp.Write("package/" + file, content);
        else if (file is not null)
            File.Delete(game.Temp["package/" + file]);

        using var player = game.Start(options.Split(' '));
        await player.Exits(2);
        Assert.Contains(named, Assert.Single(player.ErrorLines));
        Assert.Empty(player.Lines);
        // The input is refused before the data folder is even created.
        Assert.False(Directory.Exists(game.Temp["data"]));
    }

    [Fact]
    public async Task Second_player_is_turned_away_and_a_signal_quits_the_first_cleanly_in_mid_download()
    {
        game.Site.Script("Online/Linux/2/backdrops", TestServer.Stall(Deployment.Release2["backdrops"]));
        using var first = game.Start("--headless");
        // Waits for the request and for a temporary file on disk, so the first player surely holds
        // the folder and is in the middle of a download when the second starts.
        await first.Until(() => game.Site.BundleRequests.Contains("backdrops") && Directory.GetFiles(game.Temp["data/res"], "*.tmp").Length > 0);

        using var second = game.Start("--headless");
        await second.Exits(2);
        Assert.EndsWith($"{game.Temp["data"]}: another player holds it", Assert.Single(second.ErrorLines));

        await first.Signal("TERM");
        await first.Exits(0);
        // A signal must remove the half-written download, unlike the kills in KillTests, which may
        // leave one.
        Assert.Empty(Directory.GetFiles(game.Temp["data"], "*.tmp", SearchOption.AllDirectories));
        await game.AssertNextLaunchPlays(Deployment.Release2, code: 2);
    }

    [Fact]
    public async Task Hostile_name_fails_the_launch_at_once_and_touches_nothing_outside()
    {
        // Seen from data/res, ../../victim is this file in the root of the temporary folder.
        var victim = game.Temp.Write("victim", "untouched");
        game.Site.Put("Online/Linux/2/abinfo.json", """{ "../../victim": { "size": 5, "assets": [] } }""");
        // The same name seen from Online/Linux/2 on the server leads here, so the download would
        // succeed if it were tried. Its 5 bytes also match the size in the list, which leaves the
        // name as the only ground for refusal.
        game.Site.Put("Online/victim", "owned");
        using var player = game.Start("--headless");
        await player.Exits(1);
        Assert.Contains("../../victim", Assert.Single(player.ErrorLines));
        Assert.Equal("untouched", File.ReadAllText(victim));

        game.Site.Publish(2, Deployment.Release2);
        await game.AssertNextLaunchPlays(Deployment.Release2, code: 2);
    }

    [Fact]
    public async Task Https_server_is_used_only_when_its_certificate_is_trusted()
    {
        using var certificate = TestServer.SelfSignedCertificate();
        using var secure = new Deployment(new TestServer(certificate));
        // The block disposes this player before the next launch uses the same data folder.
        using (var player = secure.StartUnattended())
        {
            await player.Says("certificate");
            await player.Says("certificate");
        }

        // The handshake fails first, so no HTTP request gets through.
        Assert.Empty(secure.Site.Requests);
        // OpenSSL's variable for trusted roots. It is set only now, so the first player ran
        // without it. The file lies in the root, where AssertNextLaunchPlays checks only folders.
        secure.Environment["SSL_CERT_FILE"] = secure.Temp.Write("trusted.pem", certificate.ExportCertificatePem());
        await secure.AssertNextLaunchPlays(Deployment.Release2, code: 2);
    }

    [Fact]
    public async Task Unhandled_exception_in_the_game_leaves_a_crash_report()
    {
        // Must come before Pack, whose change copies this configuration so that tool and player
        // agree on the load order.
        game.Configure("assemblyLoadOrder", new JsonArray("Crash.dll"));
        game.Site.Publish(3, await Deployment.Pack(3, folder =>
        {
            folder.Write("ResConfig.json", File.ReadAllBytes(game.Temp["package/ResConfig.json"]));
            folder.Write("source/hotupdateassembly/Crash.dll", File.ReadAllBytes(typeof(Crasher).Assembly.Location));
            folder.Write("source/entryscene/Scenes/EntryScene.scene.json", $$"""{ "components": [{ "type": "{{typeof(Crasher).FullName}}" }] }""");
        }));

        using var player = game.Start("--headless");
        await player.Exits();
        // The (?s) lets the dot cross line ends, since the two texts stand on different lines of
        // the report.
        Assert.Matches("(?s)application: slipway-sample.*InvalidOperationException: on purpose", File.ReadAllText(game.Temp["data/crash.txt"]));
    }

    [Theory]
    [InlineData("0", null, "--res-version 0")]
    [InlineData("3", "alert_cancel", "\"alert_cancel\"")]
    public async Task Tool_writes_nothing_of_a_release_that_would_not_reach_players(string version, string? unset, string named)
    {
        // Stores a JSON null under the name; the property itself remains.
        if (unset is not null)
            game.Configure(unset, null);
        using var tool = new Child(Deployment.Built("tools/slipway-content"), [
            "pack", Deployment.Built("sample/source"), "--config", game.Temp["package/ResConfig.json"],
            "--res-version", version, "--out", game.Temp["made/res"], "--site", game.Temp["made/site"]]);
        await tool.Exits(1);
        Assert.Contains(named, Assert.Single(tool.ErrorLines));
        // Both outputs lie under made, so its absence shows that neither was begun.
        Assert.False(Directory.Exists(game.Temp["made"]));
    }

    [Fact]
    public async Task Tool_serves_the_built_site_to_the_player()
    {
        using var server = new Child(Deployment.Built("tools/slipway-content"), ["serve", Deployment.Built("sample/site"), "--port", "0", "--rate", "100"]);
        // Port 0 lets the system choose a free port, so the address is taken from the last word of
        // the line that the tool prints. It replaces the address of game.Site, which plays no part
        // here.
        game.Configure("remoteUrl", (await server.Says("http://127.0.0.1:")).Split(' ')[^1]);
        await game.AssertNextLaunchPlays(Deployment.Release2, code: 2);
    }
}

/// <summary>Runs in the player, as a game's code.</summary>
public sealed class Crasher : Component
{
    /// <summary>
    /// Thrown on a thread of its own, where no caller of OnStart can catch it, so it ends the
    /// process.
    /// </summary>
    protected override void OnStart() => new Thread(() => throw new InvalidOperationException("on purpose")).Start();
}
