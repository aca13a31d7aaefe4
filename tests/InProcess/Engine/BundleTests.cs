/*
 * Checks how an asset bundle is opened, read, damaged, unloaded and swept, and how prefabs and
 * scenes find their assets in the bundles loaded at the time. Archive builds the bytes in memory,
 * and tests open them from a temporary file, often through Open, or from a stream. The base class
 * steps the engine: IdleUntil and Settle stay between two frames, while Loop.RunFrame, RunUntil
 * and Await run frames, so the helper a test picks decides what it proves about timing. The two
 * stream classes at the end hold a read open or count the bytes it took.
 */
using System.Runtime.CompilerServices;

namespace Slipway.Tests;

public class BundleTests : EngineTest
{
    /// <summary>
    /// Prefabs_may_refer_to_each_other swaps the path by text replacement, so the path must stay
    /// the same here and there; a replacement that matches nothing would silently keep this one.
    /// </summary>
    private const string Holder = """{ "components": [{ "type": "Slipway.Tests.Probe", "asset": { "asset": "art/Sun.png" } }] }""";

    [Fact]
    public void Bundle_opens_between_frames_and_assets_arrive_on_a_later_frame_by_name_and_type()
    {
        // Three foreign bytes come before the archive and the offset skips them, so a bundle may
        // lie inside a larger file.
        var load = Bundle.OpenFile("b", Temp.Write("b", [1, 2, 3, .. Archive(("a.txt", "ä"), ("b.png", "x"), ("c.txt", "c"))]), offset: 3);
        // No frame runs in this wait, so its end proves that an opened bundle is delivered between
        // frames.
        IdleUntil(() => load.IsFinished);
        var bundle = load.Bundle!;

        TextResource? text = null;
        // The upper-case name must find a.txt: names are matched without regard to case.
        var request = bundle.TakeAsync<TextResource>("A.TXT");
        request.WhenFinished(() => text = request.Result);
        // After this the read has ended and everything deliverable between frames has arrived, so
        // a request still unfinished can only be waiting for the next frame.
        Settle();
        Assert.False(request.IsFinished);
        Loop.RunFrame();

        Assert.Equal("ä", text!.Text);
        // Asking by the base type gives the very object that the request delivered, not a second
        // copy.
        Assert.Same(text, bundle.Take<EngineObject>("a.txt"));
        Assert.Equal(["a.txt", "c.txt"], bundle.TakeAll<TextResource>().Select(each => each.Name));
        // A wrong type and an unknown name both give null, and neither is logged, as the empty log
        // below shows.
        Assert.Null(bundle.Take<Picture>("a.txt"));
        Assert.Null(bundle.Take<TextResource>("none.txt"));
        Assert.Empty(Log);
    }

    [Fact]
    public void Opening_reads_only_the_table_of_contents()
    {
        // Random bytes hardly compress, so reading this entry early would push the count far over
        // the limit. The fixed seed repeats the same bytes in each run.
        var large = new byte[5 << 20];
        new Random(1).NextBytes(large);
        var stream = new CountingStream(BundleArchive.Build(new Dictionary<string, byte[]> { ["large"] = large, ["small"] = [1] }));
        var bundle = Await(Bundle.OpenStream("b", stream)).Bundle!;
        Assert.Equal([1], bundle.Take<TextResource>("small")!.Bytes);
        // This must come before the large entry is taken, which reads megabytes. The lower bound
        // of 1 shows that the counter was in use at all.
        Assert.InRange(stream.BytesRead, 1, 64 * 1024);
        Assert.Equal(large, bundle.Take<TextResource>("large")!.Bytes);
    }

