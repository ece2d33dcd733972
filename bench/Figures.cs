using System.Diagnostics;
using System.Runtime.InteropServices;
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

    /// <summary>
    /// The processor time that this thread spends on the work. Unlike the wall clock it leaves out the time for which
    /// other programs have the processor, which on a shared machine is most of the spread of a tenth of a millisecond.
    /// </summary>
    /// <remarks>Elsewhere than on Linux it is the wall clock's time.</remarks>
    public static double ThreadMilliseconds(Action work)
    {
        if (!OperatingSystem.IsLinux())
            return Milliseconds(work);

        double start = ThreadClock();
        work();
        return ThreadClock() - start;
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

    private static double ThreadClock()
    {
        const int ThisThread = 3;
        return clock_gettime(ThisThread, out TimeSpec time) == 0
            ? time.Seconds * 1e3 + time.Nanoseconds / 1e6
            : throw new InvalidOperationException("The thread's clock cannot be read.");
    }

    [DllImport("libc", SetLastError = false)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct TimeSpec(long Seconds, long Nanoseconds);
}
