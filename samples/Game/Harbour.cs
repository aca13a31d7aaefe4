using System.Collections;
using BranchSdkExtern;
using ResModule;

namespace SampleGame;

/// <summary>The entry scene. Each of its buttons tells one of the public methods below.</summary>
public sealed class Harbour : Component
{
    private const string BoatPrefab = "Prefabs/Boat.prefab.json";
    private const int MostBoats = 8;

    // Set in the scene.
    public Label title = null!;
    public Label notice = null!;
    public Label status = null!;
    public SceneObject water = null!;

    private readonly List<string> replies = [];

    private static int Release => typeof(Harbour).Assembly.GetName().Version!.Major;

    // Nothing here keeps the prefab. The PrefabRef on each boat is what keeps its bundle loaded.
    public void SpawnBoat() => ResManager.Inst.LoadAssetAsync<Prefab>(BoatPrefab, prefab =>
    {
        // The scene may have changed while the prefab was loading.
        if (!IsAlive)
            return;
        if (water.Children.Count < MostBoats)
            prefab?.Spawn(water);
        Report($"Boats afloat: {water.Children.Count}");
    });

    public void DestroyBoat()
    {
        water.Children.LastOrDefault()?.Destroy();
        Report($"Boats afloat: {water.Children.Count}");
    }

    public void ReleaseUnused() => StartRoutine(RunReleasePass());

    public void CallBridge()
    {
        replies.Clear();
        AllChannelSdk.Init(this);
        AllChannelSdk.CallChannelMethod("InitSDK");
        AllChannelSdk.CallChannelMethod("LogEvent", "bridge_called", "harbour");
        Report($"Replies: {string.Join(", ", replies)}. App version: {AllChannelSdk.CallChannelMethodStr("GetAppVersion")}");
    }

    public void GoToCove() => ResManager.Inst.LoadSceneAsync("Cove");

    public void BridgeReceiveSDK(string reply) => replies.Add(reply);

    protected override void OnStart()
    {
        title.Text = $"Sample game release {Release}";
        ResManager.Log(title.Text);

        // The releases keep this text in different bundles; the game knows only its path.
        ResManager.Inst.LoadAssetAsync<TextResource>("Texts/Notice.txt", text => notice.Text = text?.Text.Trim());
    }

    private IEnumerator RunReleasePass()
    {
        yield return ResManager.Inst.ReleaseUnused();
        Report("Release pass done. The log names the bundles that it unloaded.");
    }

    private void Report(string text) => ResManager.Log(status.Text = text);
}
