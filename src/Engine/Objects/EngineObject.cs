namespace Slipway.Engine;

/// <summary>Anything whose life the engine tracks. A destroyed object is still a reference; only <see cref="IsAlive"/> tells.</summary>
public abstract class EngineObject
{
    private protected EngineObject()
    {
    }

    /// <summary>The object's name; for an asset, its path.</summary>
    public string Name { get; internal set; } = "";

    public bool IsAlive { get; private set; } = true;

    /// <summary>Destroys the object at once. Destroying it again does nothing.</summary>
    public void Destroy()
    {
        if (!IsAlive)
            return;
        IsAlive = false;
        Release();
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    private protected virtual void Release()
    {
    }
}
