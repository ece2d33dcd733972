namespace OrvaneVR.Tools.Demo;

/// <summary>
/// A line of one of the demo's tables: text files whose columns are parted by "|" and named in the first line that is
/// not a comment. Empty cells at the end of a line may be left out.
/// </summary>
internal sealed class Row(string[] columns, string[] cells)
{
    public string this[string column] => columns.Contains(column)
        ? cells.ElementAtOrDefault(Array.IndexOf(columns, column)) ?? ""
        : throw new InvalidDataException($"The table has no column {column}.");

    public static Row[] Table(string name)
    {
        string[][] lines =
        [
            .. File.ReadLines(Path.Combine(DemoMaker.Data, name + ".txt"))
                .Where(line => line != "" && !line.StartsWith('#'))
                .Select(line => line.Split('|', StringSplitOptions.TrimEntries)),
        ];
        return [.. lines.Skip(1).Select(cells => new Row(lines[0], cells))];
    }

    public static string[] Split(string list, char separator) =>
        list.Split(separator, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    public double Number(string column) => this[column] == "" ? 0 : double.Parse(this[column]);

    public string[] List(string column) => Split(this[column], ',');

    /// <summary>Reads "A > B > C; D > E" as two runs of places.</summary>
    public IEnumerable<string[]> Chains(string column) => Split(this[column], ';').Select(chain => Split(chain, '>'));

    /// <summary>Reads a latitude and a longitude, in the order in which atlases give them.</summary>
    public Spot Position(string column) => Split(this[column], ' ') is [string lat, string lon]
        ? new Spot(double.Parse(lon), double.Parse(lat))
        : throw new InvalidDataException($"{this[column]} is not a position.");
}
