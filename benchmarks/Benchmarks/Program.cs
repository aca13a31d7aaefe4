using System.Globalization;
using Slipway.Benchmarks;

// Started by scripts/bench, in the project's root and on a display of its own.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var only = args.FirstOrDefault();
Console.WriteLine("| work | measured | reference | ratio | target | notes |\n|---|---|---|---|---|---|");
if (only is null or "player")
{
    using var player = new PlayerBenchmarks();
    Console.WriteLine(player.Update());
    Console.WriteLine(player.FirstInstall());
    Console.WriteLine(player.Start());
    Console.WriteLine(player.PeakMemory());
}

if (only is null or "code")
{
    foreach (var row in CodeBenchmarks.Run())
        Console.WriteLine(row);
}
