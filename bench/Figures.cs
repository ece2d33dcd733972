using System.Diagnostics;
using OrvaneVR.Selection;

namespace OrvaneVR.Bench;

internal static class Figures
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine($"{name} {value:0.###} {unit}".TrimEnd());

    public static double Milliseconds(Action work)
    {
        long start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>The median of several runs, after as many that let the compiler settle.</summary>
    public static double Typical(int runs, Action work) =>
        Enumerable.Range(0, 2 * runs).Select(_ => Milliseconds(work)).ToArray()[runs..].Percentile(50);

    public static double Percentile(this IEnumerable<double> values, int percent)
    {
        double[] sorted = [.. values.Order()];
        return sorted[(sorted.Length - 1) * percent / 100];
    }

    /// <summary>Switches layers on as the user would, so that no slide narrows them.</summary>
    public static void ShowOnly(this Filters filters, params IEnumerable<string> keys)
    {
        filters.ClearAll();
        foreach (string key in keys)
            filters.Toggle(key);
    }

    public static void ShowEveryLayer(this Filters filters) => filters.ShowOnly(Filters.DataKeys.Except(["night"]));
}
