/*
 * Measures the engine's own code in this process with BenchmarkDotNet and yields one Row per
 * figure. CodeBenchmarks.Run passes each benchmark class to Medians, then looks its results up by
 * method name, with the parameter's value appended where there is one. StreamReading and
 * Unscrambling set an engine routine against a plain equivalent, while ManyBundles sets 10,000
 * bundles against 1,000 to show how the work grows. StreamReading takes its file from a static
 * property, which must be set before the run starts.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Horology;

namespace Slipway.Benchmarks;

/// <summary>The figures that need no player process.</summary>
internal static class CodeBenchmarks
{
    public static IEnumerable<Row> Run()
    {
        // Run is an iterator, so the folder lives until the caller has finished enumerating the
        // rows.
        using var temp = new TempFolder();
        StreamReading.SharedFile = temp.Write("file", new byte[256 << 20]);
        var stream = Medians<StreamReading>(rounds: 7);
        yield return new("256 MiB through `SecurityStream`", stream["Mixed"], stream["Plain"], "ms", 2.2);
        var code = Medians<Unscrambling>(rounds: 7);
        yield return new("`CodeDeV1` of 8 MiB", code["CodeDeV1"], code["ObviousLoop"], "ms", 1.0);
        var many = Medians<ManyBundles>(rounds: 3);
        yield return Scaling("last step of a release pass", "Release");
        yield return Scaling("writing the list", "WriteList");
        yield return Scaling("reading the list", "ReadList") with
        {
            Notes = $"{many["ReadTenThousandEntries10000"] / many["ReadTenThousandEntries1000"]:F2}× ten lists of 1,000 that are all kept",
        };

        // A key is the method's name and the count, such as "Release10000" over "Release1000".
        // Work that grows in step with the list gives a ratio near 10, so a target of 15 leaves
        // some room but catches quadratic growth, which would give about 100.
        Row Scaling(string work, string method) => new($"{work}, 10,000 bundles", many[method + 10_000], many[method + 1000], "ms", 15);
    }

    /// <summary>Sets the engine's folders, with a configuration in the package.</summary>
    public static ResConfig Configure(TempFolder temp)
    {
        (Device.PackageFolder, Device.DataFolder) = (temp["package"], temp["data"]);
        temp.Write("package/ResConfig.json", """{ "password": "open sesame", "curLanStoreKey": "lan" }""");
        return ResConfig.GetInstance();
    }

    /// <summary>Several short rounds, so that a machine whose speed drifts slows a figure and its reference alike.</summary>
    /// <returns>Milliseconds, by method name and parameter.</returns>
    private static Dictionary<string, double> Medians<T>(int rounds)
    {
        // The in-process toolchain runs the benchmarks inside this process, which is why they can
        // see StreamReading.SharedFile.
        var job = Job.Default.WithIterationTime(TimeInterval.FromMilliseconds(100)).WithWarmupCount(4).WithIterationCount(7)
            .WithToolchain(InProcessEmitToolchain.Instance);
        var config = ManualConfig.CreateEmpty().AddJob(job).AddLogger(NullLogger.Instance).WithArtifactsPath("artifacts/benchmarks");
        // Each round reports every case once, so a group holds one median per round, and the
        // result is the middle one of those. BenchmarkDotNet counts in nanoseconds, hence the
        // division by 1e6. A method without parameters adds null to its name, which leaves the
        // bare name as the key.
        return Enumerable.Range(0, rounds)
            .SelectMany(_ => BenchmarkRunner.Run<T>(config).Reports)
            .GroupBy(report => report.BenchmarkCase.Descriptor.WorkloadMethod.Name + report.BenchmarkCase.Parameters.Items.FirstOrDefault()?.Value)
            .ToDictionary(reports => reports.Key, reports => Row.Median(reports.Select(report => report.ResultStatistics!.Median / 1e6)));
    }
}

public class StreamReading
{
    /// <summary>
    /// Both benchmarks read through this buffer, so they ask for pieces of the same size. Full
    /// reads of 64 KiB take 4,096 calls for the 256 MiB file.
    /// </summary>
    private readonly byte[] piece = new byte[64 << 10];

    /// <summary>One file for both: how fast the cache gives a file back differs from one file to the next.</summary>
    public static string SharedFile { get; set; } = "";

    [Benchmark]
    public void Plain() => Drain(File.OpenRead(SharedFile));

    [Benchmark]
    public void Mixed() => Drain(new SecurityStream(180, SharedFile));

    /// <summary>
    /// Disposes of the stream that the benchmark opened, so opening and closing count in both
    /// figures. Read may return less than a full piece; only 0 means the end.
    /// </summary>
    private void Drain(Stream stream)
    {
        using (stream)
        {
            while (stream.Read(piece, 0, piece.Length) > 0)
            {
            }
        }
    }
}

public class Unscrambling
{
    private ResConfig config = null!;
    private byte[] stored = [];

    [GlobalSetup]
    public void SetUp()
    {
        // The folder is deleted when the set-up ends; the benchmarks go on with the configuration
        // object and the bytes in memory.
        using var temp = new TempFolder();
        config = CodeBenchmarks.Configure(temp);
        stored = config.CodeEnV1("Game.dll", System.Security.Cryptography.RandomNumberGenerator.GetBytes(8 << 20));
        // The ratio means something only if both give the same bytes, so this is checked once
        // before any timing.
        if (!CodeDeV1().SequenceEqual(ObviousLoop()))
            throw new InvalidOperationException("The two do not do the same work.");
    }

    [Benchmark]
    public byte[] CodeDeV1() => config.CodeDeV1("Game.dll", stored);

    /// <summary>
    /// The reference: the same decoding, written one byte at a time.
    /// </summary>
    [Benchmark]
    public byte[] ObviousLoop()
    {
        var seed = config.MixCodeForAB("Game.dll");
        // The last six stored bytes are not part of the result.
        var bytes = new byte[stored.Length - 6];
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)(stored[i] ^ (seed + i));
        // The same seed repeats the same draws, so their number and order must not change. For
        // four bytes, i runs 2, 1, 0 and j comes from 2 to 3, 1 to 3 and 0 to 3, as the upper
        // bound is exclusive.
        var random = new Random(seed);
        for (var i = bytes.Length - 2; i >= 0; i--)
        {
            var j = random.Next(i, bytes.Length);
            (bytes[i], bytes[j]) = (bytes[j], bytes[i]);
        }

        return bytes;
    }
}

/// <summary>Real, loaded bundles of 20 assets, each depending on one of ten. A pass keeps every other one, by its last asset.</summary>
public class ManyBundles
{
    private TempFolder temp = null!;
    private EngineRun engine = null!;
    private Dictionary<string, ABInfo> list = [];
    private byte[] listText = [];

    [Params(1000, 10_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        var content = new TestContent();
        for (var i = 0; i < Count; i++)
        {
            // Bundles 0 to 9 depend on nothing and the others on one of them, so bundle237 depends
            // on bundle7 and no cycle can arise.
            for (var asset = 10; asset < 30; asset++)
                content.With($"bundle{i}", $"Things/Group{i}/Asset{asset}.txt", "", i < 10 ? [] : [$"bundle{i % 10}"]);
        }

        // The argument is evaluated first, so the folders and the configuration are in place
        // before Pack runs.
        var files = content.Pack(CodeBenchmarks.Configure(temp = new()), version: 1);
        temp.Write("data/res", files);
        list = BundleList.Parse(listText = files[ResConfig.ABInfoFile]);
        engine = new EngineRun(TimeProvider.System);
        var startUp = ResManager.Inst.StartRoutine(ResManager.Init(1, list));
        RunUntil(() => startUp.IsFinished);
        // An even number has an even last digit, so a kept bundle depends only on a kept one, and
        // exactly half are retained: 500 of 1,000.
        for (var i = 0; i < Count; i += 2)
            ResManager.Inst.RetainAsset($"Things/Group{i}/Asset29.txt");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// Release unloads bundles, so they are loaded again before each of its iterations, outside the
    /// measured time.
    /// </summary>
    [IterationSetup(Target = nameof(Release))]
    public void LoadAll()
    {
        for (var i = 0; i < Count; i++)
        {
            Bundle? loaded = null;
            var handle = ResManager.Inst.LoadAssetBundleAsync($"bundle{i}", bundle => loaded = bundle);
            // A null handle ends the wait at once; the check on the next line then decides whether
            // the bundle came.
            RunUntil(() => handle?.MoveNext() != true);
            _ = loaded ?? throw new InvalidOperationException($"bundle{i} did not load.");
        }

        // As the steps of a real pass before its last one do.
        GC.Collect();
        // An object with a finalizer outlives the collection that finds it dead, so its memory can
        // go only in a later one.
        GC.Collect();
    }

    [Benchmark]
    public void Release() => ResManager.Inst.UnloadUnneededBundles();

    [Benchmark]
    public object ReadList() => BundleList.Parse(listText);

    // A small list that is dropped at once dies before the collector has to move it; a large one cannot.
    [Benchmark]
    public object ReadTenThousandEntries() => Enumerable.Range(0, 10_000 / Count).Select(_ => BundleList.Parse(listText)).ToList();

    [Benchmark]
    public byte[] WriteList() => BundleList.Format(list);

    /// <summary>
    /// Drives the engine's loop by hand, since nothing else runs it here. The condition is tested
    /// first, so one that already holds costs no frame. There is no time limit: the condition must
    /// come true through the loop's own work.
    /// </summary>
    private void RunUntil(Func<bool> condition)
    {
        while (!condition())
        {
            if (!engine.Loop.Idle(TimeSpan.FromMilliseconds(5)))
                engine.Loop.RunFrame();
        }
    }
}
