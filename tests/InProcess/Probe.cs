/*
 * Adds each lifecycle call to Calls in order of arrival, and throws from the one whose recorded
 * text equals failIn, after recording it.
 */
namespace Slipway.Tests;

/// <summary>A component that records the engine's calls, and fails in one of them if asked.</summary>
public sealed class Probe : Component
{
    public string? note;
    public string? failIn;
    public Label? label;
    public Asset? asset;

    public static int Constructed { get; private set; }

    public Probe() => Constructed++;

    public List<string> Calls { get; } = [];

    /// <summary>
    /// With a note the text is "wake" and the note, so failIn has to include it.
    /// </summary>
    protected override void OnWake() => Record($"wake {note}".Trim());

    protected override void OnStart() => Record("start");

    protected override void OnFrame() => Record("frame");

    protected override void OnDestroyed() => Record("destroyed");

    private void Record(string call)
    {
        Calls.Add(call);
        if (call == failIn)
            throw new InvalidOperationException("failed in " + call);
    }
}
