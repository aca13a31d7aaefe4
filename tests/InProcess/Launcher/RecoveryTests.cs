/*
 * Breaks one thing at a time, on the server or on the disk, and checks how the launcher fails and
 * what a later start repairs. The releases and the assertions come from LauncherTest. Tests that
 * launch twice use the first launch to reach the damaged or interrupted state and the second to
 * show that the content becomes whole again, with no more downloads than needed.
 */
namespace Slipway.Tests;

public class RecoveryTests : LauncherTest
{
    /// <summary>
    /// The rows spoil the settings, the version and the list in turn, and the failure must name the
    /// URL of that step. The fourth is valid JSON, but its bundle name climbs out of the content
    /// folder.
    /// </summary>
    [Theory]
    [InlineData(TestServer.ClientSettings, "<html>Please sign in</html>")]
    [InlineData(TestServer.ClientSettings, "null")]
    [InlineData("Online/Linux/resVer.txt", "12a")]
    [InlineData("Online/Linux/2/abinfo.json", """{ "../../escaped": { "size": 1, "assets": [] } }""")]
    [InlineData(TestServer.ClientSettings, null)]
    [InlineData("Online/Linux/resVer.txt", null)]
    [InlineData("Online/Linux/2/abinfo.json", null)]
    public void Unreadable_or_overlong_answer_fails_the_launch_without_a_retry_or_a_change(string path, string? answer)
    {
        PrepareUpdate();
        Site.Script(path, answer is null ? TestServer.Flood(mebibytes: 300) : TestServer.Body(Bytes(answer)));
        Launch();

        AssertFailed($"{Site.Url}/{path}" + (answer is null ? ": it is longer than 256 MiB" : ""));
        Assert.Single(Errors);
        // A request that is tried again logs a line with " for url:", so one request and no such
        // line prove that there was no retry.
        Assert.Single(Site.Requests, path);
        Assert.DoesNotContain(Infos, line => line.Contains(" for url:"));
        Assert.Equal(Old, TempFolder.Read(Temp["data/res"]));
        Assert.False(IsMarked);
    }

    [Fact]
    public void Third_mismatch_fails_the_launch_stops_the_other_downloads_and_keeps_the_old_file()
    {
        PrepareUpdate();
        // The zeros have the listed length, so only a check of the content can refuse them.
        Site.Put("Online/Linux/2/changed", new byte[New["changed"].Length]);
        // This download hangs, so it is still under way when the third mismatch of the other
        // bundle ends the launch.
        Site.Script("Online/Linux/2/sub/added", TestServer.Stall(New["sub/added"]));
        Launch();

        AssertFailed("2/changed");
        Assert.Equal(3, Site.BundleRequests.Count(name => name == "changed"));
        Assert.Equal(Old["changed"], File.ReadAllBytes(Temp["data/res/changed"]));
        // Looks for extra files only, because the stale bundle may have been deleted before the
        // failure.
        Assert.Empty(TempFolder.Read(Temp["data/res"]).Keys.Except(Old.Keys));
    }

    [Theory]
    [InlineData("res/sub/added")]
    [InlineData("res/kept")]
    [InlineData("res/abinfo.json")]
    [InlineData("update.unfinished")]
    [InlineData("prefs.json")]
    public void File_that_cannot_be_written_fails_the_launch_and_the_next_one_plays(string file)
    {
        // Permissions would not stop a test that runs as root; a folder in the file's place stops anyone.
        Site.Publish(2, New);
        Directory.CreateDirectory(Temp["data/" + file]);
        Launch();
        AssertFailed("cannot write " + Temp["data/" + file]);

        // This overload throws if the folder is not empty, so it also shows that nothing was
        // written into it.
        Directory.Delete(Temp["data/" + file]);
        Launch();
        AssertPlays(New, "2");
    }

    [Theory]
    [InlineData("resVer.txt", "")]
    [InlineData("abinfo.json", """{"kept":{"md5":""")]
    [InlineData("abinfo.json", "null")]
    public void Unreadable_local_version_or_list_counts_as_missing(string file, string torn)
    {
        Temp.Write("data/res", Old);
        Temp.Write("data/res/" + file, torn);
        // With equal versions the list would not be fetched, so the server offers 0 against the
        // installed 1.
        Site.Publish(0, Old);
        Launch();

        AssertPlays(Old, "0");
        Assert.Contains(file, Assert.Single(Warnings));
    }

    [Fact]
    public void Unreadable_packaged_list_counts_as_empty()
    {
        Temp.Write("package/res/abinfo.json", "{");
        Site.Publish(2, New);
        Launch();
        AssertPlays(New, "2");
    }

    [Fact]
    public void Old_version_file_does_not_outlive_the_start_of_a_first_install_copy()
    {
        Temp.Write("data/res/resVer.txt", "7");
        Open();
        // This file shows that the copy has begun. If the 7 were still there, a copy cut short now
        // could pass for a complete version 7.
        RunUntil(() => File.Exists(Temp["data/res/Linux.abmf"]));
        Assert.False(File.Exists(Temp["data/res/resVer.txt"]));
    }

    [Theory]
    [InlineData("Linux.abmf")]
    [InlineData("hotupdateassembly")]
    [InlineData("entryscene")]
    public void Damaged_bundle_fails_one_launch_and_is_repaired_by_the_next(string name)
    {
        Temp.Write("data/res", Old);
        Temp.Write("data/res/" + name, new byte[Old[name].Length]);
        // The version equals the local one, so the first launch compares no list and meets the
        // damage only on opening the bundle.
        Site.Publish(1, Old);
        Launch();
        AssertFailed(name == "entryscene" ? "EntryScene" : name);

        Launch();
        AssertPlays(Old, "1");
        Assert.Equal([name], Site.BundleRequests);
    }

    /// <summary>
    /// At the interruption "changed" is new, "stale/one" is gone and "sub/added" is not there yet.
    /// Going back to 1 therefore needs the first two, and going on to 2 needs only the last. In the
    /// third row the listed md5 is no digest, and the outcome must be the same.
    /// </summary>
    [Theory]
    [InlineData(1, true, "changed stale/one")]
    [InlineData(2, true, "sub/added")]
    [InlineData(1, false, "changed stale/one")]
    public void Interrupted_update_goes_by_the_files_and_not_by_the_list(int serverVersion, bool withDigests, string downloads)
    {
        // Both versions of the changed bundle have the same size.
        var old = withDigests ? Old : Relisted(Old, list => list["changed"].md5 = "build 1");
        Temp.Write("data/res", old);
        Site.Publish(2, New);
        Site.Script("Online/Linux/2/sub/added", TestServer.Stall(New["sub/added"]));
        Open();
        RunUntil(() => Launcher.CurState == ResModule.HotUpdate.State.Downloading);
        // Two requests and a replaced "changed" mean that the hanging "sub/added" is all that is
        // left to do.
        IdleUntil(() => File.ReadAllBytes(Temp["data/res/changed"]).SequenceEqual(New["changed"]) && Site.BundleRequests.Count == 2);

        var release = serverVersion == 1 ? old : New;
        Site.Publish(serverVersion, release);
        Launch();
        AssertPlays(release, $"{serverVersion}");
        Assert.Equal(downloads.Split(' '), Site.BundleRequests.Order());
    }
}
