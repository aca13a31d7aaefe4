using System.Collections;
using System.Reflection;

namespace Slipway.Engine;

/// <summary>Behaviour on a <see cref="SceneObject"/>. An exception in one of its calls is logged, and the frame goes on.</summary>
public abstract class Component : EngineObject
{
    private readonly HashSet<Routine> routines = [];
    private bool woken;
    private bool started;

    /// <summary>The object that carries this component. Not yet set inside the constructor.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Runs <paramref name="steps"/> at once up to its first wait. The routine ends with this component.</summary>
    /// <param name="onFailure">Takes the exception that ends the routine. One that nobody takes is logged.</param>
    public Routine StartRoutine(IEnumerator steps, Action<Exception>? onFailure = null)
    {
        ObjectDisposedException.ThrowIf(!IsAlive, this);
        var routine = new Routine(steps, routines, onFailure);
        routine.Resume();
        return routine;
    }

    /// <summary>Ends every routine of this component.</summary>
    public void StopRoutines() => Routine.StopAll([.. routines]);

    /// <summary>
    /// Calls the method named <paramref name="message"/>, public or not, on each component of this one's object that has
    /// one for the arguments. It is no error when none has.
    /// </summary>
    public void Tell(string message, params object[] arguments)
    {
        var types = Array.ConvertAll(arguments, argument => argument.GetType());
        foreach (var receiver in Owner.Components.ToArray())
        {
            if (receiver.IsAlive && FindHandler(receiver.GetType(), message, types) is { } handler)
                receiver.Guard(message, target => handler.Invoke(target, BindingFlags.DoNotWrapExceptions, null, arguments, null));
        }
    }

    /// <summary>Called once, as soon as the stored fields of the whole scene or prefab instance are set.</summary>
    protected virtual void OnWake()
    {
    }

    /// <summary>Called once, before the component's first <see cref="OnFrame"/>.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Called once in every frame.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Called when a component that has woken is destroyed. Its routines have been stopped.</summary>
    protected virtual void OnDestroyed()
    {
    }

    internal void Wake()
    {
        if (!IsAlive)
            return;
        woken = true;
        FrameLoop.Current.Enlist(this);
        Guard(nameof(OnWake), static self => self.OnWake());
    }

    internal void StartOnce()
    {
        if (started || !IsAlive)
            return;
        started = true;
        Guard(nameof(OnStart), static self => self.OnStart());
    }

    internal void RunFrame()
    {
        if (started && IsAlive)
            Guard(nameof(OnFrame), static self => self.OnFrame());
    }

    private protected sealed override void Release()
    {
        StopRoutines();
        if (woken)
            Guard(nameof(OnDestroyed), static self => self.OnDestroyed());
        Owner?.Detach(this);
    }

    // Reflection does not find the private methods of a base class from the derived one.
    private static MethodInfo? FindHandler(Type type, string name, Type[] argumentTypes)
    {
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return type.GetMethod(name, Any, argumentTypes)
            ?? (type.BaseType is { } inherited ? FindHandler(inherited, name, argumentTypes) : null);
    }

    private void Guard(string callName, Action<Component> call)
    {
        try
        {
            call(this);
        }
        catch (Exception e)
        {
            DebugLog.Error($"{callName} of {this} failed: {e}");
        }
    }
}
