using System.Runtime.CompilerServices;
using ResModule;

namespace Slipway.Tests;

public class ReleaseTests : ResourceTest
{
    [Fact]
    public void Counts_ignore_case_and_warn_below_zero()
    {
        Manager.RetainAsset("A/b");
        Manager.RetainAsset("a/B");
        for (var i = 0; i < 3; i++)
        {
            Manager.PrintExAssetRefs();
            Manager.ReleaseAsset("a/b");
        }

        Assert.Equal(["""{"A/b":2}""", """{"A/b":1}""", "{}"], Infos);
        Assert.Equal(["ReleaseAsset:a/b but no Ref"], Warnings);
    }

    [Fact]
    public void Pass_unloads_what_nobody_holds_and_keeps_what_is_live_counted_depended_on_or_the_active_scene()
    {
        Start(new TestContent()
            .WithText("live", "middle").WithText("middle", "bottom").WithText("bottom").WithText("counted")
            .WithText("mixed", "under").WithText("under")
            .With("cave", "Cave.scene.json", "{}", "scenery").WithText("scenery"));
        Install(new TestContent().WithText("unlisted"));
        Await(Manager.LoadSceneAsync("EntryScene"));
        Await(Manager.LoadSceneAsync("Cave"));
        Await(Manager.LoadAssetBundleAsync("unlisted"));
        var live = Load<TextResource>("live.txt")!;
        LoadAndDrop("counted.txt");
        LoadAndDrop("mixed.txt");
        Manager.RetainAsset("COUNTED.txt");

        RunRoutine(Manager.ReleaseUnused());

        Assert.Equal(["entryscene", "mixed", "under", "unlisted"], Unloaded.Order());
        Assert.Equal(["bottom", "cave", "counted", "live", "middle", "scenery"], OpenFiles().Order());
        Assert.Equal("text of live", live.Text);
        Assert.Equal("text of mixed", Load<TextResource>("mixed.txt")?.Text);
    }

    [Fact]
    public void What_a_pending_request_waits_on_stays_with_its_dependencies_until_the_request_is_answered()
    {
        Start(new TestContent()
            .WithText("parent", "needed").WithText("needed").WithText("idle").WithText("asked", "under").WithText("under")
            .With("cave", "Cave.scene.json", "{}", "scenery").WithText("scenery").With("elsewhere", "Den.scene.json", "{}"));
        Await(Manager.LoadSceneAsync("EntryScene"));
        Array.ForEach(["needed", "idle", "asked", "cave", "elsewhere"], name => Await(Manager.LoadAssetBundleAsync(name)));
        TextResource? text = null;
        var parent = Manager.LoadAssetBundleAsync("parent");
        var asset = Manager.LoadAssetAsync<TextResource>("ASKED.txt", loaded => text = loaded);
        var (cave, den) = (Manager.LoadSceneAsync("Cave"), Manager.LoadSceneAsync("Den"));
        Manager.LoadSceneAsync("EntryScene");

        Manager.UnloadUnneededBundles();

        Assert.Equal(["idle"], Unloaded);
        Assert.Equal(["", "", "", ""], new[] { Await(parent).ErrorMsg, Await(asset).ErrorMsg, Await(cave).ErrorMsg, Await(den).ErrorMsg });
        RunUntil(() => Scenes.ActiveName == "EntryScene");
        text!.Destroy();
        Manager.UnloadUnneededBundles();
        Assert.Equal(["entryscene"], OpenFiles());
    }

    [Fact]
    public void Live_or_counted_asset_keeps_a_bundle_whose_scene_is_not_the_active_one()
    {
        Start(new TestContent().WithText("cave").With("cave", "Cave.scene.json", "{}").WithText("den").With("den", "Den.scene.json", "{}"));
        Await(Manager.LoadSceneAsync("EntryScene"));
        var live = Load<TextResource>("cave.txt")!;
        Await(Manager.LoadAssetBundleAsync("den"));
        Manager.RetainAsset("den.txt");

        RunRoutine(Manager.ReleaseUnused());

        Assert.Empty(Unloaded);
        Assert.Equal("text of cave", live.Text);
    }

