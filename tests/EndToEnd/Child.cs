using System.Collections.Concurrent;
using System.Diagnostics;

namespace Slipway.Tests;

/// <summary>A process that a test started. Every wait on it has a time limit, and disposing of it kills it.</summary>
internal sealed class Child : IDisposable
{
    private readonly Process process = new();
    private int linesSeen;

    public Child(string program, IEnumerable<string> arguments, Dictionary<string, string>? environment = null)
    {
        var start = process.StartInfo = new(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };

        // No test may reach the developer's own desktop.
        start.Environment["SDL_VIDEO_DRIVER"] = "x11,offscreen";
        start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment ?? [])
            start.Environment[name] = value;

        process.OutputDataReceived += (_, line) => Add(Lines, line.Data);
        process.ErrorDataReceived += (_, line) => Add(ErrorLines, line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public ConcurrentQueue<string> Lines { get; } = new();

    public ConcurrentQueue<string> ErrorLines { get; } = new();

    public bool HasExited => process.HasExited;

    public async Task Until(Func<bool> condition)
    {
        for (var waited = Stopwatch.StartNew(); !condition(); await Task.Delay(5))
        {
            if (waited.Elapsed.TotalSeconds > 30)
                Assert.Fail($"Waited in vain. {this}");
        }
    }

    /// <summary>Waits for a line with that text among those after the one that was waited for last.</summary>
    public async Task<string> Says(string text)
    {
        var found = -1;
        await Until(() => (found = Lines.ToList().FindIndex(linesSeen, line => line.Contains(text))) >= 0);
        linesSeen = found + 1;
        return Lines.ElementAt(found);
    }

    public async Task Exits(int? code = null)
    {
        await Until(() => HasExited);
        await process.WaitForExitAsync();
        Assert.True(code is null || code == process.ExitCode, $"Exit code {process.ExitCode}, not {code}. {this}");
    }

    public async Task Signal(string name)
    {
        using var kill = new Child("bash", ["-c", $"kill -{name} {process.Id}"]);
        await kill.Exits(0);
    }

    public void Kill() => process.Kill();

    public void Dispose()
    {
        Kill();
        process.WaitForExit();
        process.Dispose();
    }

    public override string ToString() => string.Join('\n', ["The output ends:", .. Lines.TakeLast(20), .. ErrorLines.TakeLast(20)]);

    private static void Add(ConcurrentQueue<string> lines, string? line)
    {
        if (line is not null)
            lines.Enqueue(line);
    }
}
