using System.Globalization;

namespace Crumbelo.Bench;

/// <summary>One measured figure, printed as `name: value`, with its goal and a note on how it came out.</summary>
internal sealed record Figure(string Name, double Value, string Goal, bool Met, string Note)
{
    public string Line => string.Create(CultureInfo.InvariantCulture, $"{Name}: {Format(Value)}");

    public string Detail => $"  goal {Goal}: {(Met ? "met" : "NOT met")}; {Note}";

    private static string Format(double v) => double.IsNaN(v) ? "n/a" : v >= 100 ? v.ToString("0", CultureInfo.InvariantCulture) : v.ToString("0.000", CultureInfo.InvariantCulture);
}