    [Fact]
    public void Pass_that_throws_leaves_nothing_behind_for_the_next()
    {
        Start(new TestContent().WithText("first").WithText("second").WithText("counted"));
        Array.ForEach(["first", "second", "counted"], name => Await(Manager.LoadAssetBundleAsync(name)));
        Manager.RetainAsset("counted.txt");
        DebugLog.Written += Fail;
        Assert.Throws<IOException>(Manager.UnloadUnneededBundles);

        var held = Load<TextResource>("second.txt")!;
        Manager.ReleaseAsset("counted.txt");
        Manager.UnloadUnneededBundles();

        Assert.Equal(["first", "counted"], Unloaded);
        Assert.True(held.IsAlive);

        static void Fail(LogLevel level, string text)
        {
            DebugLog.Written -= Fail;
            throw new IOException();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Passes_that_overlap_requests_fail_none_and_destroy_nothing_that_is_held(int seed)
    {
        const int Bundles = 8;
        const int Texts = 20;

        // Each bundle has texts, and a scene and a prefab that show the picture of a bundle of its own.
        Configure("""{ "mixBundles": ["b0", "b1", "b2", "art2", "art3"] }""");
        var content = new TestContent();
        for (var b = 0; b < Bundles; b++)
        {
            var tree = $$"""{ "components": [{ "type": "Slipway.Tests.Probe", "asset": { "asset": "{{b}}.png" } }] }""";
            content.With($"art{b}", $"{b}.png", "x").With($"b{b}", $"B{b}.scene.json", tree, $"art{b}").With($"b{b}", $"{b}.prefab.json", tree);
            for (var t = 0; t < Texts; t++)
                content.With($"b{b}", $"{b}/{t}.txt", $"{b}/{t}.txt");
        }

        Start(content);
        var random = new Random(seed);
        var held = new Queue<Asset>();
        var pending = 0;
        for (var step = 0; step < 1500; step++)
        {
            Act(random.Next(20), random.Next(Bundles));
            Loop.Idle(TimeSpan.FromMilliseconds(random.Next(2)));
            RunFrames(random.Next(2));
            AssertUnharmed();
            while (held.Count > 3)
                held.Dequeue();
        }

        RunUntil(() => pending == 0);
        AssertUnharmed();
        Assert.InRange(Unloaded.Count, Bundles, int.MaxValue);

        void Act(int action, int b)
        {
            if (action == 0)
                Manager.PostReleaseUnused();
            else if (action < 6)
                Manager.UnloadUnneededBundles();
            else if (action == 6)
                Manager.LoadSceneAsync($"B{b}", Answer<object>());
            else if (action == 7)
                Manager.LoadAssetBundleAsync($"b{b}", Answer<Bundle>());
            else if (action == 8)
                Manager.LoadAssetAsync($"{b}.prefab.json", Answer<Prefab>());
            else if (action == 9)
                Enumerable.Range(0, Texts).ToList().ForEach(t => Manager.LoadAssetAsync($"{b}/{t}.txt", Answer<TextResource>()));
        }

        // An assertion that fails in a callback is logged as an error.
        Action<T?> Answer<T>()
        {
            pending++;
            return answer =>
            {
                pending--;
                Assert.True(answer is SceneLoad or EngineObject { IsAlive: true });
                if (answer is Asset asset)
                    held.Enqueue(asset);
            };
        }

        void AssertUnharmed()
        {
            foreach (var prefab in held.OfType<Prefab>())
                prefab.Spawn().Destroy();
            Assert.All(held.OfType<TextResource>(), text => Assert.Equal(text.Name, text.Text));
            Assert.True(Scenes.ActiveName == "" || Scenes.Roots[^1].Get<Probe>()!.asset!.IsAlive);
            Assert.Empty(Errors);
        }
    }

    [Fact]
    public void Each_instance_with_a_PrefabRef_keeps_the_bundle_until_it_is_destroyed()
    {
        Start(new TestContent().With("things", "a.prefab.json", """{ "components": [{ "type": "ResModule.PrefabRef", "assetPath": "a.prefab.json" }] }"""));
        foreach (var instance in SpawnTwo("a.prefab.json"))
        {
            RunRoutine(Manager.ReleaseUnused());
            Assert.Empty(Unloaded);
            instance.Destroy();
        }

        Manager.PostReleaseUnused();
        RunUntil(() => Unloaded.Count > 0);
        Assert.Equal(["""{"a.prefab.json":2}""", """{"a.prefab.json":1}""", "{}", "UnloadAssetBundle things True"], Infos);
    }

    [Fact]
    public void PrefabRef_without_a_path_only_warns_and_its_destruction_creates_no_manager()
    {
        var root = Scenes.Open("Scene", Bytes("""{ "components": [{ "type": "ResModule.PrefabRef" }, { "type": "ResModule.PrefabRef", "assetPath": "a" }] }"""));
        ResManager.inst!.Owner.Destroy();
        root.Destroy();
        Assert.Equal(LogLevel.Warning, Assert.Single(Log).Level);
        Assert.Empty(Scenes.Roots);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LoadAndDrop(string path) => Assert.NotNull(Load<TextResource>(path));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private SceneObject[] SpawnTwo(string path) => [Load<Prefab>(path)!.Spawn(), Load<Prefab>(path)!.Spawn()];
}
