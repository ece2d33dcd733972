using System.Text.Json;

namespace OrvaneVR.Tiles.Service.Client;

/// <summary>Reads other people's JSON: whatever is absent or of the wrong kind counts as empty.</summary>
internal static class Json
{
    /// <summary>Each level of a tile tree takes two: the tile and its list of children.</summary>
    private static readonly JsonDocumentOptions _options = new() { MaxDepth = 256 };

    public static JsonElement Parse(ReadOnlySpan<byte> text, string what)
    {
        // Some writers begin with a byte order mark, and some pad with zeros where spaces belong.
        ReadOnlySpan<byte> bare = (text.StartsWith("\uFEFF"u8) ? text[3..] : text).TrimEnd((byte)0);
        try
        {
            return JsonElement.Parse(bare, _options);
        }
        catch (JsonException)
        {
            throw new InvalidDataException($"{what} is not JSON.");
        }
    }

    extension(JsonElement json)
    {
        public IEnumerable<JsonElement> Items => json.ValueKind == JsonValueKind.Array ? json.EnumerateArray() : [];

        public double? Number =>
            json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double n) && double.IsFinite(n) ? n : null;

        public int? Whole => json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int n) ? n : null;

        /// <summary>Empty unless every item is a number.</summary>
        public double[] Numbers =>
            json.Items.All(item => item.Number.HasValue) ? [.. json.Items.Select(item => item.GetDouble())] : [];

        public string Text
        {
            get
            {
                try
                {
                    return json.ValueKind == JsonValueKind.String ? json.GetString()! : "";
                }
                catch (InvalidOperationException)
                {
                    // The parser lets broken UTF-8 pass, and finds it only now.
                    return "";
                }
            }
        }

        public JsonElement At(string name) =>
            json.ValueKind == JsonValueKind.Object && json.TryGetProperty(name, out JsonElement item) ? item : default;
    }
}
