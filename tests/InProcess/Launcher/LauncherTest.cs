/*
 * Sets up two releases and drives the launcher over them. Release 2 changes one bundle of release
 * 1, drops one and adds one. The constructor writes release 1 into the package, and PrepareUpdate
 * also installs it and publishes release 2. Open restarts the application and opens the launcher
 * scene, RunToEnd waits for its end, and AssertPlays or AssertFailed judges the result.
 */
using System.Text;
using ResModule;

namespace Slipway.Tests;

/// <summary>The player's own launcher scene against a real server. The package holds <see cref="Old"/>.</summary>
public abstract class LauncherTest : ResourceTest
{
    protected LauncherTest()
    {
        // Pack takes Config, so the configuration has to be in place before either release is
        // built.
        Configure($$"""{ "remoteUrl": "{{Site.Url}}" }""");
        Old = new TestContent().WithText("kept").With("changed", "c.txt", "old").WithText("stale/one").Pack(Config, version: 1);
        New = new TestContent().WithText("kept").With("changed", "c.txt", "new").WithText("sub/added").Pack(Config, version: 2);
        Temp.Write("package/res", Old);
    }

    protected Dictionary<string, byte[]> Old { get; }

    protected Dictionary<string, byte[]> New { get; }

    protected HotUpdate Launcher { get; private set; } = null!;

    protected List<string> HostCalls { get; private set; } = [];

    protected bool IsMarked => File.Exists(Temp["data/update.unfinished"]);

    /// <summary>
    /// Read from the disk at each access, so a test can watch the list being saved during an
    /// update.
    /// </summary>
    protected Dictionary<string, ABInfo> LocalList => BundleList.Parse(File.ReadAllBytes(Temp["data/res/abinfo.json"]));

    /// <summary>A copy of a release with a change to its list.</summary>
    protected static Dictionary<string, byte[]> Relisted(Dictionary<string, byte[]> release, Action<Dictionary<string, ABInfo>> change)
    {
        // Only the list is replaced. The bundles' byte arrays are shared with the given release,
        // so they must not be changed in place.
        var list = BundleList.Parse(release["abinfo.json"]);
        change(list);
        return new(release) { ["abinfo.json"] = BundleList.Format(list) };
    }

    /// <summary>Starts the application anew.</summary>
    protected void Open()
    {
        Restart(ForgetServerState);
        // Requests of an earlier start are dropped, so that assertions after a second Launch count
        // that one alone.
        Site.Requests.Clear();
        HostCalls = RecordingHost.Register();
        Launcher = Player.Launch.OpenLauncherScene();
    }

    /// <summary>
    /// A launcher that hands over to the game is no longer alive, while a failed one stays alive
    /// with its Failure set.
    /// </summary>
    protected void RunToEnd() => RunUntil(() => !Launcher.IsAlive || Launcher.Failure is not null);

    protected void Launch()
    {
        Open();
        RunToEnd();
    }

    /// <summary>Leaves version 1 installed and version 2 on the server.</summary>
    protected void PrepareUpdate()
    {
        Temp.Write("data/res", Old);
        Site.Publish(2, New);
    }

    /// <summary>The game runs, and the local content is that release and nothing else.</summary>
    protected void AssertPlays(Dictionary<string, byte[]> release, string version)
    {
        Assert.Equal((null, "EntryScene", false), (Launcher.Failure, Scenes.ActiveName, IsMarked));
        var local = TempFolder.Read(Temp["data/res"]);
        Assert.Equal(version, Encoding.UTF8.GetString(local["resVer.txt"]));
        Assert.Equal(release.Keys.Order(), local.Keys.Order());
        // The lists are compared as parsed entries and not as bytes. The version comes as an
        // argument, because a test may publish a release under another number.
        var listed = BundleList.Parse(release["abinfo.json"]);
        Assert.Equal(listed, LocalList);
        Assert.All(listed.Keys, name => Assert.Equal(release[name], local[name]));
    }

    protected void AssertFailed(string cause)
    {
        Assert.Contains(cause, Launcher.Failure);
        Assert.Single(Errors, line => line.StartsWith("Launch failed: "));
        Assert.Equal((true, Launcher.Failure, ""), (Launcher.failureRoot.IsShown, Launcher.failureContent.Text, Launcher.stateLabel.Text));
        // Work or a scene change that went on after the failure would show up within these frames.
        Settle();
        RunFrames(2);
        Assert.False(Loop.Background.IsRunning);
        Assert.Equal("Launcher", Scenes.ActiveName);
    }
}
