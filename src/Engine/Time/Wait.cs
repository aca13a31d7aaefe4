namespace Slipway.Engine;

/// <summary>What a routine yields in order to pause. A wait keeps no state, so it can be shared and reused.</summary>
public sealed class Wait
{
    private Wait(Func<FrameLoop, Func<bool>> begin) => Begin = begin;

    /// <summary>Until the next frame. Yielding null means the same.</summary>
    public static Wait Frame { get; } = new(loop =>
    {
        var begunIn = loop.Frame;
        return () => loop.Frame > begunIn;
    });

    /// <summary>Begins one use of the wait, and gives the test for its end.</summary>
    internal Func<FrameLoop, Func<bool>> Begin { get; }

    /// <summary>Until <paramref name="condition"/> holds; no pause at all if it already does.</summary>
    public static Wait Until(Func<bool> condition) => new(_ => condition);

    /// <summary>For a span of real time, counted from each yield.</summary>
    public static Wait RealSeconds(double seconds) => new(loop =>
    {
        var begunAt = loop.Clock.GetTimestamp();
        return () => loop.Clock.GetElapsedTime(begunAt).TotalSeconds >= seconds;
    });
}
