/*
 * Exercises ResManager's loading of bundles, assets and scenes, above all who is answered, when
 * and how often. Start installs generated content and brings up the manager. A load method returns
 * a handle while work is pending, or null once it has answered the callback on the spot. Await,
 * RunUntil and RunFrames run the loop that delivers the pending answers, and OpenFiles shows which
 * bundle files are held open.
 */
using System.Globalization;
using ResModule;
using static ResModule.ResManager;

namespace Slipway.Tests;

public class LoadingTests : ResourceTest
{
    /// <summary>
    /// Takes what the callbacks receive, in order. xUnit creates an instance for each test, so it
    /// starts empty.
    /// </summary>
    private readonly List<object?> answers = [];

    [Fact]
    public void Bundles_stored_by_hand_in_each_mode_load()
    {
        Configure("""{ "mixBundles": ["ui_main"] }""");
        Start(new TestContent().WithText("ui_main").WithText("sub/folder"));
        var built = BundleArchive.Build(new Dictionary<string, byte[]> { ["ui_main.txt"] = Bytes("by hand") });
        // A bundle named in mixBundles has its first 100 bytes stored as they are and the rest
        // combined by xor with one byte, here 180.
        Temp.Write("data/res/ui_main", [.. built.Select((b, at) => (byte)(at < 100 ? b : b ^ 180))]);
        Assert.Equal("by hand", Load<TextResource>("ui_main.txt")?.Text);
        Assert.Equal("text of sub/folder", Load<TextResource>("sub/folder.txt")?.Text);

        Restart(() => Configure());
        Start(new TestContent().WithText("ui_main"));
        // Without mixBundles the archive starts after 52 leading bytes.
        Temp.Write("data/res/ui_main", [.. new byte[52], .. built]);
        Assert.Equal("by hand", Load<TextResource>("ui_main.txt")?.Text);
    }

    [Fact]
    public void Bundle_opens_only_after_all_its_dependencies_have_answered_even_with_a_failure()
    {
        // "top" needs "left", "gone" and "right", and the outer two both need "base". "gone" is in
        // no bundle list.
        Start(new TestContent().WithText("top", "left", "gone", "right").WithText("left", "base").WithText("right", "base").WithText("base"));
        var order = new List<string>();
        var top = Manager.LoadAssetBundleAsync("top", bundle => order.Add(bundle!.Name));
        Array.ForEach(["left", "right", "base"], name => Manager.LoadAssetBundleAsync(name, bundle => order.Add(bundle!.Name)));
        // The background work ends without a frame being run. Only "base" can be open by then,
        // since the others wait for answers that the loop has yet to deliver.
        Assert.True(SpinWait.SpinUntil(() => !Loop.Background.IsRunning, 10_000));
        Assert.Equal(["base"], OpenFiles());

        IdleUntil(() => top!.Status == AsyncLoadStatus.Succeeded);
        // "left" and "right" may come in either order, so only the first and the last name are
        // fixed.
        Assert.Equal((4, "base", "top"), (order.Count, order[0], order[^1]));
        Assert.Equal(["cannot find ab with name:gone"], Errors);
    }

    [Fact]
    public void Requests_join_one_load_and_a_throwing_callback_starves_nobody()
    {
        Start(new TestContent().WithText("parent", "a").WithText("a"));
        // The exception must reach neither the second callback nor "parent", which waits for the
        // same load.
        var first = Manager.LoadAssetBundleAsync("a", _ => throw new InvalidOperationException("careless"));
        Assert.Same(first, Manager.LoadAssetBundleAsync("a", _ => answers.Add(first!.Status)));
        Assert.Equal(AsyncLoadStatus.Succeeded, Await(Manager.LoadAssetBundleAsync("parent")).Status);

        // The bundle is loaded by now, so the callback runs before the method returns null, and
        // the upper-case name finds the same bundle.
        Assert.Null(Manager.LoadAssetBundleAsync("A", bundle => answers.Add(bundle!.Name)));
        Assert.Equal([AsyncLoadStatus.Succeeded, "a"], answers);
        Assert.Contains("careless", Assert.Single(Errors));
    }

