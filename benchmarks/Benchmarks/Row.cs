namespace Slipway.Benchmarks;

/// <summary>One figure against its reference, as a line of a Markdown table.</summary>
internal sealed record Row(string Work, double Measured, double Reference, string Unit, double Target, string Notes = "")
{
    public static double Median(IEnumerable<double> values) => values.Order().ElementAt(values.Count() / 2);

    public override string ToString()
    {
        var ratio = Measured / Reference;
        return $"| {Work} | {Measured:F1} {Unit} | {Reference:F1} {Unit} | {ratio:F2}× | ≤ {Target:F1}×{(ratio > Target ? " **missed**" : "")} | {Notes} |";
    }
}
