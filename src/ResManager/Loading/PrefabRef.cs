namespace ResModule;

/// <summary>Holds a count on an asset path while it lives. On a prefab, it keeps the prefab's bundle for each instance.</summary>
public sealed class PrefabRef : Component
{
    /// <summary>The path as the bundle list names it.</summary>
    public string? assetPath;

    private string? counted;

    protected override void OnWake()
    {
        if (string.IsNullOrEmpty(assetPath))
            DebugLog.Warning($"PrefabRef on {Name} has no assetPath");
        else
            ResManager.Inst.RetainAsset(counted = assetPath);
    }

    protected override void OnDestroyed()
    {
        // Not through Inst, which would create a manager while everything is being torn down.
        if (counted is not null && ResManager.inst is { IsAlive: true } manager)
            manager.ReleaseAsset(counted);
    }
}