    [Fact]
    public void Damage_anywhere_yields_no_bundle_or_no_asset_but_never_wrong_bytes()
    {
        // A constant, because the pattern "null or Text" below accepts nothing else.
        const string Text = "the content that must not come out altered";
        var good = Archive(("a.txt", Text));
        // Each position is tried twice: as the length of a cut archive, which must not open, and
        // as the place of one flipped bit. A flip may refuse the bundle, refuse the asset or do no
        // harm, but it must not give other text.
        for (var at = 0; at < good.Length; at++)
        {
            Assert.Null(Await(Bundle.OpenStream("cut", new MemoryStream(good[..at]))).Bundle);

            var flipped = good.ToArray();
            flipped[at] ^= 0x10;
            var text = Await(Bundle.OpenStream("flipped", new MemoryStream(flipped))).Bundle?.Take<TextResource>("a.txt")?.Text;
            Assert.True(text is null or Text, $"byte {at}: {text}");
        }

        Assert.Null(Await(Bundle.OpenFile("missing", Temp["missing"])).Bundle);
        // The offset of 60 lies beyond the end of a file of three bytes.
        Assert.Null(Await(Bundle.OpenFile("short", Temp.Write("short", "abc"), offset: 60)).Bundle);
        Assert.Empty(OpenFiles());
    }

    [Fact]
    public void Damaged_length_of_an_entry_fails_the_load_without_being_allocated()
    {
        // The top byte of the unpacked length in the table of contents.
        var file = Archive(("a.txt", "tiny"));
        // The length takes bytes 24 to 27 of the entry's record, lowest byte first. Flipping 0x40
        // in the last turns 4 into 0x40000004, about 1 GiB, while the bundle itself still opens.
        file[file.AsSpan().IndexOf("PK\x01\x02"u8) + 27] ^= 0x40;
        var bundle = Await(Bundle.OpenStream("b", new MemoryStream(file))).Bundle!;

        // The limit of 4 MiB leaves room for ordinary work but not for a buffer of the damaged
        // length.
        Assert.InRange(Allocations.Of(() => Assert.Null(bundle.Take<TextResource>("a.txt"))), 0, 4 << 20);
        Assert.StartsWith("cannot read a.txt in the bundle b", Errors[0]);
    }

