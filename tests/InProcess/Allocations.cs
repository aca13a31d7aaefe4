namespace Slipway.Tests;

internal static class Allocations
{
    /// <summary>The bytes that a call allocates once it is warm.</summary>
    public static long Of(Action call)
    {
        call();
        var before = GC.GetAllocatedBytesForCurrentThread();
        call();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
