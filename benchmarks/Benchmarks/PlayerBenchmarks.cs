/*
 * Times the built player as a separate process and sets each figure against a shell script, a bare
 * window or a lighter run of the player. The constructor lays out a package and a server folder in
 * a temporary directory, with nginx serving the latter. Before a figure's runs, Prepare sets the
 * version that the server announces and resets the installed bundles. Alternate then runs player
 * and reference in turn, and Time starts each process and fails on a bad exit code.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Slipway.Benchmarks;

/// <summary>The built player in its window, against nginx. Each figure is the median of runs that alternate with its reference.</summary>
internal sealed class PlayerBenchmarks : IDisposable
{
    private const string Platform = "site/Online/Linux";

    private readonly TempFolder temp = new();
    private readonly Nginx nginx;
    private readonly Dictionary<string, byte[]> sample = TempFolder.Read("out/sample/site/Online/Linux/2");
    /// <summary>
    /// 990 files of 64 KiB and ten of 16 MiB (bulk0050, bulk0150 and so on), about 222 MiB in all.
    /// </summary>
    private readonly Dictionary<string, byte[]> bulk = Enumerable.Range(0, 1000)
        .ToDictionary(i => $"bulk{i:D4}", i => RandomNumberGenerator.GetBytes(i % 100 == 50 ? 16 << 20 : 64 << 10));

    public PlayerBenchmarks()
    {
        // Comes first because the player's configuration, written below, needs the server's
        // address.
        nginx = new Nginx(temp);
        temp.Write("site", TempFolder.Read("out/sample/site"));
        temp.Write("package/App.json", File.ReadAllBytes("out/sample/package/App.json"));
        temp.Write("package/ResConfig.json", Regex.Replace(File.ReadAllText("out/sample/package/ResConfig.json"), "http://[^\"]+", nginx.Url));
        WriteSampleWith(bulk, "package/res");
        WriteSampleWith(bulk, Platform + "/3");
    }

    private string[] PlayerCommand => [Path.GetFullPath("out/player/slipway"), "--package", temp["package"], "--data", temp["data"], "--quit-after-handover"];

    public Row Update()
    {
        // Does by shell what an update involves: download, checksum and flush to disk. curl keeps
        // the leading zeros of the range, so it asks for the same names as the keys of bulk.
        var reference = $"curl -sf --no-progress-meter --parallel --parallel-max 3 -O '{nginx.Url}/Online/Linux/3/bulk[0000-0999]' && md5sum bulk* && sync bulk*";
        return BulkRow("update of 1,000 bundles", target: 1.0, reference, serverVersion: 3, installed: true);
    }

    public Row FirstInstall() => BulkRow("first-install copy of the same", target: 2, "cp ../package/res/bulk* . && sync bulk*", serverVersion: 0, installed: false);

    public Row Start()
    {
        // Once is enough for all 21 pairs: the server announces version 2 and version 2 is
        // installed, so no run has bundles to fetch.
        Prepare(serverVersion: 2, installed: true);
        var (player, bare) = Alternate(21, () => Time(PlayerCommand), () => Time(Path.GetFullPath("artifacts/bare-window/BareWindow")));
        return new("start with nothing to update", player, bare, "ms", 2.5);
    }

    public Row PeakMemory()
    {
        // Version 4 is the sample plus one bundle, and the sample is installed, so only the large
        // bundle is left to download.
        WriteSampleWith(new() { ["huge"] = new byte[1 << 30] }, Platform + "/4");
        var (downloading, starting) = Alternate(3, () => PeakWithServerAt(4), () => PeakWithServerAt(2));
        return new("peak memory with a 1 GiB download", downloading, starting, "MiB", 1.3);

        double PeakWithServerAt(int version)
        {
            Prepare(version, installed: true);
            // GNU time writes the peak resident size in KiB to the file, so 204800 becomes 200
            // MiB. It passes on the player's exit code, so a failure still shows.
            Time(["time", "-f", "%M", "-o", temp["peak"], .. PlayerCommand]);
            return double.Parse(File.ReadAllText(temp["peak"])) / 1024;
        }
    }

    public void Dispose()
    {
        nginx.Dispose();
        temp.Dispose();
    }

    private static (double Measured, double Reference) Alternate(int runs, Func<double> measured, Func<double> reference)
    {
        // ToList makes each run happen once; without it, every pass over the pairs would start the
        // processes again.
        var pairs = Enumerable.Range(0, runs).Select(_ => (Measured: measured(), Reference: reference())).ToList();
        return (Row.Median(pairs.Select(pair => pair.Measured)), Row.Median(pairs.Select(pair => pair.Reference)));
    }

    private static double Time(params string[] command) => Time(new ProcessStartInfo(command[0], command[1..]));

    private static double Time(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        var began = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        // Kills a process that hangs for two minutes. It then ends with a non-zero code, which
        // becomes the exception below.
        using var limit = new Timer(_ => process.Kill(entireProcessTree: true), null, TimeSpan.FromMinutes(2), Timeout.InfiniteTimeSpan);
        // Drains the output before waiting, since a child whose pipe is full would block and never
        // exit.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? Stopwatch.GetElapsedTime(began).TotalMilliseconds : throw new InvalidOperationException($"{start.FileName} failed.");
    }

    private Row BulkRow(string work, double target, string referenceScript, int serverVersion, bool installed)
    {
        List<double> rates = [], gaps = [];
        // Play fills rates and gaps as a side effect, so the row may be built only after this
        // call.
        var (player, reference) = Alternate(5, Play, Reference);
        return new(work, player, reference, "ms", target, $"{Row.Median(rates):F0} frames a second, longest gap {gaps.Max():F0} ms");

        double Play()
        {
            Prepare(serverVersion, installed);
            var start = new ProcessStartInfo(PlayerCommand[0], PlayerCommand[1..]);
            // Makes the runtime load this assembly into the player and call StartupHook.Initialize
            // before the player's Main.
            start.Environment["DOTNET_STARTUP_HOOKS"] = typeof(StartupHook).Assembly.Location;
            start.Environment[StartupHook.FileVariable] = temp["times"];
            // The elapsed time is dropped, since the hook's file gives the time of the update
            // alone; the call still checks the exit code.
            Time(start);
            if (!bulk.All(file => File.ReadAllBytes(temp["data/res/" + file.Key]).SequenceEqual(file.Value)))
                throw new InvalidOperationException("The bundles did not arrive.");

            var times = File.ReadLines(temp["times"]).Select(double.Parse).ToList();
            // The first and last entries are the start and the end, not frames. Times of 0, 10, 30
            // and 40 ms hold two frames, which gives 50 a second and a longest gap of 20 ms.
            rates.Add((times.Count - 2) * 1000 / (times[^1] - times[0]));
            gaps.Add(times.Zip(times[1..], (earlier, later) => later - earlier).Max());
            return times[^1] - times[0];
        }

        double Reference()
        {
            Empty("reference");
            return Time(new ProcessStartInfo("bash", ["-c", referenceScript]) { WorkingDirectory = temp["reference"] });
        }
    }

    private void Prepare(int serverVersion, bool installed)
    {
        temp.Write(Platform + "/resVer.txt", $"{serverVersion}");
        Empty("data/res");
        if (installed)
            temp.Write("data/res", sample);
    }

    // With a flush, so that no run pays for the one before it.
    private void Empty(string folder)
    {
        // Creating the folder first means that Delete also works when it did not exist.
        Directory.CreateDirectory(temp[folder]).Delete(recursive: true);
        Directory.CreateDirectory(temp[folder]);
        Time("sync");
    }

    // The extra bundles are never opened, so any bytes will do.
    private void WriteSampleWith(Dictionary<string, byte[]> extra, string folder)
    {
        // Parsed afresh on each call, so the entries added for one folder do not reach another.
        var list = BundleList.Parse(sample[ResConfig.ABInfoFile]);
        foreach (var (name, content) in extra)
            list[name] = new ABInfo { md5 = Convert.ToHexStringLower(MD5.HashData(content)), size = content.Length, assets = [name] };
        // The sample brings its own list file, so the extended list must be written last to
        // replace it.
        temp.Write(folder, sample);
        temp.Write(folder, extra);
        temp.Write(Path.Combine(folder, ResConfig.ABInfoFile), BundleList.Format(list));
    }
}
