/*
 * Gives each end-to-end test its own temporary copy of the built sample and its own server. The
 * constructor copies the package and points its remoteUrl at the server. A test may then alter
 * Site, Configure or Environment before it calls Start, and AssertNextLaunchPlays judges the
 * result by one more launch on the same data folder. Disposing ends both the server and the
 * folder.
 */
using System.Text.Json.Nodes;

namespace Slipway.Tests;

/// <summary>The built sample as one player has it: a package with release 1, a data folder, and a server with release 2.</summary>
internal sealed class Deployment : IDisposable
{
    /// <summary>
    /// Must stay above Release1 and Release2: static initialisers run in textual order, and theirs
    /// call Built, which reads this field.
    /// </summary>
    private static readonly string built = Path.Combine(FindRoot(AppContext.BaseDirectory), "out");

    public Deployment(TestServer? server = null)
    {
        // A server passed in is owned from here on, and Dispose disposes it.
        Site = server ?? new TestServer();
        Site.Publish(2, Release2);
        Temp.Write("package", TempFolder.Read(Built("sample/package")));
        Configure("remoteUrl", Site.Url);
    }

    public static Dictionary<string, byte[]> Release1 { get; } = TempFolder.Read(Built("sample/package/res"));

    public static Dictionary<string, byte[]> Release2 { get; } = TempFolder.Read(Built("sample/site/Online/Linux/2"));

    public TempFolder Temp { get; } = new();

    public TestServer Site { get; }

    public Dictionary<string, string> Environment { get; } = [];

    public static string Built(string path) => Path.Combine(built, path);

    /// <summary>Packs the sample's latest source, after a change, with the built tool.</summary>
    public static async Task<Dictionary<string, byte[]>> Pack(int version, Action<TempFolder> change)
    {
        using var folder = new TempFolder();
        folder.Write("source", TempFolder.Read(Built("sample/source")));
        folder.Write("ResConfig.json", File.ReadAllBytes(Built("sample/package/ResConfig.json")));
        // Runs after both writes, so a change can also replace ResConfig.json.
        change(folder);
        using var tool = new Child(Built("tools/slipway-content"), ["pack", folder["source"], "--config", folder["ResConfig.json"], "--res-version", $"{version}", "--out", folder["out"]]);
        await tool.Exits(0);
        return TempFolder.Read(folder["out"]);
    }

    public void Configure(string field, JsonNode? value)
    {
        var config = JsonNode.Parse(File.ReadAllText(Temp["package/ResConfig.json"]))!;
        config[field] = value;
        Temp.Write("package/ResConfig.json", config.ToJsonString());
    }

    public Child Start(params string[] options) => new(Built("player/slipway"), ["--package", Temp["package"], "--data", Temp["data"], .. options], Environment);

    public Child StartUnattended() => Start("--headless", "--quit-after-handover");

    /// <summary>The next launch reaches that code, and leaves exactly the release's files and no temporary one.</summary>
    public async Task AssertNextLaunchPlays(Dictionary<string, byte[]> release, int code)
    {
        using var player = StartUnattended();
        await player.Exits(0);
        Assert.Contains($"info: Sample game release {code}", player.Lines);
        Assert.Empty(player.ErrorLines);

        var local = TempFolder.Read(Temp["data/res"]);
        Assert.Equal(release.Keys.Order(), local.Keys.Order());
        Assert.All(release.Keys.Except(["abinfo.json"]), name => Assert.Equal(release[name], local[name]));
        // Compared as JSON, so spacing and property order do not count.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(release["abinfo.json"]), JsonNode.Parse(local["abinfo.json"])));
        // An exact list, so a leftover update.unfinished, crash.txt or temporary file fails here.
        Assert.Equal(["player.lock", "prefs.json", "res"], Directory.GetFileSystemEntries(Temp["data"]).Select(Path.GetFileName).Order());
        Assert.Equal(["data", "package"], Directory.GetDirectories(Temp.Root).Select(Path.GetFileName).Order());
    }

    public void Dispose()
    {
        Site.Dispose();
        Temp.Dispose();
    }

    /// <summary>
    /// Walks up one folder at a time. Past the file system's root GetDirectoryName gives null and
    /// Path.Combine throws, so a missing solution file ends the search.
    /// </summary>
    private static string FindRoot(string folder) => File.Exists(Path.Combine(folder, "Slipway.slnx")) ? folder : FindRoot(Path.GetDirectoryName(folder)!);
}
