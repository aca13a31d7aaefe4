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
    public void Dependencies_of_a_loading_bundle_stay_and_an_asset_load_on_an_unloaded_one_fails()
    {
        Start(new TestContent().WithText("parent", "needed").WithText("needed").WithText("idle"));
        RunRoutine(Steps(Manager.LoadAssetBundleAsync("needed"), Manager.LoadAssetBundleAsync("idle")));
        var parent = Manager.LoadAssetBundleAsync("parent");
        var asset = Manager.LoadAssetAsync<TextResource>("idle.txt");

        Manager.UnloadUnneededBundles();

        Assert.Equal(["idle"], Unloaded);
        Assert.Equal((ResManager.AsyncLoadStatus.Succeeded, ResManager.AsyncLoadStatus.Failed), (Await(parent).Status, Await(asset).Status));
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
