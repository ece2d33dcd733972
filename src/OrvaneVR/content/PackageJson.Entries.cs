using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace OrvaneVR.Content;

internal static partial class PackageJson
{
    /// <summary>What is wrong with a text, and where, in words few enough to show. No full stop ends them.</summary>
    public static string Describe(Exception failure)
    {
        if (failure is not JsonException { LineNumber: { } line } json)
            return failure.Message.TrimEnd('.');

        return $"line {line + 1}: {Reason(json, whole: "the whole file")}";
    }

    /// <summary>
    /// The fault without where it lies. The reader's own words name the type that it could not make, and end with a
    /// path into the records, neither of which means anything to the author of a package.
    /// </summary>
    /// <param name="whole">What the value at the top of the text is called.</param>
    private static string Reason(JsonException failure, string whole)
    {
        const string Unconverted = "The JSON value could not be converted to ";

        string words = failure.Message;
        int path = words.IndexOf(" Path: ", StringComparison.Ordinal);
        words = (path < 0 ? words : words[..path]).TrimEnd('.');
        if (words.StartsWith(Unconverted, StringComparison.Ordinal))
            return $"{Subject(failure.Path, whole)} should be {Kind(words[Unconverted.Length..])}";

        bool aboutAKey = words.StartsWith(ShouldHold, StringComparison.Ordinal);
        return aboutAKey ? $"{Subject(failure.Path, whole)} {words}" : words;
    }

    /// <summary>The key whose value is wrong, as the author wrote it.</summary>
    private static string Subject(string? path, string whole)
    {
        if (path is null or "$")
            return whole;

        bool entry = path.EndsWith(']') && char.IsAsciiDigit(path[^2]);
        if (entry)
            path = path[..path.LastIndexOf('[')];
        if (path == "$")
            return $"each entry of {whole}";

        string key = path[(path.LastIndexOfAny(['.', '[']) + 1)..].Trim('\'', ']');
        return entry ? $"each entry of \"{key}\"" : $"\"{key}\"";
    }

    private static string Kind(string type) => type switch
    {
        _ when type.EndsWith("[]", StringComparison.Ordinal) => "a list in [ ]",
        "System.String" => "text in quotes",
        "System.Boolean" => "true or false",
        "System.Double" or "System.Single" or "System.Int32" => "a number",
        _ => "an object in { }",
    };

    /// <summary>
    /// A string as far as it can be read. A lone half of a surrogate pair, or bytes that are not UTF-8, stand for no
    /// character; each becomes U+FFFD, so that one bad title costs only that character.
    /// </summary>
    private sealed class TextReader : ValueReader<string>
    {
        public override string Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            try
            {
                return reader.GetString()!;
            }
            catch (InvalidOperationException) when (reader.TokenType == JsonTokenType.String)
            {
                Note(reader.TokenStartIndex, "a character that cannot be read is shown as \uFFFD");
                return Mended(reader.ValueSpan);
            }
        }

        private static string Mended(ReadOnlySpan<byte> raw)
        {
            var text = new StringBuilder(raw.Length);
            int plain = 0;
            for (int i = 0; i < raw.Length; i++)
            {
                if (raw[i] != '\\')
                    continue;

                text.Append(Encoding.UTF8.GetString(raw[plain..i]));
                byte escaped = raw[++i];
                if (escaped == 'u')
                {
                    int unit = int.Parse(raw.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
                    text.Append((char)unit);
                    i += 4;
                }
                else
                {
                    text.Append(escaped switch
                    {
                        (byte)'b' => '\b',
                        (byte)'f' => '\f',
                        (byte)'n' => '\n',
                        (byte)'r' => '\r',
                        (byte)'t' => '\t',
                        _ => (char)escaped,
                    });
                }

                plain = i + 1;
            }

            text.Append(Encoding.UTF8.GetString(raw[plain..]));
            for (int i = 0; i < text.Length; i++)
            {
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    i++;
                else if (char.IsSurrogate(text[i]))
                    text[i] = '\uFFFD';
            }

            return text.ToString();
        }
    }

    /// <summary>A longitude or a latitude of a layer, which must lie on the Earth.</summary>
    private sealed class Degrees(bool isLatitude) : ValueReader<double>
    {
        public static readonly Degrees Longitude = new(isLatitude: false), Latitude = new(isLatitude: true);

        public override double Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options) =>
            Checked(ref reader, isLatitude);

        /// <summary>A number too large for a double is read as its largest, but is told as it was written.</summary>
        public static double Checked(ref Utf8JsonReader reader, bool isLatitude)
        {
            double degrees = Number(ref reader);
            int limit = isLatitude ? 90 : 180;
            if (Math.Abs(degrees) <= limit)
                return degrees;

            string written = Encoding.UTF8.GetString(reader.ValueSpan);
            string what = isLatitude ? "latitude" : "longitude";
            throw new JsonException($"its {what} {written} is not between -{limit} and {limit}");
        }
    }

    /// <summary>Longitudes and latitudes by turns, as in a line or a box.</summary>
    private sealed class DegreesReader : ValueReader<double[]>
    {
        public override double[] Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException();

            List<double> numbers = NumbersReader.Scratch;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                NumbersReader.Expect(reader.TokenType);
                numbers.Add(Degrees.Checked(ref reader, isLatitude: numbers.Count % 2 == 1));
            }

            return [.. numbers];
        }
    }

    /// <summary>
    /// One list of a layer, entry by entry. An entry that cannot be read, for a value of the wrong kind or a place off
    /// the Earth, is left out with a note; the text must still be JSON, so that the next entry can be found.
    /// </summary>
    private sealed class EntriesReader<T>(string list, JsonSerializerOptions entryOptions) : ValueReader<T[]>
    {
        private readonly JsonTypeInfo<T> _entry = (JsonTypeInfo<T>)entryOptions.GetTypeInfo(typeof(T));

        public override T[] Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException();

            List<T> entries = [];
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType == JsonTokenType.Null)
                    continue;

                Utf8JsonReader start = reader;
                int notes = _notes?.Count ?? 0;
                try
                {
                    entries.Add(JsonSerializer.Deserialize(ref reader, _entry)!);
                }
                catch (JsonException failure)
                {
                    // Skipping from the start shows whether the rest is JSON: when it is not, nothing after it can be
                    // trusted, and the file is refused after all.
                    long at = reader.TokenStartIndex;
                    reader = start;
                    if (HasUnreadableKey(reader))
                        throw;

                    reader.Skip();
                    _notes?.RemoveRange(notes, _notes.Count - notes);
                    Note(at, $"one of \"{list}\" is left out, as {Reason(failure, whole: "it")}");
                }
            }

            return [.. entries];
        }

        /// <summary>Such a key is blanked out over the whole text, after which the entry is read again.</summary>
        private static bool HasUnreadableKey(Utf8JsonReader entry)
        {
            int depth = entry.CurrentDepth;
            do
            {
                try
                {
                    if (entry.TokenType == JsonTokenType.PropertyName)
                        entry.GetString();
                }
                catch (InvalidOperationException)
                {
                    return true;
                }
            }
            while (entry.Read() && entry.CurrentDepth > depth);

            return false;
        }
    }
}
