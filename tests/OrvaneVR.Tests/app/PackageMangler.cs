/*
 * Each JSON file of the package is read once, when the mangler is made, and kept as shortened text
 * under its relative path. Write parses those texts anew, picks some values of each tree at
 * random, lets Mangle replace or remove them, and writes the result to the given folder. No case
 * therefore carries over the damage of an earlier one, and the package itself is only read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace OrvaneVR.Tests.App;

/// <summary>Writes copies of a package in which a few values are missing, of the wrong kind, or absurd.</summary>
internal sealed class PackageMangler(string package)
{
    /// <summary>The layers are cut down to this many entries in each list, so that a case is quick.</summary>
    private const int LongestList = 8;

    /// <summary>
    /// Some of these are harmless as a double and not as a float: 1e300 becomes infinity there, and
    /// 1e-300 becomes zero.
    /// </summary>
    private static readonly double[] _numbers =
        [0, -1, 0.5, 90, -90, 180, 540, -1e5, int.MaxValue, int.MinValue, 3e38, 1e300, -1e300, 1e-300];

    /// <summary>
    /// The long texts differ in that one is a single word of 20,000 letters, with no place to break
    /// a line, and the other has a space after every word. The text with "nop" in it becomes a
    /// closing noparse tag once the same tag is cut out of its middle.
    /// </summary>
    private static readonly string[] _texts =
    [
        "", " ", "main", "all", "none", "#", "media:status:", "../deck.json", "\n\n\0\t", "<b><size=1e9><color=#>",
        "</nop</noparse>arse><voffset=-1e30em>", "東京 مرحبا 🌍", new('W', 20_000), string.Concat(Enumerable.Repeat("a word ", 3000)),
    ];

    /// <summary>
    /// GetFiles promises no order, and the files draw from one Random in turn, so they are sorted
    /// to let a seed give the same case again.
    /// </summary>
    private readonly Dictionary<string, string> _files = Directory
        .GetFiles(package, "*.json", SearchOption.AllDirectories)
        .Order()
        .ToDictionary(file => Path.GetRelativePath(package, file), Shortened);

    public void Write(TempFolder folder, Random random)
    {
        // Half of the cases keep every value's kind, or hardly one would get past the loader.
        bool keepKinds = random.Next(2) == 0;
        foreach ((string name, string text) in _files)
        {
            JsonNode root = JsonNode.Parse(text)!;
            // The list is complete before anything is changed, as the tree cannot be walked while
            // values leave it. The root is not in it, having no parent in which it could be
            // replaced.
            JsonNode[] values = [.. Below(root)];
            random.Shuffle(values);
            // With 300 values, 0 to 20 are changed if kinds are kept and 0 to 3 if not. A file of
            // fewer than 15 values, or 100, stays whole. A value may lie in a branch that has
            // already been taken out, and changing it there does no harm.
            foreach (JsonNode value in values.Take(random.Next(1 + values.Length / (keepKinds ? 15 : 100))))
                Mangle(value, random, keepKinds);
            folder.Write(name, root.ToJsonString());
        }
    }

    private static void Mangle(JsonNode value, Random random, bool keepKind)
    {
        bool isNumber = value.GetValueKind() == JsonValueKind.Number;
        bool isText = value.GetValueKind() == JsonValueKind.String;
        // Keeping kinds rules out 6 and 7, the cases that put in a value of any kind. A number or
        // text is then replaced by its like in four draws of six, set to null in one and removed
        // in one.
        switch (random.Next(keepKind ? 6 : 8))
        {
            case 0 or 1 or 2 or 3 when isNumber || isText:
                value.ReplaceWith(isNumber ? Number(random) : Text(random));
                break;
            case 4:
                value.ReplaceWith<JsonNode?>(null);
                break;
            case 6 or 7:
                JsonNode[] others = [Number(random), Text(random), true, new JsonObject(), new JsonArray(null, 1)];
                value.ReplaceWith(others[random.Next(others.Length)]);
                break;
            // Objects, lists and booleans come here on 0 to 3 as well, since the first case takes
            // numbers and texts alone. The parent is either an object or a list, so one of the two
            // removals applies.
            default:
                (value.Parent as JsonObject)?.Remove(value.GetPropertyName());
                (value.Parent as JsonArray)?.Remove(value);
                break;
        }
    }

    /// <summary>
    /// The conversion makes a new node at each call, which matters because a JsonNode can have just
    /// one parent.
    /// </summary>
    private static JsonNode Number(Random random) => _numbers[random.Next(_numbers.Length)];

    private static JsonNode Text(Random random) => _texts[random.Next(_texts.Length)];

    private static string Shortened(string file)
    {
        JsonNode root = JsonNode.Parse(File.ReadAllBytes(file))!;
        // The folder right around the file decides, so the deck and the slides keep their full
        // lists.
        if (Path.GetFileName(Path.GetDirectoryName(file)) == "layers")
            Shorten(root);
        return root.ToJsonString();
    }

    private static void Shorten(JsonNode node)
    {
        // Cutting before going deeper saves the walk through entries that are dropped. A list of
        // 20 keeps its entries 0 to 7, and lists inside those are cut in the same way.
        if (node is JsonArray { Count: > LongestList } list)
            list.RemoveRange(LongestList, list.Count - LongestList);
        foreach (JsonNode child in Children(node))
            Shorten(child);
    }

    /// <summary>
    /// A parent comes before what lies below it. JSON nulls are C# nulls in this tree and are
    /// dropped by Children, so they are not among the values that can be mangled.
    /// </summary>
    private static IEnumerable<JsonNode> Below(JsonNode node) => Children(node).SelectMany(child => Below(child).Prepend(child));

    private static IEnumerable<JsonNode> Children(JsonNode node) =>
        (node is JsonObject record ? record.Select(member => member.Value) : node as JsonArray ?? []).OfType<JsonNode>();
}