    [Fact]
    public void Missing_bundle_is_tried_again_but_a_damaged_one_only_after_a_release_pass()
    {
        Start(new TestContent().WithText("mixed"));
        var good = File.ReadAllBytes(Temp["data/res/mixed"]);
        File.Delete(Temp["data/res/mixed"]);
        // The error is there without a frame being run, because a file that does not exist fails
        // at once.
        Assert.Equal("cannot find ab with name:mixed", Manager.LoadAssetBundleAsync("mixed", answers.Add)!.ErrorMsg);
        Assert.Null(Load<TextResource>("mixed.txt"));

        Temp.Write("data/res/mixed", good[..^5]);
        Assert.Equal(" is not a T", Await(Manager.LoadAssetBundleAsync("mixed", answers.Add)).ErrorMsg);
        Assert.Empty(OpenFiles());
        // The file is whole again, but the failure is remembered: null comes back at once and the
        // file is not tried.
        Temp.Write("data/res/mixed", good);
        Assert.Null(Manager.LoadAssetBundleAsync("mixed", answers.Add));
        Assert.Null(Load<TextResource>("mixed.txt"));
        Assert.Equal([null, null, null], answers);

        // The release pass forgets the failure, so the next request opens the repaired file.
        RunRoutine(Manager.ReleaseUnused());
        Assert.NotNull(Load<TextResource>("mixed.txt"));
    }

    [Fact]
    public void Request_without_a_name_or_on_a_cycle_fails_instead_of_waiting()
    {
        // "a" and "b" need each other and "self" needs itself. Waiting for dependencies would
        // never end there, so these requests have to fail.
        Start(new TestContent().WithText("a", "b").WithText("b", "a").WithText("self", "self").WithText("above", "a"));
        Assert.All([null, "a", "b", "self"], name => Assert.Equal(AsyncLoadStatus.Failed, Await(Manager.LoadAssetBundleAsync(name, answers.Add)).Status));
        Assert.Equal([null, null, null, null], answers);
        // "above" is not on the cycle itself. Its dependency answers with a failure, which is
        // enough for it to open.
        Assert.NotNull(Load<TextResource>("above.txt"));
    }

    [Fact]
    public void Two_spellings_under_way_at_once_are_both_answered_and_leak_nothing()
    {
        Configure("""{ "mixBundles": ["mixed", "MIXED"] }""");

        // Both files exist, as they would on a file system that ignores case.
        Install(new TestContent().With("MIXED", "mixed.txt", "x"));
        Start(new TestContent().WithText("mixed"));
        // All four requests are made before a frame runs, so neither spelling can find the other's
        // finished result.
        Manager.LoadAssetBundleAsync("MIXED", answers.Add);
        Manager.LoadAssetBundleAsync("mixed", answers.Add);
        Manager.LoadAssetAsync<TextResource>("MIXED.TXT", answers.Add);
        Manager.LoadAssetAsync<TextResource>("mixed.txt", answers.Add);
        RunUntil(() => answers.Count == 4);

        // Both spellings must end with one object. The file opened for the losing one has to be
        // closed, which the single open file below confirms.
        Assert.Same(Assert.IsType<Bundle>(answers[0]), answers[1]);
        Assert.Same(Assert.IsType<TextResource>(answers[2]), answers[3]);
        Assert.Single(Bundle.Loaded);
        Assert.Single(OpenFiles());
        Manager.Owner.Destroy();
        Assert.Empty(OpenFiles());
    }

    [Fact]
    public void Asset_requests_join_and_a_live_asset_is_served_at_once_without_allocating()
    {
        Start(new TestContent().With("a", "ab", "1").With("a", "a_b", "2").With("a", "AC", "3").With("b", "a_b", "in the second bundle"));
        // Both "a" and "b" hold an asset "a_b", and the one in the first bundle wins, whatever the
        // case of the request.
        var handle = Manager.LoadAssetAsync<TextResource>("A_B", answers.Add);
        Assert.Same(handle, Manager.LoadAssetAsync<TextResource>("A_B", answers.Add));
        Await(handle);
        // Asking for a base type of the loaded asset is allowed. The null result means that the
        // callback has already been called.
        Assert.Null(Manager.LoadAssetAsync<EngineObject>("a_b", answers.Add));

        Assert.Equal(3, answers.Count);
        Assert.Equal("2", Assert.IsType<TextResource>(Assert.Single(answers.Distinct())).Text);
        // A static lambda captures nothing, so no closure made by the test adds to the count.
        Assert.Equal(0, Allocations.Of(() => Manager.LoadAssetAsync<TextResource>("a_b", static _ => { })));

        ((EngineObject)answers[0]!).Destroy();
        // A destroyed asset must not be served from the cache, so this has to load it again.
        Assert.Equal("2", Load<TextResource>("a_b")?.Text);
    }

    [Fact]
    public void Paths_are_packed_and_searched_in_the_order_of_their_upper_cased_units()
    {
        // Compared in upper case, "_" (0x5F) comes after "B" and "C", although it precedes their
        // lower-case forms. The character outside the basic plane starts with a surrogate (0xD842)
        // and so precedes the full-width bracket (0xFF08), though its code point is higher.
        string[] ordered = ["t/a", "t/ab", "T/AC", "t/a_b", "t/𠮷.txt", "t/（1）.txt"];
        var content = new TestContent();
        Array.ForEach(ordered, path => content.With("t", path, path));
        Start(content);

        Assert.Equal(ordered, BundleList.Parse(File.ReadAllBytes(Temp["data/res/abinfo.json"]))["t"].assets!);
        Assert.All(ordered, path => Assert.Equal(path, Load<TextResource>(path.ToUpperInvariant())?.Text));
    }

