/*
 * Runs launches that should reach the game, or wait for the player, and checks what they show,
 * fetch, log and store. Tests arrange the package, the local content and the server first, and
 * then use Launch, or Open with a condition of their own to stop midway. Others script server
 * faults to pin down the order and number of requests. The last two leave the launcher out and run
 * the request routines of Server directly.
 */
using System.Globalization;
using ResModule;

namespace Slipway.Tests;

public class UpdateTests : LauncherTest
{
    [Fact]
    public void First_install_copies_the_package_and_downloads_what_differs()
    {
        Site.Publish(12345, New);
        Site.Put(TestServer.ClientSettings, """{ "TypeServer": 0, "CentralServerHttpURL": "u", "ShareShield": true, "other": [] }""");
        // One packaged bundle is gone and another is cut to 50 bytes, so both have to be
        // downloaded along with the changed and the added one. That makes the four requests
        // asserted below.
        File.Delete(Temp["package/res/kept"]);
        Temp.Write("package/res/entryscene", Old["entryscene"][..50]);
        Open();
        List<string?> states = [], versions = [];
        // The labels are sampled whenever the condition is evaluated. Distinct then leaves one of
        // each text in order of first appearance, starting with null for a label not yet set.
        RunUntil(() =>
        {
            states.Add(Launcher.stateLabel.Text);
            versions.Add(Launcher.versionLabel.Text);
            return !Launcher.IsAlive;
        });

        AssertPlays(New, "12345");
        Assert.Equal([null, "version", "list", "downloading", "complete"], states.Distinct());
        // The version label shows the remainder of a division by 10000, so 12345 appears as 2345.
        Assert.Equal([null, "Ver:1.0.0", "O.Ver:1.0.0", "0", "0->2345"], versions.Distinct());
        Assert.Equal([TestServer.ClientSettings, "Online/Linux/resVer.txt", "Online/Linux/12345/abinfo.json"], Site.Requests.Take(3));
        Assert.Equal(["changed", "entryscene", "kept", "sub/added"], Site.BundleRequests.Order());
        Assert.Equal(["LogEvent('download_patch','')"], HostCalls);
        Assert.Equal(
            [$"GetClientConfig:{Site.Url}/{TestServer.ClientSettings}", "GetClientConfig: Tishen:Online Done", "needHotupdate :True", "pkt res version :0 , remote res version:12345"],
            Infos[..4]);
        Assert.DoesNotContain(Log, line => line.Level != LogLevel.Info);
        Assert.Equal((12345, "u", true, null), (Manager.version, Manager.clientInfo.CentralServerHttpURL, Manager.clientInfo.ShareShield, Server.ABInfoDict));

        var saved = File.ReadAllText(Temp["data/prefs.json"]);
        Assert.All(["\"EnterGameProgressValue\":15", "\"IsFirstInstallAndRun\":1", "Step0\"", "Step1\"", "Step2\"", "Step9\""], part => Assert.Contains(part, saved));
    }

    [Fact]
    public void Equal_versions_fetch_no_list_and_write_no_content()
    {
        Temp.Write("data/res", Old);
        Site.Publish(1, New);
        // A folder's write time changes when an entry is created, removed or renamed in it, so an
        // equal time afterwards rules these out.
        var written = Directory.GetLastWriteTimeUtc(Temp["data/res"]);
        Launch();

        AssertPlays(Old, "1");
        Assert.Equal([TestServer.ClientSettings, "Online/Linux/resVer.txt"], Site.Requests);
        // The default of -1 tells a stored 0 from a value that was never stored.
        Assert.Equal(("1", 0), (Launcher.versionLabel.Text, Preferences.GetInteger("IsFirstInstallAndRun", -1)));
        Assert.Equal(written, Directory.GetLastWriteTimeUtc(Temp["data/res"]));
        Assert.Empty(HostCalls);
    }

