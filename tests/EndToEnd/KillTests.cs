/*
 * Shows that an install or update can be interrupted at any observed change and still recover. A
 * first run to the end counts the changes, then one run per change is killed at that point. The
 * files each one leaves are copied into three new deployments whose servers offer the same
 * release, an older one or a newer one.
 */
namespace Slipway.Tests;

public class KillTests
{
    /// <summary>
    /// Packed once and shared by both cases. It renames a folder and adds a file but leaves the
    /// code alone, so it still reports code 2.
    /// </summary>
    private static readonly Task<Dictionary<string, byte[]>> release3 = Deployment.Pack(3, folder =>
    {
        Directory.Move(folder["source/news"], folder["source/tidings"]);
        folder.Write("source/backdrops/Pictures/More.txt", "more");
    });

    /// <summary>Kills the player after its first change to the content, then after its second, and so on to the last.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Killed_after_any_change_the_next_launch_plays_whatever_the_server_did_meanwhile(bool firstInstall)
    {
        // The limit is never reached, so this run ends by itself and yields the full count.
        var (changes, _) = await RunAndKill(firstInstall, afterChanges: int.MaxValue);
        var (withTemporaryFile, withMarker) = (0, 0);
        // The upper bound is exclusive: 12 changes give points 1 to 12.
        await Parallel.ForAsync(1, changes + 1, new ParallelOptions { MaxDegreeOfParallelism = 6 }, async (point, _) =>
        {
            var (_, left) = await RunAndKill(firstInstall, point);
            Interlocked.Add(ref withTemporaryFile, left.Keys.Count(name => name.EndsWith(".tmp")));
            Interlocked.Add(ref withMarker, left.Keys.Count(name => name == "update.unfinished"));
            await Task.WhenAll(
                Recover(left, 2, Deployment.Release2, code: 2),
                Recover(left, 1, Deployment.Release1, code: 1),
                Recover(left, 3, await release3, code: 2));
        });

        // Otherwise the kills came too late to show anything.
        Assert.True(withTemporaryFile > 0 && withMarker > 0, $"{changes} kills left {withTemporaryFile} temporary files and {withMarker} markers");
    }

    /// <returns>How many changes were seen, and the files that were left.</returns>
    private static async Task<(int Changes, Dictionary<string, byte[]> Left)> RunAndKill(bool firstInstall, int afterChanges)
    {
        using var game = new Deployment();
        // The watcher needs an existing folder to open.
        Directory.CreateDirectory(game.Temp["data/res"]);
        if (!firstInstall)
            game.Temp.Write("data/res", Deployment.Release1);

        var changes = 0;
        using var watcher = new FileSystemWatcher(game.Temp["data"]) { IncludeSubdirectories = true, EnableRaisingEvents = true };
        // Started before Count is attached, because Count uses player.
        using var player = game.StartUnattended();
        watcher.Created += Count;
        watcher.Renamed += Count;
        watcher.Deleted += Count;
        await player.Exits();
        // Waits for a running Count. With the limit at 0 a late event cannot match, as changes is
        // at least 1 by then, so Kill is not called on a disposed player.
        lock (watcher)
            afterChanges = 0;
        return (changes, TempFolder.Read(game.Temp["data"]));

        void Count(object sender, FileSystemEventArgs change)
        {
            lock (watcher)
            {
                if ((change.Name!.StartsWith("res/") || change.Name == "update.unfinished") && ++changes == afterChanges)
                    player.Kill();
            }
        }
    }

    private static async Task Recover(Dictionary<string, byte[]> left, int version, Dictionary<string, byte[]> release, int code)
    {
        using var game = new Deployment();
        game.Temp.Write("data", left);
        game.Site.Publish(version, release);
        await game.AssertNextLaunchPlays(release, code);
    }
}
