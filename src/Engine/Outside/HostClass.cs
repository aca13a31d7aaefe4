using System.Reflection;

namespace Slipway.Engine;

/// <summary>A host call failed: there is no such class or method, or the method threw.</summary>
public sealed class HostCallException(string message, Exception? cause = null) : Exception(message, cause);

/// <summary>A handle on a class of the host application, through which its static methods are called by name.</summary>
public sealed class HostClass : IDisposable
{
    /// <summary>The fixed name of the host activity, the class that carries the channel's SDKs.</summary>
    public const string ActivityName = "Slipway.Player.GameActivity";

    private static readonly Dictionary<string, Type?> registered = [];

    private readonly string name;
    private Type? type;

    private HostClass(string name, Type type)
    {
        (this.name, this.type) = (name, type);
        OpenHandles++;
    }

    internal static int OpenHandles { get; private set; }

    /// <summary>Puts a class under a name, in place of any earlier one; null leaves the name without a class.</summary>
    public static void Register(string name, Type? type) => registered[name] = type;

    /// <exception cref="HostCallException">No class is registered under that name.</exception>
    public static HostClass Resolve(string name) =>
        new(name, registered.GetValueOrDefault(name) ?? throw new HostCallException($"the host has no class {name}"));

    /// <summary>Calls the public static method with that name and exactly those argument types. A null is a text.</summary>
    /// <returns>The method's result when that is a text.</returns>
    /// <exception cref="HostCallException">There is no such method, or it threw.</exception>
    public string? Call(string method, params ReadOnlySpan<object?> arguments)
    {
        ObjectDisposedException.ThrowIf(type is null, this);
        var values = arguments.ToArray();
        var types = Array.ConvertAll(values, value => value?.GetType() ?? typeof(string));
        var target = type.GetMethods(BindingFlags.Public | BindingFlags.Static).FirstOrDefault(candidate =>
                candidate.Name == method && candidate.GetParameters().Select(parameter => parameter.ParameterType).SequenceEqual(types))
            ?? throw new HostCallException($"{name} has no method {method}({string.Join(", ", types.Select(each => each.Name))})");
        try
        {
            return target.Invoke(null, values) as string;
        }
        catch (TargetInvocationException e)
        {
            throw new HostCallException($"{name}.{method} failed: {e.InnerException!.Message}", e.InnerException);
        }
    }

    public void Dispose()
    {
        if (type is not null)
            OpenHandles--;
        type = null;
    }
}