    [Fact]
    public void Lower_version_with_less_than_a_byte_to_download_is_only_recorded()
    {
        // Swedish formatting can use a minus sign other than the ASCII hyphen, which would spoil
        // the URLs and the label of a negative version.
        CultureInfo.CurrentCulture = new("sv-SE");
        // On a carrier network an alert would hold the launch for ever, as nobody confirms it
        // here. Reaching the game proves that none came up for an empty download.
        Device.Network = Reachability.Carrier;
        Temp.Write("data/res", Old);
        Site.Publish(-10005, Relisted(Old, list => list["empty"] = new ABInfo { assets = [] }));
        Launch();

        AssertPlays(Old, "-10005");
        // The remainder keeps the sign of the dividend in C#, so -10005 % 10000 gives -5.
        Assert.Equal("1->-5", Launcher.versionLabel.Text);
        Assert.Empty(Site.BundleRequests);
        Assert.Empty(HostCalls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stale_entry_goes_whether_or_not_its_file_exists_and_a_new_one_takes_its_place(bool fileExists)
    {
        Temp.Write("data/res", Old);
        if (!fileExists)
            File.Delete(Temp["data/res/stale/one"]);

        // The new bundle is named like the stale one's folder, and the server lists it first.
        var release = new TestContent().WithText("kept").With("changed", "c.txt", "new").WithText("stale").Pack(Config, 2);
        // False sorts before true, so "stale" comes first, and the stable sort leaves the other
        // entries in their order. The launcher thus meets the new bundle while a folder of that
        // name may still be in its way.
        var served = BundleList.Parse(release["abinfo.json"]).OrderBy(entry => entry.Key != "stale").ToDictionary();
        Site.Publish(2, new(release) { ["abinfo.json"] = BundleList.Format(served) });
        Launch();

        AssertPlays(release, "2");
        // Cutting "/one" from the old names gives the expected order: the new entry stands where
        // the stale one stood.
        Assert.Equal(BundleList.Parse(Old["abinfo.json"]).Keys.Select(name => name.Replace("/one", "")), LocalList.Keys);
    }

    /// <summary>
    /// A wipe needs all of this: server kind 2, a packaged version that can be read, and a local
    /// version that differs from it. The second row has equal versions, the third an unreadable
    /// packaged one, and the fourth another server kind.
    /// </summary>
    [Theory]
    [InlineData(2, "5", "1", true)]
    [InlineData(2, "1", "1", false)]
    [InlineData(2, "5", "junk", false)]
    [InlineData(1, "5", "1", false)]
    public void Review_mode_wipes_local_content_of_another_version_than_the_packaged(int serverKind, string local, string packaged, bool wiped)
    {
        Temp.Write("data/res", Old);
        Temp.Write("data/res/resVer.txt", local);
        // No list names this file, so an ordinary update leaves it alone and its absence
        // afterwards means that the folder was wiped.
        Temp.Write("data/res/bystander", "");
        Temp.Write("package/res/resVer.txt", packaged);
        Site.Put(TestServer.ClientSettings, $$"""{"TypeServer":{{serverKind}}}""");
        Site.Publish(5, Old, ((ServerType)serverKind).ToString());
        Open();
        RunUntil(() => Launcher.CurState == HotUpdate.State.ResVerSync);
        Assert.Equal(serverKind == 2 ? "A.Ver:1.0.0" : "O.Ver:1.0.0", Launcher.versionLabel.Text);
        RunToEnd();

        Assert.Equal((null, wiped, wiped ? 1 : 0), (Launcher.Failure, !File.Exists(Temp["data/res/bystander"]), Preferences.GetInteger("IsFirstInstallAndRun")));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Carrier_alert_holds_the_downloads_until_it_is_confirmed()
    {
        Device.Network = Reachability.Carrier;
        PrepareUpdate();
        Open();
        // The state is checked as well, so that an alert visible before the launcher's first step
        // does not end the wait.
        RunUntil(() => Launcher.CurState != HotUpdate.State.Undef && Launcher.alertRoot.IsShown);
        Settle();
        // Without a click the launcher must stay where it is, however many frames pass: no
        // download starts and no event reaches the host.
        RunFrames(3);
        Assert.Equal(["en", "fetch 0.00MB?", "no", "yes"], new[] { Launcher.alertTitle, Launcher.alertContent, Launcher.alertCancel, Launcher.alertConfirm }.Select(label => label.Text));
        Assert.Equal((HotUpdate.State.ABInfoSync, 0, 0), (Launcher.CurState, Site.BundleRequests.Count, HostCalls.Count));

        Launcher.alertRoot.Find("AlertConfirmButton")!.Get<Button>()!.Click();
        Assert.False(Launcher.alertRoot.IsShown);
        RunToEnd();
        AssertPlays(New, "2");
    }

    [Fact]
    public void Total_beyond_two_gibibytes_is_counted_and_refusing_it_quits_with_the_old_content_repairable()
    {
        Device.Network = Reachability.Carrier;
        Temp.Write("data/res", Old);
        // 3 << 29 is 1,610,612,736 bytes, or 1536 MB, and fits in an int. The sum of the two,
        // 3,221,225,472, does not, so adding them up in 32 bits would give a wrong total instead
        // of 3072 MB.
        Site.Publish(2, Relisted(New, list => list["changed"].size = list["sub/added"].size = 3 << 29));
        Open();
        RunUntil(() => Launcher.alertContent.Text is not null);
        Assert.Equal("fetch 3072.00MB?", Launcher.alertContent.Text);
        Launcher.alertRoot.Find("AlertCancelButton")!.Get<Button>()!.Click();
        Assert.True(Loop.IsQuitting);

        // The stale bundle is gone by now, and the server goes back to the version that the local file still names.
        Device.Network = Reachability.None;
        Site.Publish(1, Old);
        Launch();
        AssertPlays(Old, "1");
        // The local and the server's version are both 1 again, yet the launcher has to notice the
        // deleted bundle and fetch it.
        Assert.Equal(["stale/one"], Site.BundleRequests);
    }

    [Fact]
    public void Three_downloads_run_at_once_with_progress_and_the_list_is_saved_on_the_way()
    {
        var content = new TestContent();
        Array.ForEach(["a", "b", "c", "d", "e"], name => content.WithText(name));
        // Five bundles of 1 MiB make the total of 5.00MB. Their md5 is no digest, so it cannot be
        // used to refuse the zero-filled bodies served below.
        var release = Relisted(content.Pack(Config, 2), list => Array.ForEach(["a", "b", "c", "d", "e"], name => (list[name].size, list[name].md5) = (1 << 20, "no digest")));
        var goOn = new TaskCompletionSource();
        // The assignment inside the call also puts the served bytes into the release, which
        // AssertPlays compares with the local files at the end. Only "a" is let through at once;
        // the others hang until goOn is set.
        foreach (var name in new[] { "a", "b", "c", "d", "e" })
            Site.Script("Online/Linux/2/" + name, TestServer.Stall(release[name] = new byte[1 << 20], name == "a" ? Task.CompletedTask : goOn.Task));
        Site.Publish(2, release);
        Open();

        // "a" is complete and "b", "c" and "d" hang halfway: 1 + 3 × 0.5 = 2.5 of 5. The saved
        // list already names "a", so an interruption now would not lose track of it.
        RunUntil(() => Launcher.progressLabel.Text == "2.50MB/5.00MB" && LocalList.ContainsKey("a"));
        Assert.Equal(0.5f, Launcher.progress.Value);
        // The end of "a" made room for "d", but "e" has to wait while three downloads are under
        // way.
        Assert.Equal(["a", "b", "c", "d"], Site.BundleRequests.Order());
        Assert.Equal(("0", true), (File.ReadAllText(Temp["data/res/resVer.txt"]), IsMarked));

        goOn.SetResult();
        RunToEnd();
        AssertPlays(release, "2");
    }

    [Fact]
    public void Failed_download_goes_to_the_back_of_the_queue()
    {
        var release = new TestContent().WithText("a").WithText("b").WithText("c").WithText("d").Pack(Config, 2);
        Site.Publish(2, release);

        // Two workers are kept busy, so the third alone shows the order.
        Site.Script("Online/Linux/2/a", TestServer.Stall(release["a"]));
        Site.Script("Online/Linux/2/b", TestServer.Stall(release["b"]));
        Site.Script("Online/Linux/2/c", TestServer.Status(500));
        Open();
        // The five requests are "a", "b", "c", "d" and "c" again: the failed bundle is retried
        // only after the one that was still waiting.
        RunUntil(() => Site.BundleRequests.Count == 5);
        Assert.Equal(["c", "d", "c"], Site.BundleRequests.Where(name => name is not ("a" or "b")));
    }

    [Fact]
    public void Server_that_fails_and_recovers_only_delays_the_launch()
    {
        PrepareUpdate();
        var good = New["changed"];
        Site.Script(TestServer.ClientSettings, TestServer.Status(503), TestServer.Status(404));
        Site.Script("Online/Linux/resVer.txt", TestServer.Status(500));
        Site.Script("Online/Linux/2/abinfo.json", TestServer.Drop(New["abinfo.json"]));
        // These are five faults for one bundle: a byte short, two broken connections, an error
        // status and a byte too many. Three mismatches would end the launch, so not all of these
        // may count as such.
        Site.Script("Online/Linux/2/changed", TestServer.Body(good[..^1]), TestServer.Drop(good), TestServer.Drop(good), TestServer.Status(502), TestServer.Body([.. good, 0]));
        Site.Script("Online/Linux/2/sub/added", TestServer.Body(Bytes("<html>Please sign in</html>")), TestServer.Body(new byte[New["sub/added"].Length]));
        Open();
        // Replaces the recording host, which Open has registered, by a type without a LogEvent
        // method. The failing call may cost a warning but not the launch.
        HostClass.Register(HostClass.ActivityName, typeof(object));
        RunToEnd();

        AssertPlays(New, "2");
        // One line for each scripted fault: 2 for the settings, 1 for the version, 1 for the list,
        // 5 for "changed" and 2 for "sub/added".
        Assert.Equal(11, Infos.Count(line => line.Contains(" for url:" + Site.Url)));
        Assert.Contains($"HTTP 500 Internal Server Error for url:{Site.Url}/Online/Linux/resVer.txt", Infos);
        Assert.Equal(3, Infos.Count(line => line.StartsWith("GetClientConfig:http")));
        Assert.Contains("LogEvent", Assert.Single(Warnings));
        Assert.Equal(0, HostClass.OpenHandles);
    }

    [Fact]
    public void Version_is_asked_for_again_at_once_and_the_list_after_a_frame()
    {
        NewComponent().StartRoutine(Server.GetResVersion(failBreak: false));
        NewComponent().StartRoutine(Server.GetResABInfo());
        // Both routines ask once at the start. The version is then asked for in each of the four
        // frames, 5 requests in all, and the list only in every second one, 3 in all.
        for (var frame = 0; frame < 4; frame++)
        {
            Settle();
            Loop.RunFrame();
        }

        Settle();
        Assert.Equal((5, 3), (Site.Requests.Count(path => path.EndsWith("resVer.txt")), Site.Requests.Count(path => path.EndsWith("abinfo.json"))));
    }

    [Fact]
    public void Version_request_can_give_up_after_one_failure()
    {
        var failures = new List<string>();
        Server.OnNetError += failures.Add;
        // A value other than 0 beforehand shows that the failed request sets the version back to
        // 0.
        Server.ResVersion = 9;
        Assert.Null(RunRoutine(Server.GetResVersion(failBreak: true)));
        Assert.Equal((0, 1), (Server.ResVersion, failures.Count));
    }
}
