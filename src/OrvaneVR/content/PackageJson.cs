using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace OrvaneVR.Content;

/// <summary>
/// Reads JSON into records, on any thread. A null counts as a missing key and is dropped from a list, and every
/// number comes out finite, so that no reader of a record has to check for either. A character that cannot be read
/// comes out as U+FFFD, with a note that says where.
/// </summary>
internal static partial class PackageJson
{
    private static readonly JsonSerializerOptions _options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = Records.Default.WithAddedModifier(IgnoreNulls),
        Converters =
        {
            new DoubleReader(), new FloatReader(), new IntReader(), new FlagReader(), new NumbersReader(),
            new TextReader(),
        },
    };

    /// <summary>The fields of a layer's records that hold a longitude or a latitude on their own.</summary>
    private static readonly string[] _positions = ["lon", "lat", "lon0", "lat0", "lon1", "lat1"];

    /// <summary>
    /// For what is inside one entry of a layer. A place off the Earth would be drawn as a line across it, or nowhere,
    /// so it makes the entry unreadable.
    /// </summary>
    private static readonly JsonSerializerOptions _entryOptions = new(_options)
    {
        TypeInfoResolver = Records.Default.WithAddedModifier(IgnoreNulls).WithAddedModifier(OnTheEarth),
    };

    /// <summary>
    /// For the layers themselves: an entry of one of their lists that cannot be read is left out, and the rest of the
    /// layer shows. What lies outside the lists, the file's own shape, still has to be right.
    /// </summary>
    private static readonly JsonSerializerOptions _layerOptions = new(_entryOptions)
    {
        TypeInfoResolver = Records.Default.WithAddedModifier(IgnoreNulls).WithAddedModifier(EntryByEntry),
    };

    private static readonly Type[] _layers =
    [
        typeof(PkgComputeLayer), typeof(PkgTeleLayer), typeof(PkgSites), typeof(PkgBorders), typeof(PkgRegions),
        typeof(PkgFlows), typeof(PkgFootprints), typeof(PkgLandLines), typeof(PkgNations), typeof(PkgMedia),
    ];

    /// <summary>What was mended or left out while the text on this thread is read.</summary>
    [ThreadStatic]
    private static List<(long At, string Words)>? _notes;

    /// <returns>Null when the whole text is the JSON null.</returns>
    /// <exception cref="JsonException">It is not JSON, or a value is of the wrong kind for its field.</exception>
    public static T? Read<T>(ReadOnlySpan<byte> utf8) where T : class => Read<T>(utf8, _options, []);

    /// <inheritdoc cref="Read{T}(ReadOnlySpan{byte})"/>
    /// <param name="notes">Gains a line for each character that could not be read, which says where it was.</param>
    public static T? Read<T>(ReadOnlySpan<byte> utf8, List<string> notes) where T : class =>
        Read<T>(utf8, _options, notes);

    /// <inheritdoc cref="Read{T}(ReadOnlySpan{byte}, List{string})"/>
    /// <param name="notes">Also gains a line for each entry of a list that was left out, saying where and why.</param>
    public static T? ReadLayer<T>(ReadOnlySpan<byte> utf8, List<string> notes) where T : class =>
        Read<T>(utf8, _layerOptions, notes);

    public static T? ReadOrNull<T>(ReadOnlySpan<byte> utf8) where T : class
    {
        try
        {
            return Read<T>(utf8);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static T? Read<T>(ReadOnlySpan<byte> utf8, JsonSerializerOptions options, List<string> notes)
        where T : class
    {
        ReadOnlySpan<byte> mark = Encoding.UTF8.Preamble;
        ReadOnlySpan<byte> text = utf8.StartsWith(mark) ? utf8[mark.Length..] : utf8;
        var type = (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
        List<(long At, string Words)> found = _notes = [];
        try
        {
            try
            {
                return JsonSerializer.Deserialize(text, type);
            }
            catch (JsonException) when (UnreadableKeys(text) is [_, ..] keys)
            {
                // A key is matched before any reader of values sees it. Blanked out, it is the same length, so every
                // line stays where it was, and names no field, as it would not have when read.
                byte[] mended = text.ToArray();
                found.Clear();
                foreach ((int start, int length) in keys)
                {
                    mended.AsSpan(start, length).Fill((byte)'_');
                    found.Add((start, "a key with a character that cannot be read is ignored"));
                }

                return JsonSerializer.Deserialize(mended, type);
            }
        }
        finally
        {
            _notes = null;
            (long counted, int line) = (0, 1);
            foreach ((long at, string words) in found)
            {
                if (at < counted)
                    (counted, line) = (0, 1);
                line += text[(int)counted..(int)at].Count((byte)'\n');
                counted = at;
                notes.Add($"line {line}: {words}");
            }
        }
    }

    private static void Note(long at, string words) => _notes?.Add((at, words));

    /// <summary>Where the keys are that hold half of a surrogate pair, or bytes that are not UTF-8.</summary>
    /// <returns>None when there are none, or when the text is not JSON at all.</returns>
    private static List<(int Start, int Length)> UnreadableKeys(ReadOnlySpan<byte> text)
    {
        List<(int Start, int Length)> keys = [];
        var reader = new Utf8JsonReader(text);
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName)
                    continue;

                try
                {
                    reader.GetString();
                }
                catch (InvalidOperationException)
                {
                    keys.Add(((int)reader.TokenStartIndex + 1, reader.ValueSpan.Length));
                }
            }
        }
        catch (JsonException)
        {
            return [];
        }

        return keys;
    }

    private static void OnTheEarth(JsonTypeInfo record)
    {
        foreach (JsonPropertyInfo field in record.Properties)
        {
            if (field.PropertyType == typeof(double) && _positions.Contains(field.Name))
            {
                bool isLatitude = field.Name.StartsWith("lat", StringComparison.Ordinal);
                field.CustomConverter = isLatitude ? Degrees.Latitude : Degrees.Longitude;
            }
            else if (field.PropertyType == typeof(double[]) && field.Name is "lonlat" or "bbox")
            {
                field.CustomConverter = new DegreesReader();
            }
        }
    }

    /// <summary>The lists of a layer's file, each of whose entries is read on its own.</summary>
    private static void EntryByEntry(JsonTypeInfo record)
    {
        if (!_layers.Contains(record.Type))
            return;

        foreach (JsonPropertyInfo field in record.Properties)
        {
            if (field.PropertyType.GetElementType() is { } entry && entry != typeof(double))
            {
                Type reader = typeof(EntriesReader<>).MakeGenericType(entry);
                field.CustomConverter = (JsonConverter)Activator.CreateInstance(reader, field.Name, _entryOptions)!;
            }
        }
    }

    private static void IgnoreNulls(JsonTypeInfo record)
    {
        foreach (JsonPropertyInfo field in record.Properties)
        {
            if (field.PropertyType.IsValueType || field.Set is not { } set)
                continue;

            field.Set = (owner, value) =>
            {
                if (value is not null)
                    set(owner, value is object?[] list ? WithoutNulls(list) : value);
            };
        }
    }

    private static Array WithoutNulls(object?[] list)
    {
        if (Array.IndexOf(list, null) < 0)
            return list;

        object?[] entries = Array.FindAll(list, entry => entry is not null);
        var typed = Array.CreateInstanceFromArrayType(list.GetType(), entries.Length);
        entries.CopyTo(typed, 0);
        return typed;
    }

    [JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
    [JsonSerializable(typeof(PkgManifest))]
    [JsonSerializable(typeof(PkgDeck))]
    [JsonSerializable(typeof(PkgSlides))]
    [JsonSerializable(typeof(PkgRefs))]
    [JsonSerializable(typeof(PkgComputeLayer))]
    [JsonSerializable(typeof(PkgTeleLayer))]
    [JsonSerializable(typeof(PkgSites))]
    [JsonSerializable(typeof(PkgBorders))]
    [JsonSerializable(typeof(PkgRegions))]
    [JsonSerializable(typeof(PkgFlows))]
    [JsonSerializable(typeof(PkgFootprints))]
    [JsonSerializable(typeof(PkgLandLines))]
    [JsonSerializable(typeof(PkgNations))]
    [JsonSerializable(typeof(PkgMedia))]
    [JsonSerializable(typeof(LocalConfig))]
    [JsonSerializable(typeof(ContentUpdate.Latest))]
    [JsonSerializable(typeof(ContentUpdate.Head))]
    private sealed partial class Records : JsonSerializerContext;
}
