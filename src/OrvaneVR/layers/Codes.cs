namespace OrvaneVR.Layers;

internal static class Codes
{
    /// <summary>A list of the package as a table. An entry without a code is skipped, and a later one wins.</summary>
    public static Dictionary<string, T> ByCode<T>(this T[] entries, Func<T, string> codeOf)
    {
        var table = new Dictionary<string, T>();
        foreach (T entry in entries.Where(entry => codeOf(entry) != ""))
            table[codeOf(entry)] = entry;
        return table;
    }
}
