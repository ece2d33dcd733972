using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>What the layers' cards have in common: a part that the package leaves empty is left out.</summary>
internal static class Cards
{
    public static List<(string Label, string Value)> Rows(params IEnumerable<(string Label, string Value)> rows) =>
        [.. rows.Where(row => row.Value != "")];

    public static string Joined(string separator, params IEnumerable<string> parts) =>
        string.Join(separator, parts.Where(part => part != ""));

    public static string Megawatts(double mw) => mw > 0 ? $"{Fmt.N(mw)} MW" : "";
}
