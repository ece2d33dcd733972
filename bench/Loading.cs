/*
 * Prints how many times longer loading a package takes than merely reading its JSON files and
 * converting their numbers and strings; both medians come from one machine, so its speed largely
 * cancels out.
 */
using System.Text.Json;

namespace OrvaneVR.Bench;

internal static class Loading
{
    private const int Runs = 9;

    public static void Measure(string package)
    {
        using var world = new TestWorld();
        string[] files = Directory.GetFiles(package, "*.json", SearchOption.AllDirectories);
        double load = Figures.Typical(Runs, () => world.LoadPackage(package));
        double bare = Figures.Typical(Runs, () => Array.ForEach(files, ReadEveryValue));
        Figures.Print("load.ratio", load / bare, "x");
    }

    private static void ReadEveryValue(string file)
    {
        var reader = new Utf8JsonReader(File.ReadAllBytes(file));
        while (reader.Read())
        {
            // Read only finds the tokens; these calls add the cost of conversion.
            if (reader.TokenType == JsonTokenType.Number)
                reader.GetDouble();
            else if (reader.TokenType == JsonTokenType.String)
                reader.GetString();
        }
    }
}
