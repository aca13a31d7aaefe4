/*
 * Checks downloads and reads of packaged files: when a result arrives, which failure is reported,
 * and what is left on disk. Tests script the answers of a local server, send a WebFetch and then
 * step the engine. With a target path the body goes to a file, and a FileCheck may guard it by
 * length and hash.
 */
using System.Security.Cryptography;

namespace Slipway.Tests;

public class WebFetchTests : EngineTest
{
    /// <summary>
    /// The values wrap at 256, and the last byte is 57, so the "altered" answer, which ends in 1,
    /// has the right length but the wrong hash.
    /// </summary>
    private static readonly byte[] content = [.. Enumerable.Range(0, 600_000).Select(i => (byte)(i * 7))];
    private static readonly FileCheck check = new(content.Length, Convert.ToHexString(MD5.HashData(content)));

    [Fact]
    public void Success_is_delivered_between_frames_and_failure_with_the_next_frame()
    {
        Site.Put("there", "hello");
        using var found = new WebFetch(Site.Url + "/there").Send();
        using var missing = new WebFetch(Site.Url + "/missing").Send();
        // No frame runs here, so the success has arrived while the failure is still pending.
        Settle();
        Assert.Equal((FetchResult.Success, FetchResult.Pending), (found.Result, missing.Result));
        Assert.Equal(Bytes("hello"), found.Body);

        Loop.RunFrame();
        Assert.Equal((FetchResult.StatusError, "HTTP 404 Not Found"), (missing.Result, missing.Error));
    }

    [Theory]
    [InlineData("whole", FetchResult.Success)]
    [InlineData("short", FetchResult.Mismatch)]
    [InlineData("altered", FetchResult.Mismatch)]
    [InlineData("endless", FetchResult.Mismatch)]
    [InlineData("dropped", FetchResult.TransferError)]
    [InlineData("error", FetchResult.StatusError)]
    public void File_is_replaced_only_by_a_body_that_passes_its_check(string answer, FetchResult expected)
    {
        Site.Script("file", answer switch
        {
            "whole" => TestServer.Body(content),
            "short" => TestServer.Body(content[..^1]),
            "altered" => TestServer.Body([.. content[..^1], 1]),
            "endless" => TestServer.Stall(new byte[content.Length * 4]),
            "dropped" => TestServer.Drop(content),
            _ => TestServer.Status(503),
        });

        // An old file already lies at the target, so a failed fetch must leave it as it was.
        using var fetch = Await(new WebFetch(Site.Url + "/file", Temp.Write("to/file", "old"), check).Send());
        Assert.Equal(expected, fetch.Result);
        // Single also proves that no partial file is left beside the target.
        Assert.Equal(expected == FetchResult.Success ? content : Bytes("old"), Assert.Single(TempFolder.Read(Temp["to"])).Value);
    }

    [Fact]
    public void Progress_follows_the_body_and_disposing_leaves_no_file()
    {
        Site.Script("file", TestServer.Stall(content));
        var fetch = new WebFetch(Site.Url + "/file", Temp["to/file"]).Send();
        // The server stalls partway through the body, which holds the progress at one half while
        // the fetch is disposed.
        RunUntil(() => fetch.Progress == 0.5f);

        fetch.Dispose();
        // A disposed fetch must still finish, though not as a success, before the folder is looked
        // at.
        Assert.NotEqual(FetchResult.Success, Await(fetch).Result);
        Assert.Empty(TempFolder.Read(Temp["to"]));
    }

    [Fact]
    public void Only_packaged_files_are_read_and_a_missing_source_differs_from_an_unwritable_target()
    {
        var packaged = Temp.Write("package/res/a", "packaged");
        Assert.Equal(Bytes("packaged"), Await(new WebFetch(packaged).Send()).Body);
        // This file exists but lies outside the package folder, so it is refused like a missing
        // source.
        Assert.Equal(FetchResult.TransferError, Await(new WebFetch(Temp.Write("elsewhere", "secret")).Send()).Result);
        Assert.Equal(FetchResult.TransferError, Await(new WebFetch(packaged + "x", Temp["copy"]).Send()).Result);
        // "elsewhere" was written as a file above, so it cannot serve as the target's folder. The
        // source is readable, and the error is therefore about writing.
        Assert.Equal(FetchResult.WriteError, Await(new WebFetch(packaged, Temp["elsewhere/copy"]).Send()).Result);
    }
}