    [Theory]
    [InlineData("unloaded under an asset's read")]
    [InlineData("closed under an asset's read")]
    [InlineData("closed while opening")]
    public void Stream_is_closed_only_after_a_running_read_for_which_the_main_thread_does_not_wait(string road)
    {
        var stream = new GatedStream(Archive(("a.txt", "a")));
        // To catch the opening itself, the gate must be shut before the first read. The other two
        // roads open the bundle first and shut the gate only for the asset's read.
        if (road == "closed while opening")
            stream.Gate.Reset();
        var load = Bundle.OpenStream("b", stream);
        Operation running = load;
        if (road != "closed while opening")
        {
            Await(load);
            stream.Gate.Reset();
            running = load.Bundle!.TakeAsync<TextResource>("a.txt");
        }

        // Without this wait the unload or close could come before the read has begun, and the test
        // would prove nothing.
        IdleUntil(() => stream.IsBlocked);
        if (road.StartsWith("unloaded"))
            load.Bundle!.Unload(withAssets: true);
        else
            load.Stream!.Dispose();
        // The read is still blocked after the call has returned, so the main thread did not wait
        // for it, and the stream is still open beneath it.
        Assert.Equal((true, true), (stream.IsBlocked, stream.CanRead));

        stream.Gate.Set();
        Await(running);
        Assert.False(stream.CanRead);
        Assert.Empty(Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unload_destroys_the_assets_only_if_asked_and_a_running_load_yields_nothing(bool withAssets)
    {
        var bundle = Open("b", ("a.txt", "a"), ("b.txt", "b"));
        var taken = bundle.Take<TextResource>("a.txt")!;
        var running = bundle.TakeAsync<TextResource>("b.txt");
        // The read of b.txt has now ended but its result awaits a frame, so the unload meets a
        // load that is done but not delivered.
        Settle();

        bundle.Unload(withAssets);
        Assert.Null(Await(running).Result);
        Assert.Null(bundle.Take<TextResource>("a.txt"));
        // With true the taken asset is destroyed along with the bundle; with false it outlives the
        // bundle and keeps its text.
        Assert.Equal((false, !withAssets, withAssets ? "" : "a"), (bundle.IsAlive, taken.IsAlive, taken.Text));
        Assert.Empty(OpenFiles());
    }

    [Fact]
    public void Asset_that_nobody_holds_is_collected_while_its_bundle_stays_and_the_sweep_frees_only_what_it_left()
    {
        var bundle = Open("b", ("held.png", "x"), ("dropped.png", "y"));
        var held = bundle.Take<Picture>("held.png")!;
        var heldPixels = held.Decoded(bytes => new MemoryStream(bytes));
        var (finishedLoad, dropped, droppedPixels) = LoadAndDrop(bundle);

        // Only the weak reference can tell when the picture is gone, so collection is repeated
        // until it is.
        RunUntil(() =>
        {
            GC.Collect();
            return !dropped.IsAlive;
        });
        // Collecting the picture does not close its decoded stream; the sweep that follows does,
        // and leaves the held picture's stream open.
        Assert.True(droppedPixels.CanRead);
        Await(AssetSweep.Start());

        Assert.Equal((false, true), (droppedPixels.CanRead, heldPixels.CanRead));
        Assert.Same(held, bundle.Take<Picture>("held.png"));
        Assert.NotNull(bundle.Take<Picture>("dropped.png"));
        // The finished load stays reachable up to here, which proves that it does not itself keep
        // its result alive.
        GC.KeepAlive(finishedLoad);
    }

    [Fact]
    public void Prefab_has_components_only_in_its_instances_and_finds_its_assets_in_the_loaded_bundles()
    {
        var art = Open("art", ("art/Sun.png", "x"));
        var before = Probe.Constructed;
        var prefab = Open("things", ("thing.prefab.json", Holder)).Take<Prefab>("thing.prefab.json")!;
        // Loading the prefab constructs no Probe; only Spawn does.
        Assert.Equal(before, Probe.Constructed);

        var instance = prefab.Spawn().Get<Probe>()!;
        Assert.Equal(["wake"], instance.Calls);
        Assert.Same(art.Take<Picture>("art/Sun.png"), instance.asset);

        // The next instance of the same prefab is still spawned, but with a null asset and one
        // error that names the path.
        art.Unload(withAssets: true);
        Assert.Null(prefab.Spawn().Get<Probe>()!.asset);
        Assert.Contains("art/Sun.png", Assert.Single(Errors));
    }

    [Fact]
    public void Member_that_names_no_field_is_warned_of_once_and_the_rest_is_set()
    {
        // "txet" matches no field and is warned of, "SIZE" matches Size despite its case, and the
        // null color draws no warning. Two spawns still give a single warning.
        const string Misspelt = """{ "components": [{ "type": "Slipway.Engine.Label", "txet": "a", "SIZE": 3, "color": null }] }""";
        var prefab = Open("b", ("sign.prefab.json", Misspelt)).Take<Prefab>("sign.prefab.json")!;
        prefab.Spawn();
        Assert.Equal(3, prefab.Spawn().Get<Label>()!.Size);
        Assert.Matches("sign.prefab.json.*txet.*Label", Assert.Single(Warnings));
    }

    [Fact]
    public void Prefabs_may_refer_to_each_other()
    {
        var bundle = Open("b", ("a.prefab.json", Holder.Replace("art/Sun.png", "b.prefab.json")), ("b.prefab.json", Holder.Replace("art/Sun.png", "a.prefab.json")));
        var a = bundle.Take<Prefab>("a.prefab.json")!;
        // The walk goes from a to b and back, and must end at the same object a, not at a fresh
        // copy.
        Assert.Same(a, ((Prefab)a.Spawn().Get<Probe>()!.asset!).Spawn().Get<Probe>()!.asset);
    }

    [Fact]
    public void Scene_load_ends_on_a_later_frame_after_the_active_name_has_changed()
    {
        Assert.True(Open("levels", ("scenes/Cave.scene.json", Holder)).HoldsScenes);
        Assert.False(Open("art", ("art/Sun.png", "x")).HoldsScenes);
        string? nameAtCompletion = null;
        // The scene is found by file name, without folder or suffix. The callback records the
        // active name at the moment of completion, so finishing before the name changed would show
        // here.
        Scenes.Load("Cave").WhenFinished(() => nameAtCompletion = Scenes.ActiveName);
        Settle();
        Assert.Null(nameAtCompletion);

        Loop.RunFrame();
        Assert.Equal("Cave", nameAtCompletion);
        Assert.IsType<Picture>(Assert.Single(Scenes.Roots).Get<Probe>()!.asset);
    }

    [Fact]
    public void Scene_asked_for_last_is_the_one_that_stays()
    {
        // The 20,000 children give the first load far more work, so it is likely to be ready last
        // and must still not replace Small. In this string doubled braces insert a value and
        // single ones are plain JSON.
        Open("levels", ("Large.scene.json", $$"""{ "children": [{{string.Join(',', Enumerable.Repeat("{}", 20_000))}}] }"""), ("Small.scene.json", "{}"));
        var (large, small) = (Scenes.Load("Large"), Scenes.Load("Small"));
        RunUntil(() => large.IsFinished && small.IsFinished);
        Assert.Equal("Small", Scenes.ActiveName);
    }

    private static byte[] Archive(params (string Path, string Text)[] assets) =>
        BundleArchive.Build(assets.ToDictionary(asset => asset.Path, asset => Bytes(asset.Text)));

    /// <summary>
    /// The bundle's name is also its file name, so bundles opened in one test need different names.
    /// </summary>
    private Bundle Open(string name, params (string Path, string Text)[] assets) => Await(Bundle.OpenFile(name, Temp.Write(name, Archive(assets)))).Bundle!;

    /// <summary>
    /// Kept out of line so that the strong reference to the picture dies with this stack frame.
    /// Inlined, it could live on in the caller, and the wait for its collection would run into the
    /// time limit. The returned stream holds only the bytes, not the picture.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (Operation, WeakReference, Stream) LoadAndDrop(Bundle bundle)
    {
        var keptForNow = bundle.Take<Picture>("dropped.png")!;
        var load = Await(bundle.TakeAsync<Picture>("dropped.png"));
        Assert.Same(keptForNow, load.Result);
        return (load, new WeakReference(keptForNow), keptForNow.Decoded(bytes => new MemoryStream(bytes)));
    }

    /// <summary>Its reads block while the gate is shut, though not for ever.</summary>
    private sealed class GatedStream(byte[] content) : ReadOnlyStream(new MemoryStream(content))
    {
        /// <summary>
        /// Written by the thread that reads and polled by the test's thread, hence volatile.
        /// </summary>
        private volatile bool blocked;

        public ManualResetEventSlim Gate { get; } = new(initialState: true);

        public bool IsBlocked => blocked;

        public override int Read(Span<byte> buffer)
        {
            blocked = !Gate.IsSet;
            // The limit is shorter than the 20 seconds a test waits for a condition, so a gate
            // left shut ends in an exception rather than a hung read.
            var opened = Gate.Wait(TimeSpan.FromSeconds(10));
            blocked = false;
            return opened ? Inner.Read(buffer) : throw new TimeoutException();
        }
    }

    private sealed class CountingStream(byte[] content) : ReadOnlyStream(new MemoryStream(content))
    {
        public long BytesRead { get; private set; }

        public override int Read(Span<byte> buffer)
        {
            // A read may return fewer bytes than the buffer holds, so the returned count is added
            // up, not the buffer's length.
            var count = Inner.Read(buffer);
            BytesRead += count;
            return count;
        }
    }
}
