namespace Slipway.Engine;

/// <summary>A stored object tree from which the game makes instances. An instance does not keep its prefab alive.</summary>
public sealed class Prefab : Blueprint
{
    internal Prefab(string path, byte[] json)
        : base(path, json)
    {
    }

    /// <summary>Makes an instance under <paramref name="parent"/>, or at the top of the active scene, and wakes it.</summary>
    /// <exception cref="InvalidDataException">The prefab names a type or an object that does not exist.</exception>
    public SceneObject Spawn(SceneObject? parent = null)
    {
        ObjectDisposedException.ThrowIf(!IsAlive, this);
        var instance = Build();
        instance.PlaceUnder(parent);
        instance.WakeAll();
        return instance;
    }
}