    [Fact]
    public void Request_of_another_type_is_refused_a_frame_later_while_pending_and_throws_on_a_cache_hit()
    {
        Start(new TestContent().WithText("a"));
        var text = Manager.LoadAssetAsync<TextResource>("a.txt", answers.Add);
        // The load is already under way for TextResource, so this request cannot join it and gets
        // a failed handle of its own.
        var refused = Manager.LoadAssetAsync<Picture>("a.txt", answers.Add)!;
        Assert.Empty(answers);
        RunFrames(1);
        Assert.Equal((AsyncLoadStatus.Failed, "LoadAssetAsync Callback Type Error"), (refused.Status, refused.ErrorMsg));
        Assert.Equal(AsyncLoadStatus.Succeeded, Await(text).Status);
        Assert.Equal(["LoadAssetAsync Callback Type Error"], Errors);

        // Without a callback there is nothing to convert the cached asset for, so the wrong type
        // goes unnoticed. The next call has one and throws before it is called.
        Assert.Null(Manager.LoadAssetAsync<Picture>("a.txt"));
        Assert.Matches("a.txt.*TextResource.*Picture", Assert.Throws<InvalidCastException>(() => Manager.LoadAssetAsync<Picture>("a.txt", answers.Add)).Message);
        // The first answer is the refusal's null and the second is the text.
        Assert.Equal([false, true], answers.Select(answer => answer is not null));
    }

    [Fact]
    public void Callback_that_asks_again_for_its_own_path_is_answered()
    {
        Start(new TestContent().WithText("a"));
        // The inner request comes while the outer one is being answered. If it joined that
        // finished load, it would never be called, so it has to start a new one, which logs its
        // own error.
        Manager.LoadAssetAsync<Picture>("a.txt", none => Manager.LoadAssetAsync<Picture>("a.txt", answers.Add));
        RunUntil(() => answers.Count == 1);
        Assert.Equal([" is not a T", " is not a T"], Errors);
    }

    [Fact]
    public void Unlisted_path_is_logged_once_and_a_callback_that_keeps_asking_is_answered_once_a_frame()
    {
        Start(new TestContent());
        Manager.LoadAssetAsync<Picture>("nowhere", AskAgain);
        RunFrames(3);
        Assert.Equal([null, null, null], answers);
        Assert.Equal(["cannot find ab for asset: nowhere"], Errors);

        void AskAgain(Picture? answer)
        {
            answers.Add(answer);
            // The limit ends the recursion if the answer ever came at once instead of a frame
            // later.
            if (answers.Count < 10)
                Manager.LoadAssetAsync<Picture>("nowhere", AskAgain);
        }
    }

    [Fact]
    public void Prefix_finds_the_first_match_in_any_culture()
    {
        // Turkish lower-cases "I" to a dotless letter, so a culture-sensitive conversion of
        // "Island" would miss "island_a".
        CultureInfo.CurrentCulture = new("tr-TR");
        Start(new TestContent().With("island_a", "Island.scene.json", "{}").WithText("island_b").WithText("Upper"));

        Assert.Null(RunRoutine(Manager.WaitPreloadAB("Island")));
        // The prefix is lower-cased but the bundle's name is not, so "upper" does not match
        // "Upper".
        Manager.PreloadAB("Upper");
        Assert.Equal(["island_a"], OpenFiles());
        Assert.Equal(["cannot find ab for prefix: upper"], Errors);

        Manager.PreloadAB("ISLAND_B");
        Assert.Equal(AsyncLoadStatus.Succeeded, Await(Manager.LoadSceneAsync("Island", answers.Add)).Status);
        Assert.IsType<SceneLoad>(Assert.Single(answers));
        Assert.Equal("Island", Scenes.ActiveName);
        // The preload of "island_b" may still be under way when the scene is ready, so its file is
        // waited for.
        RunUntil(() => OpenFiles().Count == 2);
    }

    /// <summary>
    /// In turn, no bundle fits the name, the bundle holds no scene, and the scene's file is not
    /// valid JSON.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("Empty")]
    [InlineData("Broken")]
    public void Scene_that_the_engine_refuses_fails_its_handle(string scene)
    {
        Start(new TestContent().WithText("empty").With("broken", "Broken.scene.json", "{"));
        Assert.StartsWith("cannot load scene " + scene, Await(Manager.LoadSceneAsync(scene, answers.Add)).ErrorMsg);
        Assert.Equal([null], answers);
    }
}
